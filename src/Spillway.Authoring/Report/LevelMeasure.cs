using System.Numerics;
using Spillway.Authoring.Validation;
using Spillway.Game;
using Spillway.Levels;
using Spillway.Physics;
using Spillway.Platform;
using Spillway.Platform.Drawing;

namespace Spillway.Authoring.Report;

/// <summary>
/// Measures one level in one mode headless: builds it once to read its pins, cups and footprint, then plays
/// every order of its pins (<see cref="PinOrders"/>) twice, pulling at once and letting the content settle
/// between pulls (<see cref="SettleWatch"/>), each run ending at the win or once the level shows it cannot be won.
/// </summary>
public static class LevelMeasure
{
    /// <summary>Seconds after the level start of the first pull.</summary>
    public const float FirstPull = 0.5f;

    /// <summary>Seconds a pull's drag takes.</summary>
    public const float DragSeconds = 0.6f;

    // A drag holds three frames and lets go on the next before the next press.
    private const float DragFrames = 5f / 60f;

    /// <summary>
    /// The level's difficulty in <paramref name="mode"/>, and its footprint as built; <paramref name="configure"/>
    /// may change the game controller's switches before each run.
    /// </summary>
    public static (LevelDifficulty Difficulty, LevelFootprint? Footprint) Measure(string root, int id, GameMode mode, Action<GameController>? configure = null)
    {
        var (pins, cups, footprint, problem) = Probe(root, id, mode, configure);
        if (problem != null) return (new LevelDifficulty(id, mode, 0, 0, 0, false, 0, 0, false, problem), null);

        float limit = LevelSolution.TryLoad(root, id, out _)?.TimeLimit ?? LevelSolution.DefaultTimeLimit;
        var orders = PinOrders.For(pins);
        int wins = 0, shortest = 0;
        float longestWait = 0f;
        bool timing = false;
        foreach (var order in orders)
        {
            bool? first = null;
            foreach (var how in Enum.GetValues<PullTiming>())
            {
                var moves = Moves(order);
                var watch = new SettleWatch(how == PullTiming.Settled);
                float seconds = MathF.Max(limit, moves[^1].At + moves.Count * SettleWatch.MaximumWait + LevelSolution.NoMoveSeconds);
                var run = LevelRunner.Run(id, mode, moves, seconds, contentRoot: root, configure: configure, stopWhenStuck: true, holdMoves: watch.Hold);
                if (watch.WaitsForSettle && watch.Waits.Count > 0) longestWait = MathF.Max(longestWait, watch.Waits.Max());
                if (run.Problem != null) return (new LevelDifficulty(id, mode, pins, cups, orders.Count, false, 0, 0, false, run.Problem), footprint);
                if (run.Won)
                {
                    wins++;
                    int pulled = Math.Max(1, watch.PullsBefore(run.WonAt));
                    shortest = shortest == 0 ? pulled : Math.Min(shortest, pulled);
                }
                if (first is { } before && before != run.Won) timing = true;
                first = run.Won;
            }
        }
        return (new LevelDifficulty(id, mode, pins, cups, orders.Count, orders.Count < PinOrders.CountAll(pins), wins, shortest, timing,
            LongestWait: longestWait), footprint);
    }

    /// <summary>Builds the level once without a move: its pins, cups and footprint, or why it did not load.</summary>
    public static (int Pins, int Cups, LevelFootprint? Footprint, string? Problem) Probe(string root, int id, GameMode mode, Action<GameController>? configure = null)
    {
        int pins = 0, cups = 0;
        LevelFootprint? footprint = null;
        var probe = LevelRunner.Run(id, mode, Array.Empty<PinMove>(), 0.05f, contentRoot: root, configure: configure, inspect: (engine, end) =>
        {
            if (end) return;
            var level = engine.World.FindFirst<GameController>()?.LevelManager?.curLevelContainer;
            if (level == null) return;
            pins = level.GetComponentsInChildren<MovablePinController>().Count;
            cups = level.GetComponentsInChildren<Spillway.Cups.FillableCupController>().Count;
            footprint = Footprint(engine);
        });
        return (pins, cups, footprint, probe.Problem);
    }

    /// <summary>
    /// The drags that pull the pins of <paramref name="order"/> in turn, each to the end of its track, one straight
    /// after another; a <see cref="SettleWatch"/> holds them back for the settled timing.
    /// </summary>
    public static IReadOnlyList<PinMove> Moves(IReadOnlyList<int> order)
    {
        ArgumentNullException.ThrowIfNull(order);
        return order.Select((pin, i) => new PinMove { Pin = pin, At = FirstPull + i * (DragSeconds + DragFrames), To = 1f, Duration = DragSeconds }).ToList();
    }

    // The level's drawn pieces over the camera's visible play area.
    private static LevelFootprint? Footprint(Engine engine)
    {
        var camera = RenderRegistry.For(engine.World).MainCamera;
        var level = engine.World.FindFirst<GameController>()?.LevelManager?.curLevelContainer;
        if (camera == null || level == null) return null;
        var centre = new Vector2(camera.Transform.Position.X, camera.Transform.Position.Y);
        var half = new Vector2(camera.HalfWidth, camera.OrthographicSize);
        return LevelFootprint.Of(new WorldBox(centre - half, centre + half), ScreenCheck.Pieces(level).Select(p => p.Triangles));
    }
}
