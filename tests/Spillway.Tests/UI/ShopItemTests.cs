/*
 * Covers how a single shop item is drawn and what a tap on it does: equip with a pulse, unlock
 * through a rewarded video, or nothing. The tests set level, period and ownership through the
 * ShopScene constructor, click an item's button, and read the result from ShopScene.Drawn, the
 * static settings and the tween state. A rewarded unit is registered process-wide, so it is
 * cleared before and after each test case.
 */
using Spillway.Game;
using Spillway.Tests.Game;
using Spillway.UI;
using Vantel.Ads;

namespace Spillway.Tests.UI;

// The ads facade is process-wide, so these run apart from the other flow tests.
[Collection(GameFlowCollection.Name)]
public sealed class ShopItemTests : IDisposable
{
    /// <summary>
    /// xUnit creates an instance for each case, so every case starts without a unit and one left by
    /// another test can't answer a tap.
    /// </summary>
    public ShopItemTests() => VantelAds.Instance.RegisterRewardedUnit(null);

    public void Dispose() => VantelAds.Instance.RegisterRewardedUnit(null);

    /// <summary>
    /// An unowned item becomes reachable when the level is at least id × period: item 3 with period
    /// 10 is locked at 29 and reachable at 30, and with period 5 it changes between 14 and 15.
    /// Ownership overrides the level, as item 2 shows at level 1.
    /// </summary>
    [Theory]
    [InlineData(0, false, 0, 1, 10, "equipped", "")]        // material 0 is always owned
    [InlineData(2, true, 2, 1, 10, "equipped", "")]
    [InlineData(2, true, 0, 1, 10, "owned", "")]
    [InlineData(3, false, 0, 30, 10, "reachable", "")]
    [InlineData(3, false, 0, 29, 10, "locked", "LEVEL 30")]
    [InlineData(3, false, 0, 14, 5, "locked", "LEVEL 15")]
    [InlineData(3, false, 0, 15, 5, "reachable", "")]
    [InlineData(5, false, 0, 120, 10, "reachable", "")]
    public void An_item_is_drawn_as_owned_equipped_reachable_or_locked(int id, bool opened, int equipped, int level, int period, string state, string unlockText)
    {
        using var scene = new ShopScene(level, period, equipped, opened ? new[] { id } : null);
        var item = scene[id];
        Assert.Equal(state, ShopScene.Drawn(item));
        if (state == "locked") Assert.Equal(unlockText, item.UnlockText!.Value);
    }

    [Fact]
    public void Tapping_the_equipped_item_or_a_locked_one_changes_nothing_and_does_not_pulse()
    {
        // At level 12 with period 10, item 1 needs 10 and is reachable, while items 3 to 5 need 30
        // to 50 and are locked. Items 0 and 2 are owned.
        using var scene = new ShopScene(level: 12, equipped: 2, opened: new[] { 2 });
        foreach (int id in new[] { 2, 4 })
        {
            scene[id].BaseButton!.Click();
            // A pulse is registered during the click itself, so its absence can be checked without
            // running a frame.
            Assert.False(scene.Host.Engine.Tweens.IsTweening(scene[id].BaseImage!.Transform));
        }
        Assert.Equal(2, GameSettings.CurrentThemeIndex);
        Assert.Equal(new[] { "owned", "reachable", "equipped", "locked", "locked", "locked" }, Enumerable.Range(0, 6).Select(i => ShopScene.Drawn(scene[i])));
    }

    [Fact]
    public void Equipping_an_owned_item_pulses_it_to_1_1_and_back_in_a_quarter_second_and_moves_the_border()
    {
        using var scene = new ShopScene(level: 1, equipped: 0, opened: new[] { 2 });
        var item = scene[2];
        var rect = item.BaseImage!.Transform;
        item.BaseButton!.Click();
        Assert.Equal(2, GameSettings.CurrentThemeIndex);
        Assert.Equal("owned", ShopScene.Drawn(scene[0]));
        Assert.Equal("equipped", ShopScene.Drawn(item));

        var scales = new List<float>();
        // Twenty frames are about 0.33 s, which leaves five frames after the 15-frame pulse to
        // show that the scale stays at rest.
        for (int frame = 1; frame <= 20; frame++)
        {
            scene.Host.Frame();
            scales.Add(rect.LocalScale.X);
            Assert.Equal(rect.LocalScale.X, rect.LocalScale.Y);
        }
        // Entry i holds the scale after frame i + 1, so entry 8 is nine frames or 0.15 s, and
        // entry 14 is 15 frames or 0.25 s.
        int peak = scales.IndexOf(scales.Max());
        Assert.Equal(8, peak);                                // 0.15 s in, at 1/60 s a frame
        Assert.Equal(1.1f, scales[peak], 3);
        for (int i = 1; i <= peak; i++) Assert.True(scales[i] > scales[i - 1], "the pulse does not rise steadily");
        for (int i = peak + 1; i < 15; i++) Assert.True(scales[i] < scales[i - 1], "the pulse does not fall steadily");
        Assert.Equal(1f, scales[14], 4);                      // 0.25 s in
        // The scale must return to exactly 1, without a rounding remainder that would stay on the
        // card.
        Assert.All(scales.Skip(14), s => Assert.Equal(1f, s));
        Assert.False(scene.Host.Engine.Tweens.IsTweening(rect));
        // The rise eases out (fast first), the fall eases in (slow first).
        Assert.True(scales[0] - 1f > (scales[peak] - 1f) / 9f);
        // The fall lasts six frames, so an even fall would lose a sixth of the height, about
        // 0.017, in its first frame; easing in loses less. The rise has nine frames, hence the
        // ninth above.
        Assert.True(scales[peak] - scales[peak + 1] < (scales[peak] - 1f) / 6f);
    }

    [Fact]
    public void A_second_equip_during_a_pulse_starts_the_pulse_again_from_scale_1()
    {
        using var scene = new ShopScene(opened: new[] { 1, 2 });
        scene[1].BaseButton!.Click();
        // Six frames are 0.1 s, so the first pulse is still rising when the next taps arrive.
        scene.Host.RunFrames(6);
        // Item 1 is equipped by now and would ignore a tap, so another item has to be equipped in
        // between.
        scene[0].BaseButton!.Click();
        scene[1].BaseButton!.Click();
        // No frame has run since the tap, so the scale is reset by the tap itself.
        Assert.Equal(1f, scene[1].BaseImage!.Transform.LocalScale.X);
        // Nine frames after the second equip the scale is at its peak, so the time counts from the
        // new start.
        scene.Host.RunFrames(9);
        Assert.Equal(1.1f, scene[1].BaseImage!.Transform.LocalScale.X, 3);
        scene.Host.RunFrames(10);
        Assert.Equal(1f, scene[1].BaseImage!.Transform.LocalScale.X);
    }

    [Theory]
    [InlineData(false, false)]   // no unit at all
    [InlineData(true, false)]    // a unit without a loaded video
    public void Tapping_a_reachable_item_without_a_loaded_video_changes_nothing(bool hasUnit, bool loaded)
    {
        var unit = new ShopRewardedUnit { Loaded = loaded };
        if (hasUnit) VantelAds.Instance.RegisterRewardedUnit(unit);
        // With the default period of 10, level 10 is just enough for item 1.
        using var scene = new ShopScene(level: 10);
        scene[1].BaseButton!.Click();
        scene.Host.RunFrames(3);
        Assert.Equal(0, unit.Shows);
        Assert.False(PlayerProgressController.isColorOpened(1));
        Assert.Equal(0, GameSettings.CurrentThemeIndex);
        Assert.Equal("reachable", ShopScene.Drawn(scene[1]));
        Assert.Equal(1f, scene[1].BaseImage!.Transform.LocalScale.X);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_rewarded_unlock_owns_and_equips_only_when_the_video_completes(bool completed)
    {
        var unit = new ShopRewardedUnit { Grants = completed };
        VantelAds.Instance.RegisterRewardedUnit(unit);
        using var scene = new ShopScene(level: 20, equipped: 0);
        // ShopRewardedUnit reports its result inside Show, so the outcome is settled when Click
        // returns and no frame is needed.
        scene[2].BaseButton!.Click();

        Assert.Equal(1, unit.Shows);
        Assert.Equal(UIMaterialItemModel.RewardedPlace, VantelAds.Instance.LastRewardedPlace);
        Assert.Equal(completed, PlayerProgressController.isColorOpened(2));
        Assert.Equal(completed ? 2 : 0, GameSettings.CurrentThemeIndex);
        Assert.Equal(completed ? "equipped" : "reachable", ShopScene.Drawn(scene[2]));
        Assert.Equal(completed ? "owned" : "equipped", ShopScene.Drawn(scene[0]));
        // Item 1 is reachable at level 20 as well; it must stay so, because a video unlocks only
        // the tapped item.
        Assert.Equal("reachable", ShopScene.Drawn(scene[1]));
        Assert.Equal(completed, scene.Host.Engine.Tweens.IsTweening(scene[2].BaseImage!.Transform));
    }
}
