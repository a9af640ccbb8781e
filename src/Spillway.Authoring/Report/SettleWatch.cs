using System.Numerics;
using Spillway.Cups;
using Spillway.Game;
using Spillway.Platform;
using Spillway.Platform.Drawing;
using Spillway.Platform.Fluid;
using Spillway.Platform.Physics;

namespace Spillway.Authoring.Report;

/// <summary>
/// Watches one headless run frame by frame: notes when each pull begins and ends (the level manager's
/// drag flag) and, when <see cref="WaitsForSettle"/>, holds the next pull back until the content has come
/// to rest since the last one let go. Content is at rest when, for <see cref="QuietSeconds"/>, at most
/// <see cref="MovingShare"/> of the liquid particles, balls and mentos in play move faster than
/// <see cref="MovingSpeed"/> and no cup took any; a pull waits at least <see cref="MinimumWait"/> and at
/// most <see cref="MaximumWait"/>.
/// </summary>
public sealed class SettleWatch
{
    /// <summary>World units per second above which a unit of content counts as moving.</summary>
    public const float MovingSpeed = 0.5f;

    /// <summary>Share of the content in play that may still move while it counts as at rest.</summary>
    public const float MovingShare = 0.02f;

    /// <summary>Seconds the content must stay at rest before the next pull.</summary>
    public const float QuietSeconds = 0.5f;

    /// <summary>Fewest seconds between letting go of a pin and the next pull.</summary>
    public const float MinimumWait = 0.5f;

    /// <summary>Most seconds a pull waits for the content to settle (liquid that keeps streaming never does).</summary>
    public const float MaximumWait = 8f;

    /// <summary>Seconds between two looks at the content's motion.</summary>
    public const float SamplePeriod = 0.1f;

    // Content this far below the bottom of the view has left play.
    private const float LostBelowView = 0.5f;

    private readonly List<float> _pulls = new();
    private readonly List<float> _waits = new();
    private Vector2[] _velocities = new Vector2[256];
    private Vector2[] _positions = new Vector2[256];
    private bool _dragging;
    private float _releasedAt = float.NaN;
    private float _quietSince = float.NaN;
    private float _nextSample;
    private long _captured = -1;

    /// <summary>A watch that holds pulls back for the content to settle when <paramref name="waitsForSettle"/>.</summary>
    public SettleWatch(bool waitsForSettle) => WaitsForSettle = waitsForSettle;

    /// <summary>Whether the next pull waits for the content to come to rest.</summary>
    public bool WaitsForSettle { get; }

    /// <summary>Seconds after the level start at which each pull began, in order.</summary>
    public IReadOnlyList<float> Pulls => _pulls;

    /// <summary>Seconds each pull after the first waited from the release of the one before.</summary>
    public IReadOnlyList<float> Waits => _waits;

    /// <summary>Pulls begun before <paramref name="time"/> seconds after the level start.</summary>
    public int PullsBefore(float time) => _pulls.Count(p => p < time);

    /// <summary>
    /// Looks at the run at <paramref name="time"/> seconds after the level start; true holds the next pull back.
    /// Called once a frame, before the frame's pointer action.
    /// </summary>
    public bool Hold(Engine engine, float time)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var manager = engine.World.FindFirst<GameController>()?.LevelManager;
        bool dragging = manager?.isMovingPin ?? false;
        if (dragging && !_dragging)
        {
            if (!float.IsNaN(_releasedAt)) _waits.Add(time - _releasedAt);
            _pulls.Add(time);
        }
        if (!dragging && _dragging)
        {
            _releasedAt = time;
            _quietSince = float.NaN;
            _nextSample = time;
        }
        _dragging = dragging;
        if (!WaitsForSettle || dragging || float.IsNaN(_releasedAt)) return false;
        float waited = time - _releasedAt;
        if (waited >= MaximumWait) return false;
        if (time >= _nextSample && manager != null)
        {
            _nextSample = time + SamplePeriod;
            if (AtRest(engine, manager)) { if (float.IsNaN(_quietSince)) _quietSince = time; }
            else _quietSince = float.NaN;
        }
        return waited < MinimumWait || float.IsNaN(_quietSince) || time - _quietSince < QuietSeconds;
    }

    // The share of content in play moving faster than the limit, and whether any cup took content since the last look.
    private bool AtRest(Engine engine, LevelManager manager)
    {
        float floor = -(Camera.Main?.OrthographicSize ?? 5f) - LostBelowView;
        float limit = MovingSpeed * MovingSpeed;
        int inPlay = 0, moving = 0;
        foreach (var solver in FluidWorld.For(engine).Solvers)
        {
            if (!solver.IsActiveAndEnabled) continue;
            foreach (var emitter in solver.Emitters)
            {
                if (emitter.SceneObject == null || !emitter.SceneObject.ActiveInHierarchy) continue;
                if (_velocities.Length < emitter.ParticleCount)
                {
                    _velocities = new Vector2[emitter.ParticleCount * 2];
                    _positions = new Vector2[emitter.ParticleCount * 2];
                }
                int n = Math.Min(emitter.CopyVelocities(_velocities), emitter.CopyPositions(_positions));
                for (int i = 0; i < n; i++)
                {
                    if (_positions[i].Y < floor) continue;
                    inPlay++;
                    if (_velocities[i].LengthSquared() > limit) moving++;
                }
            }
        }
        foreach (var pool in new[] { manager.BallPoolController, manager.MentosPoolController })
        {
            if (pool == null) continue;
            foreach (var obj in pool.Activeobjects)
            {
                if (!obj.ActiveSelf || obj.Transform.Position.Y < floor) continue;
                if (obj.GetComponentInChildren<Rigidbody>() is not { } body) continue;
                inPlay++;
                if (!body.IsSleeping && body.Velocity.LengthSquared() > limit) moving++;
            }
        }
        long captured = 0;
        foreach (var cup in manager.curLevelContainer?.GetComponentsInChildren<FillableCupController>() ?? new List<FillableCupController>())
            captured += cup.capturedWaterCount;
        bool taking = captured != _captured;
        _captured = captured;
        return !taking && moving <= MovingShare * inPlay;
    }
}
