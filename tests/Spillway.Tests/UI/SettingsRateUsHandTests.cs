/*
 * Exercises the settings panel, the outgoing links, the rate-us panel and the hand pointer inside
 * a headless GameScene, reading the results from the screens that TestUi builds. Each test makes
 * its own scene, calls a screen handler, starts a level or queues pointer input, and runs frames
 * where the outcome depends on time or input. Links are caught by a RecordingLinkOpener, which has
 * to be registered on the scene's engine before the handler runs. The settings are reached through
 * static members, so the class shares a collection with the other game flow tests and doesn't run
 * in parallel with them.
 */
using System.Numerics;
using Spillway.Game;
using Spillway.Platform.Device;
using Spillway.Platform.Storage;
using Spillway.Tests.Game;

namespace Spillway.Tests.UI;

[Collection(GameFlowCollection.Name)]
public sealed class SettingsRateUsHandTests
{
    /// <summary>
    /// Reads ActiveSelf rather than the state in the hierarchy, because TestUi leaves the settings
    /// panel closed and both pictures would otherwise count as hidden.
    /// </summary>
    private static (bool On, bool Off) Pictures(TestUi ui) =>
        (ui.Settings.OnTexture!.SceneObject.ActiveSelf, ui.Settings.OffTexture!.SceneObject.ActiveSelf);

    [Fact]
    public void The_vibration_switch_flips_the_stored_setting_its_picture_follows_and_it_survives_a_restart()
    {
        string folder = Path.Combine(Path.GetTempPath(), "spillway-ui-settings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string file = Path.Combine(folder, DataPaths.GameStoreFileName);
        try
        {
            // The block disposes the scene first and the store second, so the file is released
            // before it is opened again below.
            using (var store = new ObscuredKeyValueStore(file))
            using (var scene = new GameScene(store))
            {
                var ui = scene.Ui;
                Assert.Equal((true, false), Pictures(ui)); // on by default
                ui.Settings.OnVibrationButtonClicked();
                Assert.False(GameSettings.IsVibrating);
                Assert.Equal((false, true), Pictures(ui));
                ui.Settings.OnVibrationButtonClicked();
                Assert.True(GameSettings.IsVibrating);
                Assert.Equal((true, false), Pictures(ui));
                // The third click leaves the switch off, the opposite of the default, so the check
                // after the restart can't pass on a default value.
                ui.Settings.OnVibrationButtonClicked();
                store.Flush();
            }
            // Both objects are disposed when the try block ends, before the finally block deletes
            // the folder that holds their file.
            using var reopened = new ObscuredKeyValueStore(file);
            using var again = new GameScene(reopened);
            Assert.False(again.Ui.Settings.isVibrationOn);
            Assert.Equal((false, true), Pictures(again.Ui));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_privacy_link_opens_the_configured_page()
    {
        using var scene = new GameScene();
        var opener = new RecordingLinkOpener();
        LinkOpeners.Use(scene.Host.Engine, opener);
        scene.Ui.Settings.OnPrivacyPolicyClicked();
        var expected = Spillway.UI.ExternalLinks.For(scene.Host.Engine).PrivacyPolicyUrl;
        Assert.StartsWith("https://", expected);
        Assert.Equal(new[] { expected }, opener.Opened);
    }

    /// <summary>
    /// The index counts from zero, so index 2 fills three stars; only index 4, the fifth star,
    /// leads to the store.
    /// </summary>
    [Theory]
    [InlineData(4, true, 5)]
    [InlineData(2, false, 3)]
    [InlineData(0, false, 1)]
    public void Stars_fill_up_to_the_choice_five_open_the_store_and_close_at_once_fewer_close_after_a_moment(int index, bool store, int full)
    {
        using var scene = new GameScene();
        var opener = new RecordingLinkOpener();
        LinkOpeners.Use(scene.Host.Engine, opener);
        var rate = scene.Ui.RateUs;
        // At a quarter of the speed, the 26 frames below would be only about 0.11 s of scaled
        // time, and a close that waited on it would come too late.
        scene.Host.Engine.Clock.TimeScale = 0.25f; // the close waits on real time
        rate.Activate();

        rate.OnStarPressed(index);

        Assert.Equal(full, rate.StarImages.Count(s => ReferenceEquals(s.Sprite, rate.FullStarSprite)));
        Assert.Equal(5 - full, rate.StarImages.Count(s => ReferenceEquals(s.Sprite, rate.EmptyStarSprite)));
        // The counts alone would accept any full stars; this requires them to be the first ones in
        // the row.
        Assert.All(rate.StarImages.Take(full), s => Assert.Same(rate.FullStarSprite, s.Sprite));
        if (store)
        {
            // No frame has run since the press, so the close can't depend on a delay.
            Assert.False(rate.IsOpen);
            Assert.Equal(new[] { "https://play.google.com/store/apps/details?id=com.spillway.game" }, opener.Opened);
            return;
        }
        Assert.Empty(opener.Opened);
        // The two runs bracket the delay: the panel is still open after 22 frames and closed after
        // 26, at 60 frames a second.
        scene.Host.RunFrames(22); // 0.37 s
        Assert.True(rate.IsOpen);
        scene.Host.RunFrames(4); // 0.43 s
        Assert.False(rate.IsOpen);
    }

    [Fact]
    public void The_store_page_escapes_the_application_identifier()
    {
        var links = new Spillway.UI.ExternalLinks { StoreHost = "https://store.example/" };
        // An unescaped "&" would end the id parameter and begin another, so "&", "=" and the space
        // must become %26, %3D and %20.
        Assert.Equal("https://store.example/store/apps/details?id=a%26b%3Dc%20d", links.StorePageUrl("a&b=c d"));
    }

    [Fact]
    public void Rate_us_opens_at_every_start_of_level_number_three_only()
    {
        var store = new MemoryKeyValueStore();
        // The stored index counts from zero, so 2 stands for level number three.
        store.SetInt("CurrentLevelIndex", 2);
        store.SetString("LevelOrderText", "{\"LevelOrderList\":[901]}");
        using var scene = new GameScene(store);
        var rate = scene.Ui.RateUs;
        Assert.False(rate.IsOpen);
        scene.Manager.ActivateNextLevel(false);
        Assert.True(rate.IsOpen);
        // Index 1 is a two-star choice, which closes after the delay; 30 frames are 0.5 s and
        // cover it.
        rate.OnStarPressed(1);
        scene.Host.RunFrames(30);
        Assert.False(rate.IsOpen);
        // A restart stays on the same level, so the panel opens again although a rating was just
        // given.
        scene.Manager.RestartLevel();
        Assert.True(rate.IsOpen);
        // The panel is closed by hand first, so the last check shows that the next level doesn't
        // open it.
        rate.Deactivate();
        scene.Manager.ActivateNextLevel(false);
        Assert.False(rate.IsOpen);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_hand_follows_the_pointer_and_is_never_shown_when_the_configuration_hides_it(bool visible)
    {
        using var scene = new GameScene(configure: c => c.GameConfig!.IsHandImageVisible = visible);
        var hand = scene.Ui.Hand;
        var input = scene.Host.Input;
        var states = new List<(bool Up, bool Down)>();
        // Queues five input steps, and the loop below runs one frame for each and records the hand
        // after it.
        input.MoveTo(new Vector2(100f, 200f)).Press(new Vector2(120f, 300f)).MoveTo(new Vector2(300f, 500f)).Release().Idle();
        for (int i = 0; i < 5; i++)
        {
            scene.Host.Frame();
            states.Add((hand.upHand!.ActiveSelf, hand.DownHand!.ActiveSelf));
        }
        if (!visible)
        {
            Assert.All(states, s => Assert.Equal((false, false), s));
            return;
        }
        // In step order: move, press, drag, release, idle. The upHand object shows while the
        // pointer is pressed and DownHand while it isn't.
        Assert.Equal(new[] { (false, true), (true, false), (true, false), (false, true), (false, true) }, states);
        var rect = hand.GetComponent<Spillway.Platform.UI.RectTransform>()!;
        var centre = rect.GetScreenRect();
        // The hand's centre stays at (300, 500), the last position before the release, compared to
        // one decimal place.
        Assert.Equal(300f, centre.X + centre.Width * 0.5f, 1);
        Assert.Equal(500f, centre.Y + centre.Height * 0.5f, 1);
    }
}
