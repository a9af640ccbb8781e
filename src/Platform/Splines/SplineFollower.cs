using System.Numerics;
using Spillway.Platform.Diagnostics;
using Spillway.Platform.Scene;

namespace Spillway.Platform.Splines;

/// <summary>
/// Holds a place on a spline as a percent in 0..1 and keeps its own transform there: at the sample's
/// position plus <see cref="FollowOffset"/>, and (with <see cref="ApplyRotation"/>) turned so local +x
/// runs along the path. It re-places itself whenever the percent, its spline or the spline's points change.
/// It belongs on another object than its spline (a child of it, or anywhere else).
/// </summary>
public sealed class SplineFollower : Behaviour
{
    [SerializeField] private Spline? spline;
    [Range(0, 1)]
    [SerializeField] private double percent;
    [SerializeField] private Vector3 followOffset;
    [SerializeField] private bool applyRotation = true;

    private SplineSample _result;
    private readonly SplineSubscription _subscription;

    /// <summary>A follower without a path; it finds one on its object or a parent at creation.</summary>
    public SplineFollower() => _subscription = new SplineSubscription(_ => Place());

    /// <summary>The path followed; setting it re-places the follower at its percent on the new path.</summary>
    public Spline? Spline
    {
        get => spline;
        set
        {
            if (ReferenceEquals(spline, value)) return;
            spline = value;
            Subscribe();
            Place();
        }
    }

    /// <summary>The place on the path, always within 0..1; setting it is <see cref="SetPercent"/> without triggers.</summary>
    public double Percent
    {
        get => percent;
        set => SetPercent(value);
    }

    /// <summary>World offset added to the path position when the transform is placed.</summary>
    public Vector3 FollowOffset
    {
        get => followOffset;
        set
        {
            followOffset = value;
            Place();
        }
    }

    /// <summary>Whether the transform's rotation follows the path (local +x along the direction, local +z against the normal).</summary>
    public bool ApplyRotation
    {
        get => applyRotation;
        set
        {
            applyRotation = value;
            Place();
        }
    }

    /// <summary>The sample the transform was last placed at (world space, without the offset).</summary>
    public SplineSample Result => _result;

    /// <summary>
    /// Moves to <paramref name="percent"/>, limited to 0..1, and places the transform there. This layer
    /// has no path triggers, so <paramref name="fireTriggers"/> changes nothing; NaN is refused with a warning.
    /// </summary>
    public void SetPercent(double percent, bool fireTriggers = false)
    {
        _ = fireTriggers;
        if (double.IsNaN(percent))
        {
            Logs.Warning($"SplineFollower on '{SceneObject.Path}': percent NaN ignored; it stays at {this.percent}");
            return;
        }
        this.percent = Math.Clamp(percent, 0.0, 1.0);
        Place();
    }

    /// <summary>Places the transform at the current percent of the current path (nothing happens without a path).</summary>
    public void Place()
    {
        if (spline == null) return;
        _result = spline.Evaluate(percent);
        Transform.Position = _result.position + followOffset;
        if (applyRotation) Transform.Rotation = _result.Rotation;
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        spline ??= GetComponentInParent<Spline>(includeInactive: true);
        if (spline != null && ReferenceEquals(spline.SceneObject, SceneObject))
            Logs.Warning($"SplineFollower on '{SceneObject.Path}' follows the spline of its own object, which then moves with it; put the follower on another object");
        percent = double.IsNaN(percent) ? 0.0 : Math.Clamp(percent, 0.0, 1.0);
        Subscribe();
        Place();
    }

    /// <inheritdoc />
    protected override void OnEdit()
    {
        Subscribe();
        SetPercent(percent);
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        _subscription.Release();
    }

    private void Subscribe() => _subscription.Follow(spline);
}
