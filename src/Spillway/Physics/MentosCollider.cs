using Spillway.Platform.Scene;

namespace Spillway.Physics;

/// <summary>The component on a mentos' collider (tagged "Mentos") that liquid contacts reach.</summary>
public sealed class MentosCollider : Behaviour
{
    /// <summary>The mentos this collider belongs to; found among the parents when not set.</summary>
    public MentosController? _mentosController;

    /// <summary>Wears the mentos down by one liquid contact; nothing when it has no mentos.</summary>
    public void OnWaterTouch()
    {
        _mentosController ??= GetComponentInParent<MentosController>(includeInactive: true);
        _mentosController?.OnTouchWithWater();
    }
}
