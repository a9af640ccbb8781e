/*
 * Checks how the flow object and the game manager switch screens, close the settings panel, slide
 * the shop button and turn button presses into level changes or ad requests. Each test drives a
 * GameScene through the handlers behind the buttons and reads the screens or the static progress
 * count. Fake ad units call back inside Show, so most results are read with no frame in between;
 * only the shop button's slide needs frames.
 */
using Spillway.Game;
using Spillway.Platform.Storage;
using Spillway.Tests.Game;

namespace Spillway.Tests.UI;

[Collection(GameFlowCollection.Name)]
public sealed class ScreenFlowTests
{
    /// <summary>
    /// Puts the five visibility flags in one tuple, so a single comparison also catches a screen
    /// that should have been hidden.
    /// </summary>
    private static (bool Pre, bool In, bool End, bool Lose, bool Debug) Visible(TestUi ui) =>
        (ui.PreGame.IsShown, ui.InGame.IsShown, ui.GameEnd.IsCanvasActive(), ui.Lose.IsShown, ui.Debug.IsShown);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Each_operation_leaves_its_combination_of_screens(bool debug)
    {
        var store = new MemoryKeyValueStore();
        store.SetBool("IsDebug", debug);
        using var scene = new GameScene(store);
        var ui = scene.Ui;

        // The debug flag is expected unchanged in each step: the debug screen follows the setting,
        // not the flow.
        Assert.Equal((false, true, false, false, debug), Visible(ui)); // the first level start

        ui.Flow.Initialize();
        Assert.Equal((true, false, false, false, debug), Visible(ui));

        // Returns from the pre-game screen to a running level, so that the win screen has the
        // in-game screen to hide.
        ui.Flow.ActivateInGameUI();
        ui.Flow.ActivateWinScreen();
        Assert.Equal((false, false, true, false, debug), Visible(ui));

        ui.Flow.ActivateLooseScreen(); // leaves the game-end screen as it was
        Assert.Equal((false, false, true, true, debug), Visible(ui));

        scene.Manager.RestartLevel();
        Assert.Equal((false, true, false, false, debug), Visible(ui));
    }

    [Fact]
    public void Every_level_start_and_the_game_end_and_lose_screens_close_the_settings_panel()
    {
        using var scene = new GameScene();
        var ui = scene.Ui;
        // The panel is reopened and checked before each entry, so an entry cannot pass because an
        // earlier one had already closed it.
        var closers = new Action[]
        {
            () => scene.Manager.RestartLevel(),
            () => scene.Manager.ActivateNextLevel(false),
            () => scene.Manager.StartLevel(),
            ui.Flow.ActivateWinScreen,
            ui.Flow.ActivateLooseScreen,
        };
        foreach (var close in closers)
        {
            ui.Settings.ActivateSetting();
            Assert.True(ui.Settings.IsOpen);
            close();
            Assert.False(ui.Settings.IsOpen);
        }
        ui.Settings.ActivateSetting();
        ui.Flow.Initialize(); // the pre-game screen leaves it alone
        Assert.True(ui.Settings.IsOpen);
    }

    [Fact]
    public void The_shop_button_slides_away_at_the_first_touch_and_is_back_in_place_at_the_restart()
    {
        using var scene = new GameScene();
        var inGame = scene.Ui.InGame;
        var shown = inGame.startPos!.AnchoredPosition;
        var hidden = inGame.offPosition!.AnchoredPosition;

        scene.Manager.OnUserButtonDown(scene.PinPixel());
        scene.Host.RunFrames(18); // 0.3 s: half-way, eased
        float x = inGame.marketPosition!.AnchoredPosition.X;
        // At half the slide's 0.6 s an eased motion has covered at least half the distance, but
        // must still be more than one unit short of the end.
        Assert.InRange(x, shown.X + 0.5f * (hidden.X - shown.X), hidden.X - 1f);
        scene.Host.RunFrames(30);
        Assert.Equal(hidden, inGame.marketPosition.AnchoredPosition);

        scene.Manager.OnUserButtonUp(InputManager.ReleaseValue);
        scene.Manager.RestartLevel();
        // Read before any frame runs: the restart puts the button back at once instead of sliding
        // it.
        Assert.Equal(shown, inGame.marketPosition.AnchoredPosition);
        // 40 frames are about 0.67 s, longer than a whole slide, so one still running would show
        // itself.
        scene.Host.RunFrames(40);
        Assert.Equal(shown, inGame.marketPosition.AnchoredPosition);

        // A slide cut short by a restart does not carry on afterwards.
        scene.Manager.OnUserButtonDown(scene.PinPixel());
        scene.Host.RunFrames(10);
        scene.Manager.OnUserButtonUp(InputManager.ReleaseValue);
        scene.Manager.RestartLevel();
        scene.Host.RunFrames(40);
        Assert.Equal(shown, inGame.marketPosition.AnchoredPosition);
    }

    /// <summary>
    /// Two presses, restart and next, make two requests in the first row. Either mode alone brings
    /// that to 0.
    /// </summary>
    [Theory]
    [InlineData(false, false, 2)]
    [InlineData(true, false, 0)]
    [InlineData(false, true, 0)]
    public void Restart_and_next_ask_for_an_interstitial_only_outside_debug_and_test_mode_and_never_wait_for_it(bool debug, bool test, int expectedShows)
    {
        var store = new MemoryKeyValueStore();
        store.SetBool("IsDebug", debug);
        store.SetBool("IsTest", test);
        using var scene = new GameScene(store);
        using var ads = new FakeAds();
        int before = PlayerProgressController.CurrentLevelIndex;

        scene.Ui.Flow.OnTryAgainButtonDown();
        // A restart keeps the progress count, and next raises it by one. Both are read straight
        // after the press, so the level change cannot depend on a later frame.
        Assert.Equal(before, PlayerProgressController.CurrentLevelIndex);
        scene.Ui.Flow.OnNextButtonDown();
        Assert.Equal(before + 1, PlayerProgressController.CurrentLevelIndex);
        Assert.Equal(expectedShows, ads.Interstitial.Shows);
    }

    [Theory]
    [InlineData(false, false, false, 0)] // no rewarded unit: only a warning
    [InlineData(true, false, true, 0)]   // not loaded: false at once
    [InlineData(true, true, false, 0)]   // closed early
    [InlineData(true, true, true, 1)]    // reward granted
    public void Skip_moves_on_only_when_the_rewarded_video_pays_out(bool hasUnit, bool loaded, bool grants, int advance)
    {
        var store = new MemoryKeyValueStore();
        store.SetBool("IsDebug", true); // asked for in debug mode too
        using var scene = new GameScene(store);
        using var ads = new FakeAds(withRewarded: hasUnit);
        ads.Rewarded.Loaded = loaded;
        ads.Rewarded.Grants = grants;
        int before = PlayerProgressController.CurrentLevelIndex;

        // The level moves only when the video's callback delivers true. With no unit, or one that
        // is not loaded, the count stays as it was.
        scene.Ui.Flow.OnSkipLevelButtonDown();

        Assert.Equal(before + advance, PlayerProgressController.CurrentLevelIndex);
        // The fake notes the place inside Show, so this also proves that the video was shown
        // exactly once.
        if (hasUnit && loaded) Assert.Equal(new[] { "SKIP_LEVEL" }, ads.Rewarded.Places);
    }

    [Fact]
    public void The_level_number_on_screen_is_the_progress_count_not_the_level_id()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("CurrentLevelIndex", 37);
        store.SetString("LevelOrderText", "{\"LevelOrderList\":[903,901]}");
        using var scene = new GameScene(store);
        // Progress 37 runs far beyond the two-entry order yet still maps to a level, 903. The
        // screens must show the 37.
        Assert.Equal(903, scene.Controller.GetLevelIndexString());
        Assert.Equal("37", scene.Ui.InGame.levelIdText!.Value);
        scene.Ui.Flow.Initialize();
        Assert.Equal("37", scene.Ui.PreGame.levelIdText!.Value);
    }

    [Fact]
    public void The_shop_button_without_a_shop_does_nothing()
    {
        using var scene = new GameScene();
        // With no shop attached, the test passes if neither press throws and the in-game screen
        // stays up.
        scene.Ui.Flow.MarketPlace = null;
        scene.Ui.Flow.OnMarketButtonDown();
        scene.Ui.Flow.OnSettingsButtonPressed();
        Assert.True(scene.Ui.InGame.IsShown);
    }
}
