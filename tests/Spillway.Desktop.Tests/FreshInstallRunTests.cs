/*
 * Plays a new player's first minutes from an empty data folder: level one is won with its stored
 * solution, the game moves on to level two, and the shop is opened and closed there. DragScript
 * turns the solution's moves into input, fed the level's own time before each frame. The test
 * watches the run through static instances such as Camera.Main and GeneralUIController.Instance,
 * so it depends on the launch and first frames having run before it reads them.
 */
using Spillway.Authoring.Validation;
using Spillway.Game;
using Spillway.Levels;
using Spillway.Physics;
using Spillway.Platform.Content;
using Spillway.Platform.Drawing;
using Spillway.Platform.Hosting;
using Spillway.Scenes;
using Spillway.UI;
using Xunit;

namespace Spillway.Desktop.Tests;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, which matters here
/// because the test reads process-wide static state.
/// </summary>
[Collection(LevelRunCollection.Name)]
public sealed class FreshInstallRunTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "spillway-fresh-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void Level_one_is_won_the_reward_screen_moves_on_by_itself_and_the_shop_opens_and_closes_on_level_two()
    {
        string content = ContentLibrary.FindContentRoot() ?? throw new InvalidOperationException("no content folder");
        using var launch = new GameLaunch(new DesktopOptions(_data, GameScene.Name, null, true, null, GameMode.Water, null));
        using var host = new HeadlessHost();
        launch.Prepare(host.Engine);
        host.RunFrames(LevelRunner.SettleFrames);
        // A headless run never opens links in a browser.
        Assert.IsType<Spillway.Platform.Device.RecordingLinkOpener>(Spillway.Platform.Device.LinkOpeners.For(host.Engine));
        var controller = host.Engine.World.FindFirst<GameController>()!;
        var manager = controller.LevelManager!;
        var flow = GeneralUIController.Instance!;
        var gameEnd = host.Engine.World.FindFirst<UIGameEnd>(includeInactive: true)!;
        Assert.Equal(1, PlayerProgressController.CurrentLevelIndex);
        // The solution is looked up by level id, not by the player's level number, so number 1 is
        // first translated through the controller.
        int firstId = controller.LevelIdAt(1);
        var solution = LevelSolution.TryLoad(content, firstId, out var problem) ?? throw new InvalidOperationException(problem);

        var level = manager.curLevelContainer!;
        var script = new DragScript(host, Camera.Main!, level.GetComponentsInChildren<MovablePinController>(), solution.Moves);
        float start = manager.LevelStartTime;
        float? wonAt = null, endShownAt = null;
        // Runs until the manager swaps in another level container, with a cap of 2400 frames, 40 s
        // at 60 frames a second, so that a level that is never won fails the asserts below instead
        // of hanging.
        for (int f = 0; f < 60 * 40 && ReferenceEquals(manager.curLevelContainer, level); f++)
        {
            float t = host.Engine.Clock.Time - start;
            script.Feed(t);
            host.Frame();
            // The CupNumber > 0 guard keeps 0 filled of 0 cups from counting as a win. Both stamps
            // use the time read before the frame, so that offset cancels out in their difference.
            if (wonAt == null && manager.CupNumber > 0 && manager.FilledCupNumber == manager.CupNumber) wonAt = t;
            if (endShownAt == null && gameEnd.IsCanvasActive()) endShownAt = t;
        }

        Assert.NotNull(wonAt);
        Assert.NotNull(endShownAt);
        // A win seen at 12.0 s must bring the end screen between 13.9 s and 14.2 s.
        Assert.InRange(endShownAt!.Value - wonAt!.Value, 1.9f, 2.2f);
        // The next level has started by itself, and the game-end screen is hidden again.
        Assert.Equal(2, PlayerProgressController.CurrentLevelIndex);
        Assert.NotSame(level, manager.curLevelContainer);
        Assert.False(gameEnd.IsCanvasActive());

        var second = manager.curLevelContainer!;
        var shop = flow.MarketPlace!;
        flow.OnMarketButtonDown();
        host.RunFrames(10);
        Assert.True(shop.IsCanvasActive());
        Assert.NotEmpty(shop.Page0!.MaterialItems);

        shop.Deactivate();
        host.RunFrames(2);
        Assert.False(shop.IsCanvasActive());
        // Closing the shop restarts the level the player was on.
        Assert.Equal(2, PlayerProgressController.CurrentLevelIndex);
        // A different container with the same name shows that level two was built anew rather than
        // left running or skipped.
        Assert.NotSame(second, manager.curLevelContainer);
        Assert.Equal(second.Name, manager.curLevelContainer!.Name);
    }
}
