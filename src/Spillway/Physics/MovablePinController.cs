using System.Numerics;
using Spillway.Game;
using Spillway.Platform.Mathematics;
using Spillway.Platform.Physics;
using Spillway.Platform.Scene;
using Spillway.Platform.Splines;
using Spillway.Platform.Tweens;
using Spillway.Themes;

namespace Spillway.Physics;

/// <summary>
/// A pin that slides along its path while the player drags it. Each drag step moves the follower by the
/// part of the finger's movement along the path, at most maxSpeed / 100 units, and stops at either end;
/// the kinematic body on <see cref="PhysicsObject"/> follows in the next physics step, so it pushes what
/// it holds back. The follower belongs on its own object, not on or under <see cref="PhysicsObject"/>.
/// </summary>
public sealed class MovablePinController : Behaviour
{
    /// <summary>The pin's kind; only the level statistics read it.</summary>
    public PinTypes PinTypes = PinTypes.Movable;

    /// <summary>Factor of the rotating part's angle.</summary>
    public float RotationCoeff = 1f;

    /// <summary>The head's local x is this minus <see cref="PinLenght"/>.</summary>
    public float PinHeadOfset;

    /// <summary>Decorative part turned about its local x axis while the pin travels; optional.</summary>
    public Transform? RotatingPart;

    /// <summary>The pin's head; optional.</summary>
    public Transform? PinHead;

    /// <summary>Percent the pin is placed at when laid out.</summary>
    public float StartingPoint = 0.5f;

    /// <summary>Uniform scale of the visible pin.</summary>
    [Range(0, 100)]
    public float Scale = 1f;

    /// <summary>Length of the pin: the flat part's local y scale.</summary>
    [Range(0, 100)]
    public float PinLenght = 1f;

    /// <summary>The pin's place on its path.</summary>
    public SplineFollower? Follower;

    /// <summary>The path display of this pin.</summary>
    public PinPathDisplayerController? _pinPathDisplayerController;

    /// <summary>Local y angle of the visible pin, degrees.</summary>
    public float PinRotationAngle;

    /// <summary>The visible pin.</summary>
    public Transform? PinTransform;

    /// <summary>The pin's shaft; optional.</summary>
    public Transform? PinFlatPart;

    /// <summary>The pin's path.</summary>
    public Spline? SplineComputer;

    /// <summary>The object carrying the pin's kinematic rigid body.</summary>
    public Transform? PhysicsObject;

    /// <summary>Length of the path over percents 0 to 1; measured at creation and again 1 s (real time) later.</summary>
    [NonSerialized] public float PathDistance;

    /// <summary>Path distance travelled since the pin was grabbed, every direction counted positive.</summary>
    [NonSerialized] public float SessionDragDistance;

    /// <summary>Haptic steps already passed since the pin was grabbed.</summary>
    [NonSerialized] public int SessionVibrationCount;

    /// <summary>Signed path distance travelled since creation.</summary>
    [NonSerialized] public float TotalDragDistance;

    /// <summary>Local x angle of the rotating part at creation, degrees.</summary>
    [NonSerialized] public float initialRotationAngle;

    /// <summary><see cref="PathDistance"/> times the follower's percent at creation.</summary>
    [NonSerialized] public float initialPinPsition;

    /// <summary>The percent the last drag step asked for, before the follower limited it to 0..1.</summary>
    [NonSerialized] public float ClampedPercent;

    // Haptics and the rotating part react only strictly inside this band of the path.
    private const float BandLow = 0.02f;
    private const float BandHigh = 0.98f;

    private Rigidbody? _physicsRB;
    private Vector2 _rotatingPartYZ;

    /// <summary>Starts a grab: the per-grab distance and haptic counters return to 0.</summary>
    public void OnPinSelected()
    {
        SessionDragDistance = 0f;
        SessionVibrationCount = 0;
    }

    /// <summary>
    /// One drag step. <paramref name="DragDistance"/> is the finger's movement since the last step in screen
    /// widths, y down as the pointer reports it. Only its part along the path counts, times DragSpeed, at
    /// most maxSpeed / 100 units either way; the pin stops at the path's ends. Pulses a pin-move haptic each
    /// MoveVibPeriod_ms / 100 units dragged in this grab while strictly inside 2 %–98 % of the path. A pin
    /// on a path of no length, or a destroyed pin, does nothing. Allocates nothing.
    /// </summary>
    public void MovePin(Vector3 DragDistance)
    {
        var follower = Follower;
        var path = follower?.Spline;
        if (!IsAlive || follower == null || path == null || !(PathDistance > 0f) || !float.IsFinite(PathDistance)) return;

        var d = path.Evaluate(follower.Percent).direction;
        if (d.LengthSquared() > 1e-12f) d = Vector3.Normalize(d);
        // Screen y grows downwards, the play plane's upwards.
        var onPlane = new Vector3(DragDistance.X, -DragDistance.Y, 0f);
        float a = Vector3.Dot(onPlane, d) * GameController.PlayerConfigs.DragSpeed;
        if (!float.IsFinite(a)) return;
        float limit = GameSettings.maxSpeed / 100f;
        if (MathF.Abs(a) > limit) a = MathF.Sign(a) * limit;

        ClampedPercent = a / PathDistance + (float)follower.Percent;
        follower.SetPercent(ClampedPercent, fireTriggers: false);
        UpdatePosition();
        SessionDragDistance += MathF.Abs(a);
        TotalDragDistance += a;

        float step = GameSettings.MoveVibPeriod_ms / 100f;
        if (step > 0f && float.IsFinite(step))
        {
            // Several steps passed at once still give one pulse; one due outside the band is dropped.
            double passed = Math.Floor(SessionDragDistance / step);
            int c = passed >= int.MaxValue ? int.MaxValue : (int)passed;
            if (c > SessionVibrationCount)
            {
                if (InBand(ClampedPercent)) Vibrator.VibrateForPinMove();
                SessionVibrationCount = c;
            }
        }
        UpdateRotatingPart();
    }

    /// <summary>Moves the body to the follower's pose plus PinPosOfset as kinematic moves taken in the next physics step (without a body, the physics object is placed at once).</summary>
    public void UpdatePosition()
    {
        if (PhysicsObject == null || !TryGetPose(out var position, out var rotation)) return;
        var body = PhysicsBody();
        if (body == null)
        {
            PhysicsObject.Position = position;
            PhysicsObject.Rotation = rotation;
            return;
        }
        body.MovePosition(position);
        body.MoveRotation(rotation);
    }

    /// <summary>Places the physics object at the same pose as <see cref="UpdatePosition"/> at once, without a physics move.</summary>
    public void UpdatePositionHard()
    {
        if (PhysicsObject == null || !TryGetPose(out var position, out var rotation)) return;
        PhysicsObject.Position = position;
        PhysicsObject.Rotation = rotation;
    }

    /// <summary>
    /// Turns the rotating part about its local x to initialRotationAngle + (initialPinPsition − ClampedPercent × PinLenght)
    /// × RotationSpeed × RotationCoeff, y and z kept; only strictly inside 2 %–98 % of the path, and never without a rotating part.
    /// </summary>
    public void UpdateRotatingPart()
    {
        if (RotatingPart == null || !InBand(ClampedPercent)) return;
        float x = initialRotationAngle + (initialPinPsition - ClampedPercent * PinLenght) * GameSettings.RotationSpeed * RotationCoeff;
        RotatingPart.LocalEulerAngles = new Vector3(x, _rotatingPartYZ.X, _rotatingPartYZ.Y);
    }

    /// <summary>The flat part's local y scale becomes <see cref="PinLenght"/> (x and z kept); nothing without a flat part.</summary>
    public void SetPinLenght()
    {
        if (PinFlatPart == null) return;
        var s = PinFlatPart.LocalScale;
        PinFlatPart.LocalScale = new Vector3(s.X, PinLenght, s.Z);
    }

    /// <summary>The head's local x becomes PinHeadOfset − PinLenght (y and z kept); nothing without a head.</summary>
    public void SetHeadPosition()
    {
        if (PinHead == null) return;
        var p = PinHead.LocalPosition;
        PinHead.LocalPosition = new Vector3(PinHeadOfset - PinLenght, p.Y, p.Z);
    }

    /// <summary>Lays every point of the path into z = 0 with normals towards −z (x, y, size, colour and both handles kept), then moves the body there.</summary>
    public void FixSpline()
    {
        SplineComputer?.FlattenToPlane();
        UpdatePosition();
    }

    /// <summary>The follower and the path display use <paramref name="newComp"/> as the pin's path.</summary>
    public void SetComputer(Spline? newComp)
    {
        if (Follower != null) Follower.Spline = newComp;
        _pinPathDisplayerController?.SetComputer(newComp);
    }

    /// <summary>Takes the spline on the pin's own object as <see cref="SplineComputer"/> and hands it to the follower and the path display.</summary>
    public void SetComputer()
    {
        SplineComputer = GetComponent<Spline>();
        SetComputer(SplineComputer);
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        PathDistance = MeasurePath();
        var tweens = Engine?.Tweens;
        // Both calls run on real time and are tied to this pin, so they die with its level.
        tweens?.DelayedCall(1f, Remeasure, unscaledTime: true).SetTarget(this);
        FixSpline();
        tweens?.DelayedCall(0.2f, Settle, unscaledTime: true).SetTarget(this);
        UpdatePosition();
        TotalDragDistance = 0f;
        if (RotatingPart != null)
        {
            var euler = RotatingPart.LocalEulerAngles;
            initialRotationAngle = euler.X;
            _rotatingPartYZ = new Vector2(euler.Y, euler.Z);
        }
        initialPinPsition = PathDistance * (float)(Follower?.Percent ?? 0.0);
    }

    /// <inheritdoc />
    protected override void OnEdit()
    {
        SetPinLenght();
        _pinPathDisplayerController?.UpdateAll();
        if (PinTransform != null)
        {
            var euler = PinTransform.LocalEulerAngles;
            PinTransform.LocalEulerAngles = new Vector3(euler.X, PinRotationAngle, euler.Z);
            PinTransform.LocalScale = new Vector3(Scale);
        }
        Follower?.SetPercent(StartingPoint);
        UpdatePosition();
        UpdatePositionHard();
        SetHeadPosition();
    }

    /// <inheritdoc />
    protected override void OnDestroy() => Engine?.Tweens.Kill(this);

    private void Remeasure()
    {
        if (IsAlive) PathDistance = MeasurePath();
    }

    private void Settle()
    {
        if (IsAlive) MovePin(Vector3.Zero);
    }

    private float MeasurePath() => Follower?.Spline?.CalculateLength(0.0, 1.0) ?? 0f;

    private static bool InBand(float percent) => percent > BandLow && percent < BandHigh;

    private bool TryGetPose(out Vector3 position, out Quaternion rotation)
    {
        position = default;
        rotation = Quaternion.Identity;
        var follower = Follower;
        if (follower == null || follower.Spline == null) return false;
        follower.Place();
        position = follower.Transform.Position + GameController.PlayerConfigs.PinPosOfset;
        rotation = follower.Transform.Rotation;
        return true;
    }

    private Rigidbody? PhysicsBody()
    {
        if (_physicsRB is { IsDestroyed: false }) return _physicsRB;
        _physicsRB = PhysicsObject?.SceneObject.GetComponent<Rigidbody>();
        return _physicsRB;
    }
}
