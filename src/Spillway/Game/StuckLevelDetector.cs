using Spillway.Cups;
using Spillway.Physics;
using Spillway.Platform.Drawing;
using Spillway.Platform.Fluid;
using Spillway.Platform.Scene;

namespace Spillway.Game;

/// <summary>
/// Notices a level that can no longer be won: some colour slot has less content left in play than its
/// unfilled cups still need. Content only ever leaves play (captured, vanished in a cup of another slot,
/// worn away, fallen out of the view), so once short a level stays short until it is built again. The
/// hint is raised only after the content has been quiet (nothing captured, lost or dragged) for
/// <see cref="PauseSeconds"/>, so it never shows while a pour is still running. The level flow is not
/// touched: the game has no losing condition, the player decides to restart.
/// </summary>
public sealed class StuckLevelDetector : Behaviour
{
    /// <summary>Scaled seconds of quiet content after which a level that cannot be won raises the hint.</summary>
    public const float PauseSeconds = 2.5f;

    /// <summary>Scaled seconds between two counts of the content in play.</summary>
    public const float CheckPeriod = 0.25f;

    // Content this far below the bottom of the view never comes back.
    private const float LostBelowView = 0.5f;
    private const int Slots = 3;

    private readonly int[] _inPlay = new int[Slots];
    private readonly float[] _needed = new float[Slots];
    private SceneObject? _level;
    private List<FillableCupController> _cups = new();
    private float _nextCheck;
    private float _quietSince;
    private long _signature = -1;

    /// <summary>
    /// Whether the hint is up: the current level cannot be won any more and its content has been quiet
    /// for the pause. Cleared when a level is built (a restart included) and once every cup is filled.
    /// </summary>
    public bool IsStuck { get; private set; }

    /// <summary>Whether the last count found some slot short of what its unfilled cups need, quiet or not.</summary>
    public bool CannotBeWon { get; private set; }

    /// <summary>Scaled time at which the hint went up; meaningful while <see cref="IsStuck"/>.</summary>
    public float StuckSince { get; private set; }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        var manager = GameController.Instance?.LevelManager;
        float now = Engine!.Clock.Time;
        var level = manager?.curLevelContainer;
        if (!ReferenceEquals(level, _level)) Reset(level, now);
        if (manager == null || level == null) return;
        if (manager.CupNumber > 0 && manager.FilledCupNumber >= manager.CupNumber)
        {
            IsStuck = false;
            CannotBeWon = false;
            return;
        }
        if (now < _nextCheck) return;
        _nextCheck = now + CheckPeriod;

        long signature = Count(manager);
        if (signature != _signature || manager.isMovingPin)
        {
            _signature = signature;
            _quietSince = now;
        }
        CannotBeWon = false;
        for (int s = 0; s < Slots; s++)
            if (_needed[s] > _inPlay[s]) CannotBeWon = true;
        if (CannotBeWon && !IsStuck && now - _quietSince >= PauseSeconds)
        {
            IsStuck = true;
            StuckSince = now;
        }
    }

    private void Reset(SceneObject? level, float now)
    {
        _level = level;
        _cups = level?.GetComponentsInChildren<FillableCupController>() ?? new List<FillableCupController>();
        IsStuck = false;
        CannotBeWon = false;
        _signature = -1;
        _quietSince = now;
        // The content is placed during the level's first frames; the first count waits for it.
        _nextCheck = now + CheckPeriod;
    }

    // Fills the per-slot counts of content in play and still needed; returns a value that changes whenever
    // content is captured or leaves play.
    private long Count(LevelManager manager)
    {
        Array.Clear(_inPlay);
        Array.Clear(_needed);
        var mode = GameController.Instance?.GameMode ?? GameMode.Water;
        long captured = 0;
        foreach (var cup in _cups)
        {
            if (!cup.SceneObject.ActiveInHierarchy) continue;
            captured += cup.capturedWaterCount;
            if (cup.isFilled) continue;
            float still = cup.UnitsToFill(mode) - cup.capturedWaterCount;
            if (still > 0f) _needed[Slot(cup.ColorMode)] += still;
        }

        float floor = -(Camera.Main?.OrthographicSize ?? 5f) - LostBelowView;
        // Index loops: the read-only lists would hand out boxed enumerators.
        var solvers = FluidWorld.For(Engine!).Solvers;
        for (int k = 0; k < solvers.Count; k++)
        {
            var solver = solvers[k];
            if (!solver.IsActiveAndEnabled) continue;
            var emitters = solver.Emitters;
            for (int e = 0; e < emitters.Count; e++)
            {
                var emitter = emitters[e];
                if (emitter.SceneObject == null || !emitter.SceneObject.ActiveInHierarchy) continue;
                int slot = Slot(emitter.GetComponent<WaterController>()?.ColorMode ?? ColorModes.Type1);
                for (int i = 0, n = emitter.SlotCount; i < n; i++)
                    if (emitter.PositionOf(i) is { } p && p.Y > floor) _inPlay[slot]++;
            }
        }
        if (manager.BallPoolController is { } balls)
            foreach (var obj in balls.Activeobjects)
                if (obj.ActiveSelf && obj.Transform.Position.Y > floor && obj.GetComponent<BallController>() is { } ball)
                    _inPlay[Slot(ball.ColorMode)]++;
        if (manager.MentosPoolController is { } mentos)
            foreach (var obj in mentos.Activeobjects)
                if (obj.ActiveSelf && obj.Transform.Position.Y > floor && obj.GetComponent<MentosController>() is { } m && m.CurMentosStrenght > 0)
                    _inPlay[Slot(m.ColorMode)]++;

        long signature = captured;
        for (int s = 0; s < Slots; s++) signature = signature * 100003 + _inPlay[s];
        return signature;
    }

    private static int Slot(ColorModes mode) => (int)mode is >= 0 and < Slots ? (int)mode : 0;
}
