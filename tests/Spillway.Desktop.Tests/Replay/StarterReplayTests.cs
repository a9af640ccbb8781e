/*
 * Proves that a recorded run is reproducible. RecordSolution launches a headless game, feeds the
 * stored moves to its pointer and writes what the recorder gathered. The test reads that file
 * back, compares it with the one in memory, and passes it to Replay, which launches a second game
 * with its own host and data folder. The two outcomes must then agree.
 */
using Spillway.Authoring.Validation;
using Spillway.Game;
using Spillway.Levels;
using Spillway.Physics;
using Spillway.Platform.Drawing;
using Spillway.Platform.Hosting;
using Spillway.Replay;

namespace Spillway.Desktop.Tests.Replay;

/// <summary>
/// The starter levels (the hand-built ones the level order begins with) played with their stored solutions
/// through the headless pointer while recording, written, read back and replayed in a fresh game.
/// </summary>
[Collection(LevelRunCollection.Name)]
public sealed class StarterReplayTests : IDisposable
{
    // Seconds the content gets after the win before the recording stops, so late content is counted too.
    private const float AfterWin = 1f;

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "spillway-replay-" + Guid.NewGuid().ToString("N"));

    public StarterReplayTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Pairs each starter level with each game mode; two levels and three modes would give six
    /// cases.
    /// </summary>
    public static TheoryData<int, GameMode> Starters()
    {
        var data = new TheoryData<int, GameMode>();
        foreach (int id in HandBuiltLevels.Ids)
            foreach (var mode in Enum.GetValues<GameMode>()) data.Add(id, mode);
        return data;
    }

    [Theory]
    [MemberData(nameof(Starters))]
    public void A_recorded_solution_replays_in_a_fresh_game_to_the_same_win_and_cup_counts(int level, GameMode mode)
    {
        string path = Path.Combine(_dir, $"{level}-{mode}.json");
        var recorded = RecordSolution(level, mode, path);
        // The pattern also fails on a null result, so a recording without an outcome is not taken
        // for a win.
        Assert.True(recorded.Result is { Won: true }, $"the solution of {level} ({mode}) did not win while recording: {recorded.Result?.Describe()}");

        var read = ReplayFile.Read(path);
        // Compared apart from the tuple below, because Assert.Equal goes through a collection item
        // by item, while a tuple relies on its members' own equality.
        Assert.Equal(recorded.Pointer, read.Pointer);
        Assert.Equal((recorded.Level, recorded.Mode, recorded.Frames, recorded.StepSeconds, recorded.Settings), (read.Level, read.Mode, read.Frames, read.StepSeconds, read.Settings));

        var replayed = Replay(read);
        Assert.True(read.Result!.SameAs(replayed), $"recorded: {read.Result.Describe()}; replayed: {replayed?.Describe()}");
    }

    private ReplayFile RecordSolution(int level, GameMode mode, string path)
    {
        var options = new DesktopOptions(Path.Combine(_dir, "record-data"), GameScene, null, true, null, mode, level, Services: ServicesChoice.None, Record: path);
        using var host = new HeadlessHost();
        using var launch = new GameLaunch(options);
        launch.Prepare(host.Engine);
        // The level gets its settling frames before the manager, container and pins are looked up.
        host.RunFrames(LevelRunner.SettleFrames);
        var manager = host.Engine.World.FindFirst<GameController>()!.LevelManager!;
        var solution = LevelSolution.TryLoad(launch.ContentRoot!, level, out string? problem) ?? throw new InvalidOperationException(problem);
        var pins = manager.curLevelContainer!.GetComponentsInChildren<MovablePinController>();
        var script = new DragScript(host, Camera.Main!, pins, solution.Moves);
        float start = manager.LevelStartTime;
        // Rounded up so the last part of a frame is not lost: a limit of 20 s at 1/60 s a frame
        // gives 1200 frames.
        int limit = (int)MathF.Ceiling(solution.TimeLimit / host.FrameSeconds);
        float wonAt = -1f;
        for (int f = 0; f < limit; f++)
        {
            // Script time counts from the level's start, not from the launch, so the settling
            // frames do not shift the moves. The pointer is fed before the frame that has to see
            // it.
            float t = host.Engine.Clock.Time - start;
            script.Feed(t);
            host.Frame();
            // Without the check for more than zero cups, a level that has none yet would count as
            // won, since 0 equals 0.
            if (wonAt < 0f && manager.CupNumber > 0 && manager.FilledCupNumber == manager.CupNumber) wonAt = t;
            // A win at 6 s stops the loop at the first frame from 7 s on, provided the script has
            // made its moves. Without a win the loop runs to the limit and the caller reports the
            // outcome.
            if (wonAt >= 0f && t >= wonAt + AfterWin && script.Done) break;
        }
        var file = launch.Recorder!.Finish();
        file.Write(path);
        return file;
    }

    private ReplayResult? Replay(ReplayFile file)
    {
        var options = new DesktopOptions(Path.Combine(_dir, "replay-data"), GameScene, file.Frames, true, null, file.Mode, file.Level, Services: ServicesChoice.None,
            Replay: file, ReplayPath: "replay");
        using var host = new HeadlessHost();
        using var launch = new GameLaunch(options);
        launch.Prepare(host.Engine);
        // No separate settling here: the run lasts exactly as many frames as the file holds, after
        // which the replay must have used them up.
        host.RunFrames(file.Frames);
        Assert.True(launch.Replay!.Done);
        return launch.Replay.Finish();
    }

    private const string GameScene = Spillway.Scenes.GameScene.Name;
}
