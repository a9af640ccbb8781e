/*
 * Checks how start-up moves from scene 0 to scene 1 around a remote configuration fetch that
 * succeeds, fails, brings a bad value or comes too late. A LoaderRun holds the host, the loader
 * and a source that the test answers or fails by hand. Most cases then call Settle, which lets the
 * outcome reach the loader, and Frame, which carries out the scene change. Results are read back
 * through the static GameSettings and the host's GameStore, where a missing key shows that a
 * setting was not written.
 */
using System.Globalization;
using Spillway.Game;
using Spillway.Platform.Diagnostics;
using Spillway.Platform.RemoteConfig;
using Spillway.Startup;
using Spillway.Tests.Game;
using Vantel.Ads;

namespace Spillway.Tests.Startup;

/// <summary>
/// xUnit does not run the tests of one collection in parallel, which matters here because
/// GameSettings and VantelAds.Instance are static.
/// </summary>
[Collection(GameFlowCollection.Name)]
public sealed class SceneLoaderTests
{
    private const string RemoteOrder = "{\"LevelOrderList\":[5,6,7]}";

    /// <summary>
    /// The numbers come in awkward but valid forms: blanks around 7.5, a thousands comma in 1,250.5
    /// and an exponent in 1.2e0. The remote name MaxSpeed differs in case from the stored key
    /// maxSpeed.
    /// </summary>
    private static Dictionary<string, string> Remote(string themeOfferPeriod = "4", string isColorRotating = "0") => new()
    {
        ["LevelOrderText"] = RemoteOrder,
        ["MaxSpeed"] = " 7.5 ",
        ["ThemeOfferPeriod"] = themeOfferPeriod,
        ["RotationSpeed"] = "1,250.5",
        ["CupFillCoeff"] = "1.2e0",
        ["isColorRotating"] = isColorRotating,
    };

    /// <summary>
    /// Order matters: the failed-fetch test skips the first two entries because it stores those two
    /// itself.
    /// </summary>
    private static readonly string[] SixKeys = ["LevelOrderText", "maxSpeed", "CupFillCoeff", "RotationSpeed", "ThemeOfferPeriod", "isColorRotating"];

    [Fact]
    public void A_fetch_answered_within_a_second_loads_the_game_next_frame_with_all_six_values_stored_whatever_the_culture()
    {
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE"); // "," is its decimal mark
        try
        {
            using var run = new LoaderRun();
            // With no answer yet the loader must still be waiting in scene 0 after these frames.
            run.Host.RunFrames(30);
            Assert.Equal(0, run.Scene);

            run.Source.Answer(Remote());
            run.Settle();
            Assert.True(run.Loader.IsReady);
            Assert.Equal(0, run.Scene); // the change waits for the frame loop
            run.Host.Frame();

            Assert.Equal(1, run.Scene);
            Assert.True(run.Loader.IsRemoteFetched);
            Assert.Equal(RemoteOrder, GameSettings.LevelOrderText);
            // Parsed by German rules, 7.5 would become 75, since the point is a group separator
            // there.
            Assert.Equal(7.5f, GameSettings.maxSpeed);
            Assert.Equal(1.2f, GameSettings.CupFillCoeff);
            Assert.Equal(1250.5f, GameSettings.RotationSpeed);
            Assert.Equal(4, GameSettings.ThemeOfferPeriod);
            Assert.False(GameSettings.isColorRotating);
            Assert.NotNull(run.Host.Engine.World.FindFirst<SceneLoader>()); // it survives the load
        }
        finally
        {
            // Restored even when an assertion fails, so German number rules do not leak into later
            // tests.
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_failed_fetch_on_a_device_with_a_stored_order_changes_no_setting(bool throttled)
    {
        using var logs = Logs.Capture(); // before the fetch starts, so its worker thread's lines are caught too
        using var run = new LoaderRun(host =>
        {
            // A stored level order marks the device as launched before. Without it a failed fetch
            // writes the defaults, as the first-launch test shows.
            host.Engine.GameStore.SetString("LevelOrderText", RemoteOrder);
            host.Engine.GameStore.SetFloat("maxSpeed", 3f);
        });
        run.Source.Fail(throttled ? new RemoteConfigThrottledException() : new HttpRequestException("no route"));
        run.Settle();
        run.Host.Frame();

        Assert.Equal(1, run.Scene);
        Assert.False(run.Loader.IsRemoteFetched);
        Assert.Contains(logs.Entries, e => e.Line == (throttled ? "Throttled" : "Error"));
        Assert.Equal(RemoteOrder, GameSettings.LevelOrderText);
        Assert.Equal(3f, GameSettings.maxSpeed);
        // The four keys not stored above must stay absent, so a failure writes no defaults over an
        // existing installation.
        Assert.All(SixKeys.Skip(2), key => Assert.False(run.Host.Engine.GameStore.HasKey(key)));
    }

    [Fact]
    public void A_failed_fetch_on_a_first_launch_stores_the_six_defaults()
    {
        using var run = new LoaderRun();
        run.Source.Fail(new HttpRequestException("no route"));
        run.Settle();
        run.Host.Frame();

        Assert.Equal(1, run.Scene);
        // The key is passed as the assertion message too, so a failure names the setting that was
        // not stored.
        Assert.All(SixKeys, key => Assert.True(run.Host.Engine.GameStore.HasKey(key), key));
        Assert.Equal(GameSettings.intialLevelString, GameSettings.LevelOrderText);
        Assert.Equal(6f, GameSettings.maxSpeed);
        Assert.Equal(10, GameSettings.ThemeOfferPeriod);
        Assert.Equal(0f, GameSettings.RotationSpeed);
        Assert.Equal(1f, GameSettings.CupFillCoeff);
        Assert.True(GameSettings.isColorRotating);
    }

    [Theory]
    [InlineData("7.5")]
    [InlineData("1,000")]
    [InlineData("3e1")]
    [InlineData("")]
    public void A_theme_offer_period_that_is_no_int32_keeps_the_four_before_it_and_logs_the_data_corrupt(string period)
    {
        using var run = new LoaderRun();
        using var logs = Logs.Capture();
        // A fraction, a thousands comma, an exponent and an empty text are all refused for this
        // integer, although the float settings accept the comma and the exponent.
        run.Source.Answer(Remote(themeOfferPeriod: period));
        run.Settle();
        run.Host.Frame();

        Assert.Equal(1, run.Scene); // start-up goes on
        var store = run.Host.Engine.GameStore;
        Assert.Equal(RemoteOrder, GameSettings.LevelOrderText);
        Assert.Equal(7.5f, GameSettings.maxSpeed);
        Assert.Equal(1.2f, GameSettings.CupFillCoeff);
        Assert.Equal(1250.5f, GameSettings.RotationSpeed);
        Assert.False(store.HasKey("ThemeOfferPeriod"));
        // This value is handled after the bad one, so it is not stored either, although its own
        // text is valid.
        Assert.False(store.HasKey("isColorRotating"));
        Assert.Single(logs.Entries, e => e.Line == SceneLoader.CorruptMessage && e.Severity == LogSeverity.Error);
    }

    [Theory]
    [InlineData("2", false)]
    [InlineData("0", false)]
    [InlineData("-1", false)]
    [InlineData(" 1 ", true)]
    [InlineData("+1", true)]
    public void Colour_rotation_is_on_exactly_when_the_remote_value_is_one(string value, bool on)
    {
        // Storing the opposite of the expected result first means a value left over from before
        // cannot pass the test.
        using var run = new LoaderRun(host => host.Engine.GameStore.SetBool("isColorRotating", !on));
        run.Source.Answer(Remote(isColorRotating: value));
        run.Settle();
        run.Host.Frame();

        Assert.True(run.Host.Engine.GameStore.HasKey("isColorRotating"));
        Assert.Equal(on, GameSettings.isColorRotating);
    }

    [Theory]
    [InlineData(1f, 34)]   // 32 frames of 0.25 s reach 8 s, one more passes it, the next one changes
    [InlineData(0.5f, 66)] // scaled time: half as fast
    public void Without_an_answer_the_loader_goes_on_once_more_than_8_scaled_seconds_have_passed_and_a_late_answer_is_ignored(float scale, int changeFrame)
    {
        using var run = new LoaderRun(host =>
        {
            host.Engine.Clock.TimeScale = scale;
            host.Engine.GameStore.SetString("LevelOrderText", RemoteOrder);
        }, frameSeconds: 0.25f);
        // At scale 0.5 a frame counts 0.125 s: 64 frames reach 8 s exactly, the 65th passes it and
        // the 66th changes the scene. One frame earlier the loader must still be in scene 0.
        run.Host.RunFrames(changeFrame - 1);
        Assert.Equal(0, run.Scene);
        run.Host.Frame();
        Assert.Equal(1, run.Scene);
        Assert.True(run.Loader.IsCompleted);

        // The answer now comes after the loader has completed, so neither the flags nor the
        // settings may change.
        run.Source.Answer(Remote());
        run.Settle();
        run.Host.RunFrames(3);

        Assert.False(run.Loader.IsRemoteFetched);
        Assert.False(run.Loader.IsReady);
        Assert.Equal("6", run.Remote.GetString("MaxSpeed")); // never activated
        Assert.Equal(RemoteOrder, GameSettings.LevelOrderText);
        Assert.False(run.Host.Engine.GameStore.HasKey("maxSpeed"));
    }

    [Fact]
    public void Each_announcement_of_the_ads_asks_for_the_banner_also_after_the_game_has_loaded()
    {
        using var run = new LoaderRun();
        // A failed fetch is a short way into scene 1, with no need to wait for the timeout.
        run.Source.Fail(new HttpRequestException("offline"));
        run.Settle();
        run.Host.Frame();
        Assert.Equal(1, run.Scene);
        var ads = VantelAds.Instance;
        // Checked before the announcement, so that the pending request below can come from nothing
        // else.
        Assert.False(ads.IsBannerRequestPending);

        ads.AnnounceAdsRequested();

        Assert.True(ads.IsBannerRequestPending);
    }
}
