using System.Numerics;
using Spillway.Platform.Scene;

namespace Spillway.Startup;

/// <summary>Floats its object up and down around where it started, on a slow sine.</summary>
public sealed class GentleBob : Behaviour
{
    /// <summary>Largest distance from the start position, in world units.</summary>
    public float Amplitude = 0.12f;

    /// <summary>Seconds for one full up-and-down.</summary>
    public float Period = 2.6f;

    /// <summary>Offset into the cycle, 0..1, so neighbours do not move in step.</summary>
    public float Phase;

    private Vector3 _origin;

    /// <inheritdoc />
    protected override void OnStart() => _origin = Transform.LocalPosition;

    /// <inheritdoc />
    protected override void OnFrame()
    {
        float period = Period > 0.01f ? Period : 0.01f;
        float t = Engine!.Clock.Time / period + Phase;
        Transform.LocalPosition = _origin + new Vector3(0f, MathF.Sin(t * MathF.Tau) * Amplitude, 0f);
    }
}
