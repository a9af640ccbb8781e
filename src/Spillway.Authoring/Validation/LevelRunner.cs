using System.Numerics;
using Spillway.Cups;
using Spillway.Game;
using Spillway.Levels;
using Spillway.Physics;
using Spillway.Platform;
using Spillway.Platform.Drawing;
using Spillway.Platform.Hosting;
using Spillway.Scenes;
using Spillway.Startup;

namespace Spillway.Authoring.Validation;

/// <summary>
/// Plays a level headless in the real game scene, on the fixed 1/60 s clock, with a list of drags given
/// through the scripted pointer (so they take the game's own input path to the pins), and reports whether
/// and when every cup was filled. A run ends early when the level is replaced (the game-end flow moves on). Each run has its own host and a throw-away data folder. The game's
/// cup-filled and input notifications are process-wide, so runs in one process must not overlap.
/// </summary>
public static class LevelRunner
{
    /// <summary>Frames the scene gets to build the level before the clock of the moves starts.</summary>
    public const int SettleFrames = 2;

    /// <summary>
    /// Plays <paramref name="levelId"/> in <paramref name="mode"/> with <paramref name="moves"/> for at most
    /// <paramref name="seconds"/> simulated seconds, stopping <paramref name="afterWin"/> seconds after the win
    /// when <paramref name="stopAtWin"/> (so the cups can take what is still falling). <paramref name="configure"/>
    /// may change the game controller's authored switches before the level is built; <paramref name="inspect"/>
    /// looks at the level once it is built (false) and once more when the run ends on it (true). With
    /// <paramref name="stopWhenStuck"/> a run ends once every move is done and the level shows it cannot be won.
    /// <paramref name="holdMoves"/> is asked every frame (with the seconds since the level start) and holds the next
    /// move back while it answers true.
    /// </summary>
    public static RunResult Run(int levelId, GameMode mode, IReadOnlyList<PinMove> moves, float seconds, bool stopAtWin = true,
        string? contentRoot = null, float afterWin = 0f, Action<GameController>? configure = null, Action<Engine, bool>? inspect = null, bool stopWhenStuck = false,
        Func<Engine, float, bool>? holdMoves = null)
    {
        string data = Path.Combine(Path.GetTempPath(), "spillway-validate-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var startup = new GameStartup(mode, data, contentRoot);
            using var host = new HeadlessHost();
            startup.Prepare(host.Engine);
            GameScene.Register(host.Engine, mode, levelId);
            GameStartup.RunBeforeFirstScene(host.Engine);
            host.Engine.Scenes.Load(GameScene.Name);
            if (configure != null && host.Engine.World.FindFirst<GameController>() is { } controller) configure(controller);
            host.RunFrames(SettleFrames);
            var manager = host.Engine.World.FindFirst<GameController>()?.LevelManager;
            if (manager?.curLevelContainer == null) return new RunResult(false, 0f, 0, 0, Problem: $"level {levelId} did not load" + ContentErrors(host));
            var pins = manager.curLevelContainer.GetComponentsInChildren<MovablePinController>();
            var bad = moves.FirstOrDefault(m => m.Pin >= pins.Count);
            if (bad != null) return new RunResult(false, 0f, 0, manager.CupNumber, Problem: $"level {levelId} has no pin {bad.Pin} (it has {pins.Count})");

            var level = manager.curLevelContainer;
            var cups = level.GetComponentsInChildren<FillableCupController>();
            var captured = new int[cups.Count];
            var needed = cups.Select(c => UnitsToFill(c, mode)).ToList();
            inspect?.Invoke(host.Engine, false);
            var script = new DragScript(host, Camera.Main!, pins, moves);
            float start = manager.LevelStartTime;
            int frames = (int)MathF.Ceiling(seconds / host.FrameSeconds);
            float wonAt = -1f, hintAt = -1f;
            var stuck = host.Engine.World.FindFirst<StuckLevelDetector>();
            int filled = 0;
            for (int f = 0; f < frames; f++)
            {
                float t = host.Engine.Clock.Time - start;
                script.Feed(t, holdMoves?.Invoke(host.Engine, t) ?? false);
                host.Frame();
                // The game-end flow may start the next level after a win; this run is about the first one.
                if (!ReferenceEquals(manager.curLevelContainer, level)) break;
                filled = 0;
                for (int c = 0; c < cups.Count; c++)
                {
                    captured[c] = cups[c].capturedWaterCount;
                    if (cups[c].isFilled) filled++;
                }
                if (wonAt < 0f && manager.CupNumber > 0 && manager.FilledCupNumber == manager.CupNumber)
                    wonAt = host.Engine.Clock.Time - start;
                if (hintAt < 0f && stuck is { IsStuck: true }) hintAt = host.Engine.Clock.Time - start;
                if (stopWhenStuck && hintAt >= 0f && wonAt < 0f && script.Done) break;
                if (stopAtWin && wonAt >= 0f && host.Engine.Clock.Time - start >= wonAt + afterWin) break;
            }
            if (ReferenceEquals(manager.curLevelContainer, level)) inspect?.Invoke(host.Engine, true);
            return new RunResult(wonAt >= 0f, MathF.Max(0f, wonAt), filled, cups.Count, captured, needed, HintAt: hintAt);
        }
        finally
        {
            try { if (Directory.Exists(data)) Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }

    // The first content error says which file and field stopped the level.
    private static string ContentErrors(HeadlessHost host)
    {
        var errors = host.Engine.Content.Errors;
        if (errors.Count == 0) return "";
        return ": " + errors[0] + (errors.Count > 1 ? $" (and {errors.Count - 1} more)" : "");
    }

    /// <summary>Units after which <paramref name="cup"/> reports filled: its liquid passes the fill limit.</summary>
    public static float UnitsToFill(FillableCupController cup, GameMode mode) => cup.UnitsToFill(mode);
}
