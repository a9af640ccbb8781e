using System.Numerics;
using Spillway.Platform.Scene;

namespace Spillway.Platform.Tweens;

/// <summary>
/// Turns a transform by Euler angles, applying each update only the change since the last one, so
/// other changes to the rotation are kept and incremental loops keep turning.
/// </summary>
internal sealed class RotateAddTween : Tween
{
    private readonly Transform _transform;
    private readonly Vector3 _by;
    private readonly bool _worldAxes;
    private Vector3 _applied;

    internal RotateAddTween(TweenRunner runner, Transform transform, Vector3 by, bool worldAxes, float duration)
        : base(runner, duration)
    {
        _transform = transform;
        _by = by;
        _worldAxes = worldAxes;
    }

    internal override void Begin() => _applied = Vector3.Zero;

    internal override void Apply(float eased, int increments)
    {
        var angles = _by * (increments + eased);
        var change = angles - _applied;
        _applied = angles;
        if (change != Vector3.Zero) _transform.Rotate(change, _worldAxes);
    }
}
