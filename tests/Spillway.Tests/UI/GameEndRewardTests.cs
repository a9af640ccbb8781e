/*
 * Plays the game-end screen through its timeline: the fill of the unlock bar, the automatic
 * advance, the material offer with its claim and decline, and the case where nothing is left to
 * offer. Each test starts a GameScene at a chosen level, calls ActivateWinScreen and steps frames
 * to moments on either side of an expected event. Progress, theme, haptics and ads are static or
 * shared by the process, so these tests belong to the non-parallel game flow collection.
 */
using Spillway.Game;
using Spillway.Platform.Storage;
using Spillway.Tests.Game;
using Spillway.Themes;

namespace Spillway.Tests.UI;

/// <summary>The reward sequence with an offer every 10 levels and the shipped six themes (offers up to level 50).</summary>
[Collection(GameFlowCollection.Name)]
public sealed class GameEndRewardTests
{
    /// <summary>
    /// The store is filled before the scene is made from it. The level order holds only level 901,
    /// while the progress count takes the level under test. With six themes, ids 1 to 5 are offered
    /// at levels 10 to 50; the assertion guards the numbers used below.
    /// </summary>
    private static GameScene SceneAt(int level, bool vibrating = true, bool debug = false)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("CurrentLevelIndex", level);
        store.SetInt("ThemeOfferPeriod", 10);
        store.SetBool("IsVibrating", vibrating);
        store.SetBool("IsDebug", debug);
        store.SetString("LevelOrderText", "{\"LevelOrderList\":[901]}");
        var scene = new GameScene(store);
        Assert.Equal(6, Spillway.UI.UIGameEnd.ThemeCount);
        return scene;
    }

    /// <summary>
    /// Turns seconds into whole frames of the host's current length, rounded to the nearest: 1.05 s
    /// at 1/60 s is 63 frames. Set FrameSeconds before calling it.
    /// </summary>
    private static void RunSeconds(GameScene scene, float seconds) =>
        scene.Host.RunFrames((int)MathF.Round(seconds / scene.Host.FrameSeconds));

    /// <summary>
    /// An active object is not enough, because the text may still be scaled to zero.
    /// </summary>
    private static bool LoseTextShown(Spillway.UI.UIGameEnd end) =>
        end.IsCanvasActive() && end.LoseText!.SceneObject.ActiveInHierarchy && end.LoseText.Transform.LocalScale.X > 0f;

    /// <summary>
    /// The bar starts at the steps already done in the current ten: level 23 is (23 - 1) % 10 = 2
    /// steps, so it goes from 0.2 to 0.3.
    /// </summary>
    [Theory]
    [InlineData(9, 0.8f, 0.9f)]
    [InlineData(1, 0f, 0.1f)]
    [InlineData(23, 0.2f, 0.3f)]
    public void A_progress_level_fills_one_step_and_moves_on_by_itself_at_one_point_six_seconds(int level, float from, float to)
    {
        using var scene = SceneAt(level);
        var end = scene.Ui.GameEnd;
        scene.Ui.Flow.ActivateWinScreen();

        Assert.True(end.IsCanvasActive());
        Assert.Equal($"LEVEL {level}\nCOMPLETED!", end.CompletedText!.Value);
        Assert.Equal(from, end.UnlockFillImage!.FillAmount, 4);
        Assert.False(end.EarnButton!.SceneObject.ActiveSelf);
        Assert.False(end.LoseText!.SceneObject.ActiveSelf);
        RunSeconds(scene, 1.05f);
        Assert.Equal(to, end.UnlockFillImage.FillAmount, 4);
        // The waits add up: 1.05 + 0.45 = 1.5 s is still before the advance and 0.15 s more is
        // just after it.
        RunSeconds(scene, 0.45f); // 1.5 s
        Assert.Equal(level, PlayerProgressController.CurrentLevelIndex);
        RunSeconds(scene, 0.15f); // 1.65 s
        Assert.Equal(level + 1, PlayerProgressController.CurrentLevelIndex);
        Assert.False(end.IsCanvasActive());
        Assert.True(scene.Ui.InGame.IsShown);
    }

    [Fact]
    public void An_offer_level_completes_the_bar_shows_the_claim_button_and_the_decline_text_only_at_five_point_seven_seconds()
    {
        using var scene = SceneAt(10);
        var end = scene.Ui.GameEnd;
        scene.Ui.Flow.ActivateWinScreen();

        // Level 10 with an offer every 10 levels gives material 1; level 20 gives 2.
        Assert.Equal(1, Spillway.UI.UIGameEnd.GetMaterialId());
        Assert.Equal(0.9f, end.UnlockFillImage!.FillAmount, 4);
        Assert.True(end.EarnButton!.SceneObject.ActiveSelf);
        // The button is active from the start but has zero scale, so its active flag does not say
        // whether the player can see it.
        Assert.Equal(0f, end.EarnButton.Transform.LocalScale.X);
        Assert.Equal(1, end.SunParticle!.AliveCount);
        RunSeconds(scene, 1.05f);
        Assert.Equal(1f, end.UnlockFillImage.FillAmount, 4);
        RunSeconds(scene, 0.75f); // 1.8 s
        Assert.Equal(1.2f, end.UnlockBaseImage!.Transform.LocalScale.X, 3);
        Assert.Equal(1f, end.EarnButton.Transform.LocalScale.X, 3);
        Assert.False(LoseTextShown(end));
        // The checks at 5.6 s and 5.8 s close in on the 5.7 s at which the decline text appears.
        RunSeconds(scene, 3.8f); // 5.6 s
        Assert.False(LoseTextShown(end));
        RunSeconds(scene, 0.2f); // 5.8 s
        Assert.True(LoseTextShown(end));
        RunSeconds(scene, 10f); // the offer waits for the player
        Assert.Equal(10, PlayerProgressController.CurrentLevelIndex);
        Assert.True(end.IsCanvasActive());
    }

    [Theory]
    [InlineData(2, false, 0)] // no interstitial after the second level
    [InlineData(3, false, 1)]
    [InlineData(3, true, 0)]  // nor in debug mode
    public void The_automatic_advance_asks_for_an_interstitial_except_after_level_two(int level, bool debug, int shows)
    {
        using var scene = SceneAt(level, debug: debug);
        // Made after the scene and so disposed before it, which takes the fake units out of the
        // shared facade first.
        using var ads = new FakeAds();
        scene.Ui.Flow.ActivateWinScreen();
        RunSeconds(scene, 1.7f);
        // The level advances in all three rows, also when no interstitial is requested.
        Assert.Equal(level + 1, PlayerProgressController.CurrentLevelIndex);
        Assert.Equal(shows, ads.Interstitial.Shows);
    }

    [Fact]
    public void Once_every_material_was_offered_nothing_is_shown_and_the_next_level_starts_after_one_and_a_half_real_seconds()
    {
        using var scene = SceneAt(51);
        using var ads = new FakeAds();
        var end = scene.Ui.GameEnd;
        scene.Host.Engine.Clock.TimeScale = 0.5f; // game time runs slower; the wait does not
        Assert.True(Spillway.UI.UIGameEnd.ContentIsCompleted);
        scene.Ui.Flow.ActivateWinScreen();
        Assert.False(end.IsCanvasActive());
        // At half speed 1.5 s of game time would take 3 s of frames. An advance between 1.4 s and
        // 1.6 s therefore proves that the wait runs on real time.
        RunSeconds(scene, 1.4f);
        Assert.Equal(51, PlayerProgressController.CurrentLevelIndex);
        Assert.False(end.IsCanvasActive());
        RunSeconds(scene, 0.2f);
        Assert.Equal(52, PlayerProgressController.CurrentLevelIndex);
        Assert.Equal(1, ads.Interstitial.Shows);
    }

    [Theory]
    [InlineData(1f / 240f, 12)] // fine frames: one tick for each whole number reached
    [InlineData(0.1f, 3)]       // coarse frames: at most one tick per frame
    public void The_fill_plays_at_most_twelve_selection_ticks_whatever_the_vibration_setting(float frameSeconds, int expected)
    {
        // Vibration is off here, yet selection ticks are expected: the fill does not obey that
        // setting.
        using var scene = SceneAt(5, vibrating: false);
        scene.Host.FrameSeconds = frameSeconds;
        var backend = new RecordingHapticsBackend { LogPulses = false };
        Spillway.Platform.Engine.Current = scene.Host.Engine;
        Vibrator.Backend = backend;
        scene.Ui.Flow.ActivateWinScreen();
        RunSeconds(scene, 1.5f);
        int ticks = backend.Pulses.Count(p => p.Kind == HapticKind.Selection);
        Assert.Equal(expected, ticks);
        // The counter reaches its maximum in both rows although the coarse one plays only 3
        // pulses, so numbers passed within one frame are counted without a tick of their own.
        Assert.Equal(Spillway.UI.UIGameEnd.MaxTicks, scene.Ui.GameEnd.VibCounter);
    }

    [Theory]
    [InlineData(false, false, false, true)]  // no rewarded unit: granted for free
    [InlineData(true, false, false, true)]   // no video loaded: granted for free
    [InlineData(true, true, false, false)]   // closed early: the offer stays
    [InlineData(true, true, true, true)]     // watched
    public void Claiming_grants_and_equips_the_material_unless_a_shown_video_is_not_completed(bool hasUnit, bool loaded, bool grants, bool accepted)
    {
        using var scene = SceneAt(10);
        using var ads = new FakeAds(withRewarded: hasUnit);
        ads.Rewarded.Loaded = loaded;
        ads.Rewarded.Grants = grants;
        scene.Ui.Flow.ActivateWinScreen();
        // By 2 s the claim button has grown to full size, which it reaches by 1.8 s.
        RunSeconds(scene, 2f);

        scene.Ui.GameEnd.OnClaimButton();

        // The fake video reports its result inside Show, so the outcome can be read without
        // running a frame. Acceptance opens material 1, equips it and moves to level 11; a refusal
        // leaves all three as they were and the screen open.
        Assert.Equal(accepted, PlayerProgressController.isColorOpened(1));
        Assert.Equal(accepted ? 1 : 0, GameSettings.CurrentThemeIndex);
        Assert.Equal(accepted ? 11 : 10, PlayerProgressController.CurrentLevelIndex);
        Assert.Equal(!accepted, scene.Ui.GameEnd.IsCanvasActive());
        // Claiming asks for no interstitial whatever the outcome, unlike declining.
        Assert.Equal(0, ads.Interstitial.Shows);
        if (hasUnit && loaded) Assert.Equal(new[] { "new_material" }, ads.Rewarded.Places);
    }

    [Fact]
    public void Declining_moves_on_after_an_interstitial_request_and_leaves_the_material_unowned()
    {
        using var scene = SceneAt(20);
        using var ads = new FakeAds();
        scene.Ui.Flow.ActivateWinScreen();
        Assert.Equal(2, Spillway.UI.UIGameEnd.GetMaterialId());
        // 6 s is past the 5.7 s at which the decline text appears.
        RunSeconds(scene, 6f);

        scene.Ui.GameEnd.OnLoseIt();

        Assert.False(PlayerProgressController.isColorOpened(2));
        Assert.Equal(0, GameSettings.CurrentThemeIndex);
        Assert.Equal(21, PlayerProgressController.CurrentLevelIndex);
        Assert.Equal(1, ads.Interstitial.Shows);
        Assert.Equal(0, scene.Ui.GameEnd.SunParticle!.AliveCount);
        Assert.False(scene.Ui.GameEnd.IsCanvasActive());
    }

    [Fact]
    public void A_level_start_during_the_animation_stops_it_where_it_is()
    {
        using var scene = SceneAt(4);
        var end = scene.Ui.GameEnd;
        scene.Ui.Flow.ActivateWinScreen();
        RunSeconds(scene, 0.5f);
        scene.Manager.RestartLevel();
        // 0.5 s before the restart and 2 s after it pass the 1.6 s mark, so an advance left
        // running would have changed the level.
        RunSeconds(scene, 2f);
        Assert.Equal(4, PlayerProgressController.CurrentLevelIndex); // the advance never came
        Assert.False(end.Animation!.IsActive);
        Assert.False(end.IsCanvasActive());
    }
}
