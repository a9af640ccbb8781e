/*
 * Runs whole headless games and checks which level of the stored order gets played, what is
 * stored, logged and sent, and what the screens show. Each test prepares a key-value store, and at
 * times a content folder with damaged or missing files, then builds a GameScene, whose
 * construction already loads the first level. From there it calls the level manager to win,
 * restart or step back, and reads the result from the manager, the store, the captured logs or the
 * analytics events. Two numbers must be kept apart throughout: the stored level number, and the
 * number played after levels that do not load are skipped.
 */
using System.Numerics;
using Spillway.Cups;
using Spillway.Game;
using Spillway.Physics;
using Spillway.Platform.Content;
using Spillway.Platform.Diagnostics;
using Spillway.Platform.Drawing;
using Spillway.Platform.Physics;
using Spillway.Platform.Storage;
using Spillway.Platform.TestSupport;
using Spillway.UI;
using Vantel.Analytics;

namespace Spillway.Tests.Game;

/// <summary>
/// These tests reach state through static members such as StatisticsGenerator.LevelProps and
/// CameraController.Calls. xUnit runs the tests of one collection one after another, so sharing the
/// collection keeps the game-flow classes from disturbing each other.
/// </summary>
[Collection(GameFlowCollection.Name)]
public sealed class LevelFlowTests
{
    /// <summary>
    /// The order has to be in the store before the scene is built, because building it picks and
    /// loads a level. Level numbers count from 1, so in [999,998,903,901] number 3 is level 903.
    /// </summary>
    private static MemoryKeyValueStore StoreWithOrder(string order)
    {
        var store = new MemoryKeyValueStore();
        store.SetString("LevelOrderText", order);
        return store;
    }

    [Fact]
    public void A_level_without_a_template_is_logged_by_id_and_path_and_the_next_number_that_loads_is_played()
    {
        // Capture starts ahead of the scene, since the errors looked for below are logged while
        // the scene is being built.
        using var logs = Logs.Capture();
        using var scene = new GameScene(StoreWithOrder("{\"LevelOrderList\":[999,998,903,901]}"));
        Assert.Equal("Level_903", scene.Manager.curLevelContainer!.Name);
        // Numbers 1 and 2 (999 and 998) were passed over, so the number played is that of the
        // entry that loaded, not the one asked for.
        Assert.Equal(3, scene.Manager.PlayingLevelNumber);
        Assert.Contains(logs.Entries, e => e.Severity == LogSeverity.Error && e.Line.Contains("999") && e.Line.Contains("Levels/Level_999"));
        Assert.Contains(logs.Entries, e => e.Severity == LogSeverity.Error && e.Line.Contains("Levels/Level_998"));
        Assert.Null(scene.Manager.LoadError);
    }

    // Content that fails to load skips the level for the run only: the stored number moves when the player wins.
    [Theory]
    [InlineData("broken")]
    [InlineData("missing")]
    public void A_level_that_does_not_load_is_skipped_for_the_run_and_the_stored_number_stays_until_a_win(string fault)
    {
        var store = StoreWithOrder("{\"LevelOrderList\":[901,903,104]}");
        using (var content = new LinkedContent(ContentLibrary.FindContentRoot()!))
        {
            // One case leaves the file in place with its JSON cut off, the other takes it away;
            // both must lead to the same skip.
            if (fault == "broken") content.Write("Levels/Level_901.json", "{ \"name\": \"Level_901\", \"components\": [ ");
            else content.Remove("Levels/Level_901.json");
            using var logs = Logs.Capture();
            using var scene = new GameScene(store, contentRoot: content.Root);
            Assert.Equal("Level_903", scene.Manager.curLevelContainer!.Name);
            Assert.Equal(2, scene.Manager.PlayingLevelNumber);
            // The fallback given here is also 1, so this holds whether the number 1 was written or
            // the key was never set.
            Assert.Equal(1, store.GetInt("CurrentLevelIndex", 1));
            Assert.Equal("2", scene.Ui.InGame.levelIdText!.Value); // the screens name the level played
            // A restart must stay with the level on screen, number 2, without storing that number
            // as progress.
            scene.Manager.RestartLevel();
            Assert.Equal(1, store.GetInt("CurrentLevelIndex", 1));
            Assert.Equal("Level_903", scene.Manager.curLevelContainer!.Name);
        }
        // Mended content plays the stored level again; a win then moves past the level played.
        using (var mended = new GameScene(store))
        {
            Assert.Equal("Level_901", mended.Manager.curLevelContainer!.Name);
            // The argument tells whether the level was skipped by the player; false stands for an
            // ordinary win, which stores the played number plus one: 1 + 1 = 2.
            mended.Manager.ActivateNextLevel(false);
            Assert.Equal(2, store.GetInt("CurrentLevelIndex", 1));
        }
        using (var content = new LinkedContent(ContentLibrary.FindContentRoot()!))
        {
            // The store now says 2, which is level 903. With that file gone the game moves on to
            // number 3, level 104.
            content.Remove("Levels/Level_903.json");
            using var logs = Logs.Capture();
            using var scene = new GameScene(store, contentRoot: content.Root);
            // Made once the scene is up, so Events[0] is the win below and nothing sent during
            // loading.
            var sent = new SentLevelEvents();
            Assert.Equal("Level_104", scene.Manager.curLevelContainer!.Name);
            scene.Manager.ActivateNextLevel(false);
            // Progress counts from the level played: 3 + 1 = 4. Counting from the stored 2 would
            // give 3 and offer level 104 again.
            Assert.Equal(4, store.GetInt("CurrentLevelIndex", 1));
            Assert.Equal((3, 104), (sent.Events[0].progress, sent.Events[0].level));
        }
    }

    [Fact]
    public void A_mentos_level_without_its_mentos_version_warns_once_naming_the_missing_file()
    {
        var store = StoreWithOrder("{\"LevelOrderList\":[901,903]}");
        using var content = new LinkedContent(ContentLibrary.FindContentRoot()!);
        // Only the Mentos version goes; the plain Levels/Level_901.json stays and is what the game
        // falls back to.
        content.Remove("Mentos/Levels/Level_901.json");
        using var logs = Logs.Capture();
        using var scene = new GameScene(store, c => c.GameMode = GameMode.Mentos, content.Root, "Mentos");
        scene.Manager.RestartLevel();
        Assert.Equal("Level_901", scene.Manager.curLevelContainer!.Name);
        // The level has been loaded twice by now, at the start and by the restart, yet the warning
        // may appear once only.
        Assert.Single(logs.Entries, e => e.Severity == LogSeverity.Warning && e.Line.Contains("Mentos/Levels/Level_901.json is missing or unreadable"));
        // A level that has its Mentos version plays it without a word.
        scene.Manager.ActivateNextLevel(false);
        Assert.Equal("Level_903", scene.Manager.curLevelContainer!.Name);
        Assert.DoesNotContain(logs.Entries, e => e.Line.Contains("Level_903"));
    }

    [Fact]
    public void A_damaged_mentos_version_is_reported_by_file_and_never_replaced_by_the_water_level()
    {
        var store = StoreWithOrder("{\"LevelOrderList\":[901,903]}");
        using var content = new LinkedContent(ContentLibrary.FindContentRoot()!);
        // The file exists but cannot be parsed. Unlike a missing version this counts as a failed
        // load, so the level is skipped with an error instead of falling back to the plain one.
        content.Write("Mentos/Levels/Level_901.json", "{ \"name\": ");
        using var logs = Logs.Capture();
        using var scene = new GameScene(store, c => c.GameMode = GameMode.Mentos, content.Root, "Mentos");
        Assert.Equal("Level_903", scene.Manager.curLevelContainer!.Name);
        Assert.Contains(logs.Entries, e => e.Severity == LogSeverity.Error && e.Line.Contains("Mentos/Levels/Level_901.json"));
        Assert.Equal(1, store.GetInt("CurrentLevelIndex", 1));
    }

    [Fact]
    public void When_no_level_of_the_order_loads_the_error_is_shown_on_screen_and_nothing_loops()
    {
        using var logs = Logs.Capture();
        // The repeated 997 checks that the search ends even when an id comes up again and no entry
        // can be loaded.
        using var scene = new GameScene(StoreWithOrder("{\"LevelOrderList\":[997,996,997]}"));
        // Some frames run first, so that a retry started from a frame update would show up in the
        // checks below.
        scene.Host.RunFrames(5);
        Assert.Null(scene.Manager.curLevelContainer);
        var message = scene.Manager.LoadError!.GetComponent<TextRenderer>()!;
        Assert.Contains("No level of the order loads", message.Text);
        Assert.Equal(1, PlayerProgressController.CurrentLevelIndex);
        // The next level start tries again and shows one message, not two.
        scene.Manager.ActivateNextLevel(false);
        // Looks among the world's root objects by name, so a message left over from the first
        // attempt would be counted as a second one.
        Assert.Single(scene.Host.Engine.World.Roots, r => r.Name == LevelManager.LoadErrorObjectName);
    }

    [Fact]
    public void A_fixed_test_level_that_does_not_load_is_shown_at_once()
    {
        // With IsTest set, every level number leads to the same TestLevelID, so moving on to
        // another number cannot help.
        var store = new MemoryKeyValueStore();
        store.SetBool("IsTest", true);
        store.SetInt("TestLevelID", 995);
        using var logs = Logs.Capture();
        using var scene = new GameScene(store);
        Assert.Contains("Level 995 does not load (Levels/Level_995)", scene.Manager.LoadError!.GetComponent<TextRenderer>()!.Text);
        // One line proves that the search stopped after the first attempt instead of walking
        // through numbers that all give 995.
        Assert.Single(logs.Entries, e => e.Line.Contains("trying the next level number"));
    }

    [Fact]
    public void Level_ends_log_one_event_each_and_move_the_number_and_a_step_back_stays_at_one()
    {
        using var scene = new GameScene();
        var manager = scene.Manager;
        var sent = new SentLevelEvents();
        // LevelProps is static and the previous-level step sends it as it stands. Clearing it
        // makes the first event carry no extra parameters, whatever ran earlier.
        StatisticsGenerator.LevelProps = null;

        // At number 1 there is nothing before, so the number stays and level 901 is played again,
        // but the event is still sent.
        manager.ActivatePrevLevel();
        Assert.Equal(1, PlayerProgressController.CurrentLevelIndex);
        // Pressing on the pin counts as one move. It shows up as move_count 1 in the restart's
        // event, and the count is back at 0 for the level after it.
        manager.OnUserButtonDown(scene.PinPixel());
        manager.RestartLevel();
        manager.ActivateNextLevel(true);
        Assert.Equal(2, PlayerProgressController.CurrentLevelIndex);
        Assert.Equal("Level_903", manager.curLevelContainer!.Name);
        manager.ActivateNextLevel(false);
        Assert.Equal("Level_104", manager.curLevelContainer!.Name);

        // In order: the step back, the restart, the skip and the win. Only the restart is reported
        // as Fail; a skip counts as Success and is told apart by skipped_used.
        Assert.Equal(
            new[] { (1, 901, LevelStatus.Success), (1, 901, LevelStatus.Fail), (1, 901, LevelStatus.Success), (2, 903, LevelStatus.Success) },
            sent.Events.Select(e => (e.progress, e.level, e.status)));
        // The previous-level step sends the last properties without describing the level again (none yet here).
        Assert.Equal(
            new (int, bool)?[] { null, (1, false), (0, true), (0, false) },
            sent.Events.Select(e => e.extraParams is { } p ? (int.Parse(p["move_count"]!), bool.Parse(p["skipped_used"]!)) : ((int, bool)?)null));
    }

    [Fact]
    public void A_held_pin_is_let_go_when_its_level_is_replaced_and_no_drag_reaches_the_old_pin()
    {
        using var scene = new GameScene();
        var manager = scene.Manager;
        // Both references are taken before the level changes, because later lookups through the
        // scene or the manager would find the new level's objects.
        var oldPin = scene.Pin();
        var oldLevel = manager.curLevelContainer!;
        manager.OnUserButtonDown(scene.PinPixel());
        Assert.True(manager.isMovingPin);

        manager.ActivateNextLevel(false);
        Assert.False(manager.isMovingPin);
        Assert.Null(manager.curMovingPin);
        Assert.True(oldLevel.IsDestroyed);
        // No pin is held now, so this drag must move nothing; a leftover reference would show as
        // an error or as a changed Percent below.
        manager.OnUserDrag(new Vector3(0.05f, 0f, 0f));
        scene.Host.RunFrames(90); // the old pin's delayed calls come due
        var newPins = manager.curLevelContainer!.GetComponentsInChildren<MovablePinController>();
        Assert.All(newPins, p => Assert.Equal(0.0, p.Follower!.Percent));
        Assert.True(oldPin.IsDestroyed);

        // Only the new level's path displays and walls are registered.
        Assert.All(PinPathDisplayerController.displayers, d => Assert.Same(manager.curLevelContainer, d.Transform.Root.SceneObject));
        Assert.All(WallController.ActiveWalls, w => Assert.Same(manager.curLevelContainer, w.Transform.Root.SceneObject));
        // Both belong to level 903; displays of the replaced level that were still registered
        // would raise the count.
        Assert.Equal(2, PinPathDisplayerController.displayers.Count);
    }

    [Fact]
    public void Every_level_start_runs_the_screen_and_camera_calls_and_level_three_opens_the_rate_prompt()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("CurrentLevelIndex", 3);
        // The list of calls is static and building the scene already adds to it, so it is emptied
        // first.
        CameraController.Calls.Clear();
        using var scene = new GameScene(store, c => c.GameMode = GameMode.Water);
        Assert.Equal("Level_104", scene.Manager.curLevelContainer!.Name);
        Assert.Equal(60, scene.Host.Engine.Clock.TargetFrameRate);
        Assert.True(scene.Ui.RateUs.IsOpen);
        // Closed by hand, so that finding it open after the restart proves it was opened anew.
        scene.Ui.RateUs.Deactivate();
        scene.Manager.RestartLevel();
        Assert.True(scene.Ui.RateUs.IsOpen); // a restart of level 3 asks again
        // One call for the first start and one for the restart.
        Assert.Equal(2, CameraController.Calls.Count(c => c == "StopConfetti"));
        Assert.True(scene.Ui.InGame.IsShown);
    }

    [Fact]
    public void Balls_mode_makes_the_ball_pool_once_and_turns_on_only_the_ball_walls_and_gravity()
    {
        var ballWalls = default(Spillway.Platform.Scene.SceneObject);
        var mentosWalls = default(Spillway.Platform.Scene.SceneObject);
        // The walls are made inside the configure callback because they need the engine's world,
        // which does not exist before the scene is being built. The locals keep them for the
        // checks afterwards.
        using var scene = new GameScene(configure: c =>
        {
            c.GameMode = GameMode.Balls;
            ballWalls = c.InvisibleWallsBalls = c.Engine!.World.CreateObject("Ball Walls");
            mentosWalls = c.InvisibleWallsMentos = c.Engine!.World.CreateObject("Mentos Walls");
        });
        var manager = scene.Manager;
        Assert.True(manager.isBallPoolGenerated);
        // Balls placed for the level leave the free list; the pool as a whole keeps its size.
        var balls = manager.BallPoolController!;
        Assert.Equal(LevelManager.PelletPoolSize, balls.pooledObjects.Count + balls.Activeobjects.Count);
        Assert.True(ballWalls!.ActiveSelf);
        Assert.False(mentosWalls!.ActiveSelf);
        // The configured value is a positive strength; the minus sign turns it into a downward
        // pull along y.
        Assert.Equal(new Vector2(0f, -GameController.PlayerConfigs.BallsGravity), PhysicsWorld.For(scene.Host.Engine).Gravity);
        var pool = manager.BallPoolController;
        manager.ActivateNextLevel(false);
        // The pool outlives the level: the next one reuses the same instance instead of making all
        // its copies again.
        Assert.Same(pool, manager.BallPoolController);
        Assert.Null(manager.MentosPoolController);
    }
}

/// <summary>
/// Checks the cup counters right after a level is built, before any frame runs. RunLevelID picks
/// the level directly, so no stored order is involved, and level 950 is built in two modes to show
/// that its count does not depend on the mode.
/// </summary>
[Collection(GameFlowCollection.Name)]
public sealed class LevelCupCountTests
{
    [Theory]
    [InlineData(901, GameMode.Water, 1)]
    [InlineData(903, GameMode.Water, 2)]
    [InlineData(950, GameMode.Balls, 2)]
    [InlineData(950, GameMode.Mentos, 2)]
    public void A_built_level_counts_its_active_cups_and_starts_with_none_filled(int id, GameMode mode, int cups)
    {
        using var scene = new GameScene(configure: c => { c.RunLevelID = id; c.GameMode = mode; });
        Assert.Equal(cups, scene.Manager.CupNumber);
        Assert.Equal(0, scene.Manager.FilledCupNumber);
    }
}
