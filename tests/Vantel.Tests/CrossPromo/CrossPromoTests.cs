/*
 * Drives cross-promotion from start-up to the opened store page against a local HTTP peer that
 * serves the advert list, the videos and the tracking addresses. Bench builds the peer and
 * settings, Prepare launches without booting and points storage at a temporary folder, and the
 * tests then call Init and step frames until the result shows. Cached records and files have to be
 * written before Prepare, because the launch is when they are read, kept or dropped. The bootstrap
 * test uses neither helper, since it needs the boot and its own /config answer.
 */
using System.Globalization;
using Spillway.Platform.Device;
using Spillway.Platform.Storage;
using Spillway.Platform.UI;
using Vantel.Core;
using Vantel.CrossPromo;
using Vantel.Tests.Boot;

namespace Vantel.Tests.CrossPromo;

/// <summary>
/// One shared collection keeps these tests from running in parallel with others that change the
/// same process-wide settings, log and singletons.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class CrossPromoTests : IDisposable
{
    // A 2×2 clip of two frames whose bytes are all printable, so the text peer can serve it.
    private const string Video = "YUV4MPEG2 W2 H2 F2:1 C420jpeg\nFRAME\nAAAAxxFRAME\nBBBBxx";

    /// <summary>
    /// xUnit builds a new instance for each case, so every case starts with an empty folder that
    /// Dispose removes.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("crosspromo-").FullName;

    private static string Record(string id, string bundle, string address) =>
        $"{{\"game_id\":\"{id}\",\"game_name\":\"{id} game\",\"android_bundle_id\":\"{bundle}\",\"text\":\"Try {id}\",\"button_text\":\"Get it\",\"creative\":\"c1\","
        + $"\"url\":\"{address}/video/{id}.y4m\",\"impression_url\":\"{address}/imp/{id}\",\"click_url\":\"{address}/click/{id}\"}}";

    private LaunchBench Bench(string answer)
    {
        // Declared before it is assigned because the handler needs the peer's address, which
        // exists only once the bench is built. The handler runs only when a request arrives, so
        // the null is gone by then.
        LaunchBench? bench = null;
        bench = new LaunchBench(r => r.Path.StartsWith("/video/", StringComparison.Ordinal) ? (200, Video)
            : r.Path == "/promo" ? (200, answer.Replace("ADDRESS", bench!.Peer.Address, StringComparison.Ordinal))
            : (200, "{}"));
        bench.Settings.CrossPromoServiceDevURL = bench.Peer.Address + "/promo";
        return bench;
    }

    /// <summary>
    /// The folder, the installed apps and the log level go into the prepare callback so that they
    /// are in place before start-up looks for a cached video.
    /// </summary>
    private void Prepare(LaunchBench bench, params string[] installed) => bench.Launch(boot: false, prepare: host =>
    {
        PersistentDataFolder.Use(host.Engine, _folder);
        ((DeviceStandIn)host.Engine.Device).BackgroundSender = new InstalledApps(installed);
        Log.Instance.SetLogLevel(LogLevel.Debug);
    });

    /// <summary>
    /// One day either side of the limit: 61 days is expired and 59 is kept, so the time the test
    /// itself takes cannot tip the result.
    /// </summary>
    [Theory]
    [InlineData(61, true)]
    [InlineData(59, false)]
    public void A_cached_video_is_kept_60_days_then_deleted_at_start_and_requested_again_on_init(int ageDays, bool expired)
    {
        using var bench = Bench("[" + Record("drizzle", "example.drizzle", "ADDRESS") + "]");
        string video = Path.Combine(_folder, VantelCrossPromo.FolderName, "drizzle.y4m");
        Directory.CreateDirectory(Path.GetDirectoryName(video)!);
        File.WriteAllText(video, "old clip");
        long cachedAt = DateTimeOffset.UtcNow.AddDays(-ageDays).ToUnixTimeMilliseconds();
        // The cached record points at port 9 instead of the peer, so the new clip can only come
        // through a record fetched afresh.
        bench.Store.SetString(Constants.CrossPromotionData, Record("drizzle", "example.drizzle", "http://127.0.0.1:9"));
        bench.Store.SetString(Constants.CrossPromotionCacheTime, cachedAt.ToString(CultureInfo.InvariantCulture));
        Prepare(bench);

        var promo = VantelCrossPromo.Instance!;
        Assert.Equal(Path.Combine(_folder, VantelCrossPromo.FolderName), promo.BasePath());
        // Checked before Init, which shows that expiry is settled during the launch and needs no
        // request.
        Assert.Equal(!expired, promo.IsReady());
        Assert.Equal(!expired, File.Exists(video));
        Assert.Equal(!expired, bench.Store.HasKey(Constants.CrossPromotionData) && bench.Store.HasKey(Constants.CrossPromotionCacheTime));

        int ready = 0;
        promo.OnCrossPromotionReady += () => ready++;
        promo.Init("id-7");
        bench.RunUntil(() => ready > 0);

        // A cache that was kept must satisfy Init without asking the service, and its file must
        // still hold the old text.
        Assert.Equal(expired ? 1 : 0, bench.RequestsTo("/promo").Length);
        Assert.Equal(expired ? Video : "old clip", File.ReadAllText(video));
        long stored = long.Parse(bench.Store.GetString(Constants.CrossPromotionCacheTime, "0"), CultureInfo.InvariantCulture);
        // A refetch stamps a new cache time; a kept cache must not have its age renewed, or it
        // would never expire.
        Assert.Equal(expired, stored > cachedAt);
        Assert.Equal("drizzle", promo.Game()!.GameId);
    }

    [Theory]
    [InlineData("null")]
    [InlineData("{\"game_id\":")]
    public void An_unreadable_cached_record_is_an_error_and_the_cache_is_dropped(string stored)
    {
        using var bench = Bench("[]");
        bench.Store.SetString(Constants.CrossPromotionData, stored);
        // One millisecond after the Unix epoch is also far past 60 days, yet the unreadable record
        // is what must be reported.
        bench.Store.SetString(Constants.CrossPromotionCacheTime, "1");
        Prepare(bench);

        Assert.False(VantelCrossPromo.Instance!.IsReady());
        Assert.False(bench.Store.HasKey(Constants.CrossPromotionData) || bench.Store.HasKey(Constants.CrossPromotionCacheTime));
        Assert.Contains("[ERROR]Vantel/OnCreate: The stored cross-promotion record (Vantel.CrossPromo) could not be read; the cache is dropped and fetched again.", bench.Capture.Lines);
    }

    /// <summary>
    /// The installed bundles are comma-separated, and an empty string means none. With drizzle
    /// installed the choice moves on to puddle; with both installed there is no game.
    /// </summary>
    [Theory]
    [InlineData("", "drizzle")]
    [InlineData("example.drizzle", "puddle")]
    [InlineData("example.drizzle,example.puddle", null)]
    public void Installed_games_are_skipped_and_with_none_left_nothing_is_kept(string installed, string? chosen)
    {
        using var bench = Bench("[" + Record("drizzle", "example.drizzle", "ADDRESS") + "," + Record("puddle", "example.puddle", "ADDRESS") + "]");
        Prepare(bench, installed.Split(',', StringSplitOptions.RemoveEmptyEntries));
        var promo = VantelCrossPromo.Instance!;

        promo.Init("id-8");
        // When nothing is chosen the promotion never becomes ready, so the log line is the only
        // sign that the answer was handled.
        if (chosen != null) bench.RunUntil(promo.IsReady);
        else bench.RunUntil(() => bench.Logged("either there are no adverts or this device has all of them installed"));

        Assert.Equal(chosen, promo.Game()?.GameId);
        Assert.Equal(chosen != null, bench.Store.HasKey(Constants.CrossPromotionData));
        // Only the chosen game's video may be downloaded, not one for each advert in the list.
        Assert.Equal(chosen == null ? [] : new[] { "/video/" + chosen + ".y4m" }, bench.RequestsTo("/video").Select(r => r.Path));
    }

    [Fact]
    public void The_panel_plays_the_cached_video_counts_the_impression_and_its_button_opens_the_store_page()
    {
        using var bench = Bench("[" + Record("drizzle", "example.drizzle", "ADDRESS") + "]");
        Prepare(bench);
        var promo = VantelCrossPromo.Instance!;
        // Reading Instance is enough to create the panel; the bootstrap test relies on the same
        // effect.
        var panel = CrossPromotionPanel.Instance!;
        promo.Init("id-9");
        bench.RunUntil(promo.IsReady);

        panel.Show();
        bench.RunUntil(() => bench.RequestsTo("/imp/drizzle").Length == 1);
        Assert.True(panel.IsShown);
        Assert.True(panel.Player!.IsPlaying);
        // The size comes from W2 H2 in the clip's header, so this proves that the downloaded file
        // was parsed.
        Assert.Equal((2, 2), (panel.Player.Clip!.Width, panel.Player.Clip.Height));
        var texts = panel.GetComponentsInChildren<Text>(includeInactive: true).Select(t => t.Value).ToArray();
        Assert.Contains("Try drizzle", texts);
        Assert.Contains("Get it", texts);

        panel.GetComponentsInChildren<Button>().First(b => b.SceneObject.Name == "Play").Click();
        bench.RunUntil(() => bench.RequestsTo("/click/drizzle").Length == 1);
        // Checked after the click request has arrived, so both effects of the button are covered.
        Assert.Equal(new[] { "market://details?id=example.drizzle" }, ((RecordingLinkOpener)LinkOpeners.For(bench.Host!.Engine)).Opened);

        panel.Hide();
        Assert.False(panel.IsShown || panel.Player.IsPlaying);
    }

    [Theory]
    [InlineData(true, true, true, true)]
    [InlineData(false, true, true, false)]
    [InlineData(true, false, true, false)]
    [InlineData(true, true, false, false)]
    public void The_bootstrap_asks_for_a_promotion_only_when_both_switches_allow_it_and_a_panel_is_there(bool local, bool remote, bool panel, bool asked)
    {
        LaunchBench? bench = null;
        bench = new LaunchBench(r => r.Path == "/config" ? (200, "{\"use_cross_promotion\":" + (remote ? "true" : "false") + "}")
            : r.Path == "/promo" ? (200, "[]")
            : (200, "{}"));
        // A using variable cannot be reassigned, so a second name takes over the disposal.
        using var launch = bench;
        bench.Settings.CrossPromoServiceDevURL = bench.Peer.Address + "/promo";
        bench.Settings.UseCrossPromotion = local;
        bench.Launch(prepare: host =>
        {
            PersistentDataFolder.Use(host.Engine, _folder);
            if (panel) _ = CrossPromotionPanel.Instance;
        });

        // This line marks that the switches have been evaluated. Without a request to wait for,
        // eight more frames give an unwanted one time to show.
        bench.RunUntil(() => bench.Logged("UseCrossPromotion: "));
        if (asked) bench.RunUntil(() => bench.RequestsTo("/promo").Length == 1);
        else bench.Host!.RunFrames(8);

        Assert.Equal(asked ? 1 : 0, bench.RequestsTo("/promo").Length);
        if (asked) Assert.Equal("6f1c3e2a-9b7d-4c1e-8a2f-0d9e7b6c5a41", System.Text.Json.JsonDocument.Parse(bench.RequestsTo("/promo")[0].Body).RootElement.GetProperty("idfa").GetString());
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Answers installed-app queries from the given list by exact bundle id and discards background
    /// hand-offs.
    /// </summary>
    private sealed class InstalledApps(string[] installed) : IBackgroundSender
    {
        public void Start(string url, string data) { }

        public bool IsAppInstalled(string appId) => installed.Contains(appId);
    }
}
