using System.Numerics;
using Spillway.Cups;
using Spillway.Game;
using Spillway.Platform.Scene;

namespace Spillway.Physics;

/// <summary>The cup detector on a collider tagged "Cups": forwards captures and vanishes to its cup.</summary>
public sealed class WaterDetecter : Behaviour
{
    /// <summary>The cup this detector belongs to; found among the parents when not set.</summary>
    public FillableCupController? _fillableCupController;

    private FillableCupController? Cup => _fillableCupController ??= GetComponentInParent<FillableCupController>(includeInactive: true);

    /// <summary>True when this detector's cup takes content of colour slot <paramref name="slot"/>.</summary>
    public bool HasColorMode(ColorModes slot) => Cup is { } cup && cup.ColorMode == slot;

    /// <summary>The cup takes one particle of liquid arriving at <paramref name="pos"/>.</summary>
    public void CaptureWater(Vector3 pos) => Cup?.CaptureWater(pos);

    /// <summary>The cup takes one ball arriving at <paramref name="pos"/>.</summary>
    public void CaptureBall(Vector3 pos) => Cup?.CaptureBall(pos);

    /// <summary>The cup rejects content of another slot arriving at <paramref name="pos"/>.</summary>
    public void VanishWater(Vector3 pos) => Cup?.VanishWater(pos);
}
