/*
 * Drives the debug panel's options as the panel would, by finding entries by name and then setting
 * or invoking them, and checks the effect on the stored settings, the running level, the overlay
 * and the ads. Entries are not handed a host: they work on the store and world of the one the test
 * has created, so that host or GameScene comes first. Some effects are immediate, while the
 * overlay's visibility and the level number wait for the next level start.
 */
using Spillway.Game;
using Spillway.Platform.Drawing;
using Spillway.Platform.Hosting;
using Spillway.Platform.Storage;
using Spillway.Platform.UI;
using Spillway.Platform.UI.DebugPanel;
using Spillway.Startup;
using Spillway.Tests.Game;
using Spillway.Tests.UI;
using Vantel.Ads;

namespace Spillway.Tests.Startup;

[Collection(GameFlowCollection.Name)]
public sealed class DebugOptionsTests
{
    /// <summary>
    /// Wraps the shared DebugOptions.Instance on each access; the settings themselves live in the
    /// store, not in this set.
    /// </summary>
    private static DebugOptionSet Entries => DebugOptionSet.Of(DebugOptions.Instance);

    [Fact]
    public void The_panel_lists_every_option_and_action_under_its_category_in_declaration_order()
    {
        var set = Entries;
        // The order is part of the contract: categories and names are compared as sequences, so
        // moving a declaration fails here. Names must match to the letter, including spellings
        // such as DropVibPreod.
        Assert.Equal(["Performance", "GamePlay", "GameSettings", "Theme", "Vibration", "Ads", "GDPR"], set.Categories);
        string[] Names(string category) => set.InCategory(category).Select(e => e.Name).ToArray();
        Assert.Equal(["PerformanceToggle"], Names("Performance"));
        Assert.Equal(["TestLevelID", "IsTest", "IsGameTheme", "isDebug", "CurrentLevel", "CupFillCoeff", "Restart"], Names("GamePlay"));
        Assert.Equal(["maxSpeed", "RotationSpeed"], Names("GameSettings"));
        Assert.Equal(["ThemePeriod", "isColorRotating", "ThemeOfferPeriod", "StartTheme", "CurrentThemeIndex"], Names("Theme"));
        Assert.Equal(["DropVibPreod", "DropVibType", "MoveVibPeriod_ms", "MoveVibrationType"], Names("Vibration"));
        Assert.Equal(["TryShowInter", "TryShowRewarded"], Names("Ads"));
        Assert.Equal(["ShowGDPRSettings"], Names("GDPR"));
        Assert.All(set.Entries, e => Assert.True(e.CanWrite, e.Name));
        Assert.Equal(DebugOptionKind.Integer, set.Find("TestLevelID")!.Kind);
        Assert.Equal(DebugOptionKind.Number, set.Find("DropVibPreod")!.Kind);
        Assert.Equal(DebugOptionKind.Toggle, set.Find("isDebug")!.Kind);
    }

    /// <summary>
    /// The option name and the storage key are separate and sometimes differ: CurrentLevel is
    /// stored as CurrentLevelIndex, DropVibPreod as DropPeriod and MoveVibrationType as
    /// MoveVibType. Changing a key would orphan values already saved under it.
    /// </summary>
    [Theory]
    [InlineData("TestLevelID", "TestLevelID", "950")]
    [InlineData("CurrentLevel", "CurrentLevelIndex", "12")]
    [InlineData("CupFillCoeff", "CupFillCoeff", "1.5")]
    [InlineData("maxSpeed", "maxSpeed", "8.25")]
    [InlineData("RotationSpeed", "RotationSpeed", "-2")]
    [InlineData("ThemePeriod", "ThemePeriod", "7")]
    [InlineData("ThemeOfferPeriod", "ThemeOfferPeriod", "3")]
    [InlineData("StartTheme", "StartTheme", "5")]
    [InlineData("CurrentThemeIndex", "CurrentThemeIndex", "2")]
    [InlineData("DropVibPreod", "DropPeriod", "9.5")]
    [InlineData("DropVibType", "DropVibType", "3")]
    [InlineData("MoveVibPeriod_ms", "MoveVibPeriod_ms", "33")]
    [InlineData("MoveVibrationType", "MoveVibType", "2")]
    public void A_number_entry_writes_its_stored_setting_and_reads_back_what_the_store_holds(string option, string key, string text)
    {
        using var host = new HeadlessHost();
        var store = host.Engine.GameStore;
        var entry = Entries.Find(option)!;

        Assert.True(entry.TrySetFromText(text));
        Assert.True(store.HasKey(key), key);
        Assert.Equal(text, entry.FormatValue());

        // Written straight to the store, past the entry, with the setter that fits the entry's
        // kind.
        if (entry.Kind == DebugOptionKind.Integer) store.SetInt(key, 41);
        else store.SetFloat(key, 41.5f);
        Assert.Equal(entry.Kind == DebugOptionKind.Integer ? "41" : "41.5", entry.FormatValue()); // nothing cached
    }

    [Theory]
    [InlineData("IsTest", "IsTest")]
    [InlineData("IsGameTheme", "IsGameTheme")]
    [InlineData("isDebug", "IsDebug")]
    [InlineData("isColorRotating", "isColorRotating")]
    public void A_switch_writes_its_stored_setting(string option, string key)
    {
        using var host = new HeadlessHost();
        var entry = Entries.Find(option)!;
        bool flipped = !entry.GetBool();
        Assert.True(entry.SetBool(flipped));
        // The default passed in is the opposite of the expected value, so a key that was never
        // written fails the check.
        Assert.Equal(flipped, host.Engine.GameStore.GetBool(key, !flipped));
        host.Engine.GameStore.SetBool(key, !flipped);
        Assert.Equal(!flipped, entry.GetBool());
    }

    [Fact]
    public void The_performance_switch_turns_the_scenes_first_liquid_renderer_off_and_on()
    {
        using var host = new HeadlessHost();
        var entry = Entries.Find("PerformanceToggle")!;
        Assert.False(entry.GetBool()); // no renderer: off, and setting it does nothing
        Assert.True(entry.SetBool(true));

        // The entry was found before this renderer existed, yet it sees it, so the renderer is
        // looked up on each use.
        var renderer = host.Engine.World.CreateObject("Camera").AddComponent<FluidRenderer>();
        Assert.True(entry.GetBool());
        entry.SetBool(false);
        Assert.False(renderer.Enabled);
        entry.SetBool(true);
        Assert.True(renderer.Enabled);
    }

    [Fact]
    public void With_debug_set_from_the_panel_restart_and_next_ask_for_no_interstitial_while_skip_still_asks_for_a_video()
    {
        using var scene = new GameScene();
        using var ads = new FakeAds();
        // The debug flag holds back the interstitials of restart and next, but the rewarded video
        // for skipping is still requested.
        Entries.Find("isDebug")!.SetBool(true);

        scene.Ui.Flow.OnTryAgainButtonDown();
        scene.Ui.Flow.OnNextButtonDown();
        scene.Ui.Flow.OnSkipLevelButtonDown();

        Assert.Equal(0, ads.Interstitial.Shows);
        Assert.Equal(["SKIP_LEVEL"], ads.Rewarded.Places);
    }

    [Fact]
    public void Test_mode_with_level_122_plays_122_at_every_start_and_the_overlay_shows_it_in_debug_mode()
    {
        var store = new MemoryKeyValueStore();
        // The stored progress points to 5, so 122 can only come from the test mode settings.
        store.SetInt("CurrentLevelIndex", 5);
        using var scene = new GameScene(store);
        var overlay = scene.Ui.Debug;
        // The test supplies the text object, so that the overlay has somewhere to write the level
        // id.
        overlay.levelIDNumberText = UiObjects.Create(overlay.SceneObject.GetComponent<RectTransform>()!, "Id").SceneObject.AddComponent<Text>();
        var options = Entries;
        options.Find("IsTest")!.SetBool(true);
        options.Find("TestLevelID")!.SetInt(122);
        options.Find("isDebug")!.SetBool(true);

        // Restart, next and previous would normally lead to different levels; in test mode each
        // must load 122. PlayingLevelNumber is a position, so LevelIdAt turns it into the id that
        // is compared.
        foreach (var start in new Action[] { scene.Manager.RestartLevel, () => scene.Manager.ActivateNextLevel(false), scene.Manager.ActivatePrevLevel })
        {
            start();
            Assert.Equal(122, scene.Controller.LevelIdAt(scene.Manager.PlayingLevelNumber));
            Assert.Contains("122", scene.Manager.curLevelContainer!.Name);
            Assert.True(overlay.IsShown);
            Assert.Equal("122", overlay.levelIDNumberText.Value);
        }

        options.Find("isDebug")!.SetBool(false);
        Assert.True(overlay.IsShown); // until the next level start
        scene.Manager.RestartLevel();
        Assert.False(overlay.IsShown);
    }

    [Fact]
    public void The_overlay_buttons_step_to_the_next_and_previous_level()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("CurrentLevelIndex", 5);
        using var scene = new GameScene(store);
        var overlay = scene.Ui.Debug;
        // Starting from 5, one step forward gives 6 and two steps back give 4.
        overlay.ActivateNExtLevel();
        Assert.Equal(6, PlayerProgressController.CurrentLevelIndex);
        overlay.ActivatePrevLevel();
        overlay.ActivatePrevLevel();
        Assert.Equal(4, PlayerProgressController.CurrentLevelIndex);
    }

    [Fact]
    public void The_interstitial_action_shows_one_whenever_one_is_loaded_even_while_the_pacing_refuses()
    {
        using var host = new HeadlessHost();
        using var ads = new FakeAds();
        var pacing = new RefusingPacing();
        // The ads instance is shared and outlives this host, so the finally block removes the
        // pacing again; otherwise later tests would have their interstitials refused.
        VantelAds.Instance.SetPacing(pacing);
        try
        {
            var show = Entries.Find("TryShowInter")!;
            VantelAds.Instance.ShowInterstitial(null, ignoreConditions: false);
            Assert.Equal(0, ads.Interstitial.Shows); // the rules refuse an ordinary request

            Assert.True(show.Invoke());
            // A second request in a row must also get through, which shows that the action
            // bypasses the pacing each time.
            Assert.True(show.Invoke());
            Assert.Equal(2, ads.Interstitial.Shows);

            Assert.True(Entries.Find("TryShowRewarded")!.Invoke());
            Assert.Equal(["test_sr_options"], ads.Rewarded.Places);
        }
        finally
        {
            VantelAds.Instance.SetPacing(null);
        }
    }

    [Fact]
    public void A_changed_level_number_shows_on_the_in_game_screen_only_from_the_next_level_start()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("CurrentLevelIndex", 3);
        using var scene = new GameScene(store);
        var number = scene.Ui.InGame.levelIdText!;
        Assert.Equal("3", number.Value);

        Entries.Find("CurrentLevel")!.SetInt(40);
        // Running frames shows that the label is not refreshed per frame; it keeps 3 although the
        // store already holds 40.
        scene.Host.RunFrames(5);
        Assert.Equal("3", number.Value);

        scene.Manager.RestartLevel();
        Assert.Equal("40", number.Value);
    }

    /// <summary>
    /// Turns down each request that asks for its conditions and ignores the display callbacks, so
    /// an interstitial shown while it is set must have skipped the rules.
    /// </summary>
    private sealed class RefusingPacing : IInterstitialPacing
    {
        public bool AreConditionsMet() => false;
        public void InterstitialDisplayed() { }
        public void RewardedVideoDisplayed(bool granted) { }
        public string GetState() => "refusing";
    }
}
