using System.Numerics;
using Spillway.Desktop.Scenes;
using Spillway.Game;
using Spillway.Physics;
using Spillway.Platform.Diagnostics;
using Spillway.Platform.Drawing;
using Spillway.Platform.Hosting;
using Spillway.Platform.Physics;

namespace Spillway.Desktop.Tests;

// Its games take pointer input, and the game's pointer and cup notifications are process-wide: it runs with the level runs, alone.
[Collection(LevelRunCollection.Name)]
public sealed class GameSceneTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "spillway-game-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host = new();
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

    private GameController Start(DesktopOptions options)
    {
        _launch = new GameLaunch(options with { DataDir = _data });
        _launch.Prepare(_host.Engine);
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
        Assert.DoesNotContain(_logs.Entries, e => e.Severity >= LogSeverity.Warning);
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
        manager.ActivateNextLevel(false);
        Assert.Equal($"Level_{id}", manager.curLevelContainer!.Name);
        Assert.DoesNotContain(_logs.Entries, e => e.Severity >= LogSeverity.Warning);
        foreach (var key in new[] { "LevelOrderText", "TestLevelID", "IsTest" }) Assert.False(_host.Engine.GameStore.HasKey(key), key);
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
        var end = path.EvaluatePosition(1.0) + GameController.PlayerConfigs.PinPosOfset;
        Assert.Equal(BodyType.Kinematic, body.BodyType);
        Assert.True(Vector2.Distance(new Vector2(end.X, end.Y), body.Position) > 1f, "the pin starts away from its path's end");

        // Press on the head, the part a player pulls, and drag it well past the path's end.
        var head = camera.WorldToScreen(pin.PinHead!.Position);
        _host.Input.Press(head);
        var beyond = camera.WorldToScreen(pin.PinHead.Position + new Vector3(3f, 0f, 0f));
        for (int i = 1; i <= 60; i++) _host.Input.MoveTo(Vector2.Lerp(head, beyond, i / 60f));
        _host.RunFrames(_host.Input.PendingFrames + 5);
        Assert.True(_host.Engine.World.FindFirst<GameController>()!.LevelManager!.isMovingPin);
        _host.Input.Release();
        _host.RunFrames(_host.Input.PendingFrames + 3);

        Assert.Equal(1.0, pin.Follower!.Percent);
        Assert.True(Vector2.Distance(new Vector2(end.X, end.Y), body.Position) < 1e-3f, $"body at {body.Position}, path end {end}");
        Assert.Equal(1, _host.Engine.World.FindFirst<GameController>()!.LevelManager!.MoveCount);
    }
}
