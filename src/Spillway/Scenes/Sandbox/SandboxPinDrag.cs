using System.Numerics;
using Spillway.Platform.Drawing;
using Spillway.Platform.Physics;
using Spillway.Platform.Scene;
using Spillway.Platform.Splines;

namespace Spillway.Scenes.Sandbox;

/// <summary>
/// Lets the pointer drag the pin along its track. A press within <see cref="GrabRadius"/> of the
/// pin's rod or head takes hold of it; while held, the place on the track nearest the pointer
/// (keeping the offset of the first touch) is the pin's goal. The pin goes there by at most
/// <see cref="MaxStepDistance"/> of track per physics step, as a kinematic move, so it pushes the
/// balls it meets instead of jumping through them; it never leaves the track's ends.
/// With <see cref="AutoOpenDelay"/> set, an untouched pin slides open on its own after that many seconds.
/// </summary>
public sealed class SandboxPinDrag : Behaviour
{
    /// <summary>Longest stretch of track the pin travels in one physics step, in world units.</summary>
    public float MaxStepDistance = 0.06f;

    /// <summary>How far from the rod's axis or the head's centre a press still grabs the pin, in world units.</summary>
    public float GrabRadius = 0.35f;

    /// <summary>Half the rod's length: the rod runs this far either side of the pin's place along the track.</summary>
    public float RodHalfLength = 0.75f;

    /// <summary>Where the head sits in the pin's own space.</summary>
    public Vector2 HeadOffset = new(0.85f, 0f);

    /// <summary>Seconds after which an untouched pin opens by itself; negative never.</summary>
    public float AutoOpenDelay = -1f;

    /// <summary>The track's follower on the pin: its percent is the pin's place.</summary>
    public SplineFollower? Follower;

    /// <summary>The pin's kinematic body.</summary>
    public Rigidbody? Body;

    /// <summary>The camera the pointer is read through.</summary>
    public Camera? Camera;

    private const double EndSnap = 1e-4;

    private double _goal;
    private double _grabOffset;
    private bool _held;
    private bool _touched;

    /// <summary>True while the pointer holds the pin.</summary>
    public bool IsHeld => _held;

    /// <summary>The place on the track (0..1) the pin is heading for.</summary>
    public double Goal => _goal;

    /// <summary>True when the world point is close enough to the rod or the head to grab the pin.</summary>
    public bool CanGrab(Vector2 point)
    {
        var t = Transform;
        var local = Vector3.Transform(new Vector3(point, 0f) - t.Position, Quaternion.Inverse(t.Rotation));
        var p = new Vector2(local.X, local.Y);
        var onRod = new Vector2(Math.Clamp(p.X, -RodHalfLength, RodHalfLength), 0f);
        return Vector2.Distance(p, onRod) <= GrabRadius || Vector2.Distance(p, HeadOffset) <= GrabRadius;
    }

    /// <inheritdoc />
    protected override void OnStart() => _goal = Follower?.Percent ?? 0.0;

    /// <inheritdoc />
    protected override void OnFrame()
    {
        var spline = Follower?.Spline;
        var engine = Engine;
        if (spline == null || Camera == null || engine == null) return;
        var input = engine.Input;
        if (input.PointerDown)
        {
            var world = Camera.ScreenToWorld(input.PointerPosition);
            if (CanGrab(new Vector2(world.X, world.Y)))
            {
                _held = true;
                _touched = true;
                _grabOffset = Follower!.Percent - spline.Project(world);
            }
        }
        if (_held && input.PointerHeld)
        {
            var world = Camera.ScreenToWorld(input.PointerPosition);
            _goal = Math.Clamp(spline.Project(world) + _grabOffset, 0.0, 1.0);
            // The nearest-point search is not exact to the last digits; a pointer past an end means that end.
            if (_goal < EndSnap) _goal = 0.0;
            else if (_goal > 1.0 - EndSnap) _goal = 1.0;
        }
        if (input.PointerUp || !input.PointerHeld) _held = false;
        if (!_touched && AutoOpenDelay >= 0f && engine.Clock.Time >= AutoOpenDelay) _goal = 1.0;
    }

    /// <inheritdoc />
    protected override void OnStep()
    {
        var follower = Follower;
        var spline = follower?.Spline;
        if (follower == null || spline == null || Body == null) return;
        double at = follower.Percent;
        if (at == _goal) return;
        float length = spline.CalculateLength();
        double step = length > 1e-6f ? MaxStepDistance / length : 1.0;
        double next = _goal > at ? Math.Min(_goal, at + step) : Math.Max(_goal, at - step);
        // The follower places the pin's transform; the body's pending move wins over that and sweeps there.
        follower.SetPercent(next);
        var sample = follower.Result;
        Body.MovePosition(sample.position + follower.FollowOffset);
        Body.MoveRotation(sample.Rotation);
    }
}
