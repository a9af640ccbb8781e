/*
 * Runs the game from its first scene and checks the state it reaches: the level, mode and demo
 * chosen for the run, the stored progress, and a pin dragged by scripted pointer input. Start does
 * the common part: it launches with the test's own data folder, steps frames until the loader has
 * handed over to the game scene, and returns the controller. The host, the log capture and the
 * launch are fields, so the tests can look at the engine and the log after Start returns. Scripted
 * input is queued and is used up only as frames run.
 */
using System.Numerics;
using Spillway.Game;
using Spillway.Physics;
using Spillway.Platform.Diagnostics;
using Spillway.Platform.Drawing;
using Spillway.Platform.Hosting;
using Spillway.Platform.Physics;
using Spillway.Scenes;

namespace Spillway.Desktop.Tests;

public sealed class GameSceneTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "spillway-game-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Capturing starts with the test object, before any launch, so warnings logged while the game
    /// starts are among the entries checked later.
    /// </summary>
    private readonly LogCapture _logs = Logs.Capture();
    private GameLaunch? _launch;

    public void Dispose()
    {
        _logs.Dispose();
        _host.Dispose();
        _launch?.Dispose();
        try { Directory.Delete(_data, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Ten seconds at 60 frames a second; a loader that never finishes then ends the wait instead
    /// of hanging the test.
    /// </summary>
    private const int LoaderFrameLimit = 600;

    private GameController Start(DesktopOptions options)
    {
        // DataDir is overwritten whatever the caller passes, so tests may start from
        // DesktopOptions.Default without touching the data folder it names.
        _launch = new GameLaunch(options with { DataDir = _data });
        _launch.Prepare(_host.Engine);
        // The loader shows its art until its loading is done, then loads the game scene.
        for (int i = 0; i < LoaderFrameLimit && _host.Engine.Scenes.Active?.Name != GameScene.Name; i++) _host.Frame();
        // Two more frames let the newly loaded scene start up before its objects are read. If the
        // loader never got there, the lookup below finds no controller and throws.
        _host.RunFrames(2);
        return _host.Engine.World.FindFirst<GameController>() ?? throw new InvalidOperationException("no game controller");
    }

    [Fact]
    public void The_start_goes_through_the_first_scene_to_the_game_scene_and_builds_level_901_cleanly()
    {
        var controller = Start(DesktopOptions.Default);
        Assert.Equal(GameScene.Name, _host.Engine.Scenes.Active?.Name);
        Assert.Equal(GameMode.Water, controller.GameMode);
        Assert.Equal("Level_901", controller.LevelManager!.curLevelContainer!.Name);
        // Without the publisher services the SDK waits for its collector, which it may say.
        Assert.DoesNotContain(_logs.Entries, e => e.Severity >= LogSeverity.Warning && !e.Line.StartsWith("[WARN]Vantel/CheckInternetConnection: ", StringComparison.Ordinal));
        Assert.Equal(5.625f, GameController.PlayerConfigs.DragSpeed);
    }

    [Theory]
    [InlineData(903, 2, GameMode.Balls)]
    [InlineData(104, 1, GameMode.Mentos)]
    [InlineData(122, 2, GameMode.Water)]
    public void A_level_and_mode_given_for_the_run_are_played_and_nothing_of_them_is_stored(int id, int pins, GameMode mode)
    {
        var controller = Start(DesktopOptions.Default with { Level = id, Mode = mode });
        var manager = controller.LevelManager!;
        Assert.Equal(mode, controller.GameMode);
        Assert.Equal($"Level_{id}", manager.curLevelContainer!.Name);
        Assert.Equal(pins, manager.curLevelContainer.GetComponentsInChildren<MovablePinController>().Count);
        int number = PlayerProgressController.CurrentLevelIndex;
        // With a level fixed for the run, going on as after a win builds the same level again. The
        // calls with true and to the previous level must not move the stored number either.
        manager.ActivateNextLevel(false);
        Assert.Equal($"Level_{id}", manager.curLevelContainer!.Name);
        manager.ActivateNextLevel(true);
        manager.ActivatePrevLevel();
        // A developer's chosen level leaves the player's progress where it was.
        Assert.Equal(number, PlayerProgressController.CurrentLevelIndex);
        // Without the publisher services the SDK waits for its collector, which it may say.
        Assert.DoesNotContain(_logs.Entries, e => e.Severity >= LogSeverity.Warning && !e.Line.StartsWith("[WARN]Vantel/CheckInternetConnection: ", StringComparison.Ordinal));
        // HasKey is asked rather than a value compared, because a key stored with its default
        // value would also count as a trace of the run.
        foreach (var key in new[] { "TestLevelID", "IsTest", "CurrentLevelIndex" }) Assert.False(_host.Engine.GameStore.HasKey(key), key);
        // The loader's first launch without services stores the built-in order, never the run's level.
        Assert.Equal(GameSettings.intialLevelString, _host.Engine.GameStore.GetString("LevelOrderText", ""));
    }

    [Fact]
    public void Winning_in_the_level_order_moves_the_player_on_by_one_level()
    {
        var manager = Start(DesktopOptions.Default).LevelManager!;
        int number = PlayerProgressController.CurrentLevelIndex;
        // The same call as in the fixed-level test, but without a chosen level it raises the
        // player's number by one, for example from 1 to 2.
        manager.ActivateNextLevel(false);
        Assert.Equal(number + 1, PlayerProgressController.CurrentLevelIndex);
    }

    [Theory]
    [InlineData(SceneDemo.Solution, false)]
    [InlineData(SceneDemo.Wrong, true)]
    public void The_solution_demo_plays_the_solution_again_at_every_level_start(string demo, bool wrongFirst)
    {
        var controller = Start(DesktopOptions.Default with { Level = 901, Demo = demo });
        var player = _host.Engine.World.FindFirst<GameDemoPull>()!;
        Assert.True(player.FollowSolution);
        Assert.Equal(wrongFirst, player.WrongFirst);
        var manager = controller.LevelManager!;
        // The first round checks the start made by the launch, the second one made by StartLevel,
        // which shows that the player begins again rather than only once.
        for (int start = 0; start < 2; start++)
        {
            if (start > 0) manager.StartLevel();
            var pin = manager.curLevelContainer!.GetComponentInChildren<MovablePinController>()!;
            // The pin is looked up anew in each round because it belongs to the current container.
            // It is still at 0 although two frames may have run, since the move waits until 0.5 s.
            Assert.Equal(0.0, pin.Follower!.Percent);
            // Level 901's one move starts at 0.5 s and lasts 0.6 s.
            _host.RunFrames(120);
            // 120 frames are 2 s and the move ends at 1.1 s, so 0.9 s are left over. The Wrong
            // demo has to meet the same limit, so it too must have pulled the pin by then.
            Assert.True(pin.Follower.Percent > 0.9, $"level start {start + 1}: the pin is at {pin.Follower.Percent}");
        }
    }

    [Theory]
    [InlineData(null, null)]
    [InlineData(SceneDemo.Pull, "Demo Pull")]
    [InlineData("settings", "UI Demo")]
    public void The_run_s_demo_reaches_the_game_scene_through_the_loader(string? demo, string? player)
    {
        Start(DesktopOptions.Default with { Demo = demo });
        Assert.Equal(demo, SceneDemo.Of(_host.Engine));
        // Each player object must exist exactly when its name is the expected one; with no demo,
        // player is null and both must be missing.
        foreach (var name in new[] { "Demo Pull", "UI Demo" })
            Assert.Equal(name == player, _host.Engine.World.Find(name) != null);
    }

    [Fact]
    public void Scripted_pointer_input_grabs_the_pin_of_level_901_and_drags_its_body_to_the_end_of_its_path()
    {
        Start(DesktopOptions.Default with { Level = 901 });
        _host.RunFrames(30);
        var camera = Camera.Main!;
        var pin = _host.Engine.World.FindFirst<MovablePinController>()!;
        var body = pin.PhysicsObject!.SceneObject.GetComponent<Rigidbody>()!;
        var path = pin.SplineComputer!;
        // The body sits at the path's end plus a configured offset, so the offset is added before
        // body and path are compared.
        var end = path.EvaluatePosition(1.0) + GameController.PlayerConfigs.PinPosOfset;
        Assert.Equal(BodyType.Kinematic, body.BodyType);
        Assert.True(Vector2.Distance(new Vector2(end.X, end.Y), body.Position) > 1f, "the pin starts away from its path's end");

        // Press on the head, the part a player pulls, and drag it well past the path's end.
        var head = camera.WorldToScreen(pin.PinHead!.Position);
        _host.Input.Press(head);
        // Three units to the right of the head is past the path's end, so the final Percent of
        // exactly 1 also shows that the pin stops there.
        var beyond = camera.WorldToScreen(pin.PinHead.Position + new Vector3(3f, 0f, 0f));
        // The steps run from 1/60 to 60/60 of the way, so the last one lands on the target. They
        // are only queued here; PendingFrames below tells how many frames are needed to play them.
        for (int i = 1; i <= 60; i++) _host.Input.MoveTo(Vector2.Lerp(head, beyond, i / 60f));
        _host.RunFrames(_host.Input.PendingFrames + 5);
        // Checked before the release, while the pointer still holds the pin.
        Assert.True(_host.Engine.World.FindFirst<GameController>()!.LevelManager!.isMovingPin);
        _host.Input.Release();
        _host.RunFrames(_host.Input.PendingFrames + 3);

        Assert.Equal(1.0, pin.Follower!.Percent);
        Assert.True(Vector2.Distance(new Vector2(end.X, end.Y), body.Position) < 1e-3f, $"body at {body.Position}, path end {end}");
        // A press, sixty steps and a release count as one move.
        Assert.Equal(1, _host.Engine.World.FindFirst<GameController>()!.LevelManager!.MoveCount);
    }
}
