using System.Text.Json;
using Spillway.Platform.Device;
using Vantel.Analytics;
using Vantel.Consent;
using Vantel.Core;

namespace Vantel.Tests.Boot;

/// <summary>
/// The logger, the settings and the SDK instances are shared by the whole process. Test classes in
/// one xUnit collection do not run in parallel with each other, so two benches from this collection
/// cannot overwrite each other's state.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class BootstrapTests
{
    private const string ZeroId = "00000000-0000-0000-0000-000000000000";

    /// <summary>
    /// The device is offline for 11 frames of 0.25 s and comes online afterwards. Exactly three
    /// warnings must fall within those 2.75 s, which means a check about once a second.
    /// </summary>
    [Fact]
    public void Offline_launch_waits_on_real_time_then_asks_for_the_identifier_and_starts_consent_configuration_and_analytics_in_order()
    {
        using var bench = new LaunchBench();
        var host = bench.Launch(prepare: h =>
        {
            ((DeviceStandIn)h.Engine.Device).NetworkReachability = NetworkReachability.NotReachable;
            // The wait is on real time: a stopped game clock must not hold it up.
            h.Engine.Clock.TimeScale = 0f;
        });

        host.RunFrames(11); // 2.75 s of real time
        // While offline, neither the identifier is asked for nor a request sent; both wait for the
        // connection.
        Assert.Equal(0, bench.AdIds!.Requests);
        Assert.Empty(bench.Peer.Requests);
        bench.Device.NetworkReachability = NetworkReachability.ViaLocalAreaNetwork;
        bench.RunUntil(() => bench.Logged("Requesting Geo Location data"));

        var lines = bench.SdkLines;
        Assert.Equal(3, lines.Count(l => l == "[WARN]Vantel/CheckInternetConnection: Not connected..."));
        string[] order =
        {
            "[INFO]Vantel/CheckInternetConnection: Checking internet connection...",
            "[WARN]Vantel/CheckInternetConnection: Not connected...",
            "[INFO]Vantel/CheckInternetConnection: Connected to the internet!",
            "[DEBUG]Vantel/RequestAdvertisingIdentifier: Requesting Advertising ID...",
            "[INFO]Vantel/RequestAdvertisingIdentifier: Advertising ID Callback 6f1c3e2a-9b7d-4c1e-8a2f-0d9e7b6c5a41 LAT: True",
            "[DEBUG]Vantel/MakeRequest: Preparing for request GDPRGetConsent.",
            "[DEBUG]Vantel/MakeRequest: Preparing for request GetGameConfig.",
            "[DEBUG]Vantel/InitAnalytics: Requesting Geo Location data",
        };
        // Takes the index of the first line with each prefix. Prefixes are used because some lines
        // carry more text after the part given here.
        var at = order.Select(o => lines.ToList().FindIndex(l => l.StartsWith(o, StringComparison.Ordinal))).ToArray();
        // A missing line has index -1. This check must stand beside the order check, because a
        // missing first entry would still leave the indexes in ascending order.
        Assert.All(at, i => Assert.True(i >= 0));
        Assert.Equal(at.OrderBy(i => i), at);
        // The repeated connection checks must not repeat the identifier request.
        Assert.Equal(1, bench.AdIds.Requests);
    }

    [Fact]
    public void With_tracking_off_every_request_carries_the_all_zero_identifier()
    {
        using var bench = new LaunchBench();
        bench.Launch(prepare: _ => bench.AdIds!.TrackingEnabled = false);
        // Waits for all three kinds of traffic, because Assert.All passes on an empty list and
        // would prove nothing if a service had not been called yet.
        bench.RunUntil(() => bench.CollectedEvents().Select(e => e.GetProperty("event_type").GetString()).Contains("session_start")
            && bench.RequestsTo("/consent").Length > 0 && bench.RequestsTo("/config").Length > 0);

        foreach (var service in new[] { "/consent", "/config" })
            Assert.All(bench.RequestsTo(service), r => Assert.Equal(ZeroId, JsonDocument.Parse(r.Body).RootElement.GetProperty("idfa").GetString()));
        var events = bench.CollectedEvents();
        Assert.NotEmpty(events);
        foreach (var e in events)
        {
            // Each event lists its user properties as key and value pairs. ToDictionary throws on
            // a repeated key, so this also requires every key to occur once per event.
            var properties = e.GetProperty("user_properties").EnumerateArray().ToDictionary(p => p.GetProperty("key").GetString()!, p => p.GetProperty("value").GetString());
            Assert.Equal(ZeroId, properties["advertising_id"]);
            Assert.Equal("1", properties["is_lat"]);
        }
        Assert.DoesNotContain(bench.Peer.Requests, r => r.Body.Contains(bench.AdIds!.Identifier, StringComparison.Ordinal));
    }

    [Fact]
    public void A_platform_without_identifiers_gets_a_random_guid_at_once()
    {
        using var bench = new LaunchBench();
        bench.Launch(prepare: h => h.Engine.Services.Set<IAdvertisingIdService>(new AdvertisingIdStandIn(h.Engine) { Supported = false }));

        bench.RunUntil(() => bench.RequestsTo("/consent").Length > 0);

        string id = JsonDocument.Parse(bench.RequestsTo("/consent")[0].Body).RootElement.GetProperty("idfa").GetString()!;
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", id);
        Assert.NotEqual(ZeroId, id);
        // The callback line would mean the identifier came from the service; its absence shows the
        // id was made without waiting for an answer.
        Assert.DoesNotContain(bench.SdkLines, l => l.Contains("Advertising ID Callback", StringComparison.Ordinal));
    }

    /// <summary>
    /// The rows cross the VIP flag with a good and a failed consent answer. A 500 completes the
    /// flow as "Needs Consent: False Ads Consent: True", so a failing service does not hold back
    /// the ads; only the VIP flag does.
    /// </summary>
    [Theory]
    [InlineData(false, 200, "{\"needs_consent\":true,\"has_consent\":true,\"ads_consent\":true}", "Needs Consent: True Ads Consent: True", true)]
    [InlineData(true, 200, "{\"needs_consent\":true,\"has_consent\":true,\"ads_consent\":true}", "Needs Consent: True Ads Consent: True", false)]
    [InlineData(false, 500, "down", "Needs Consent: False Ads Consent: True", true)]
    [InlineData(true, 500, "down", "Needs Consent: False Ads Consent: True", false)]
    public void Consent_completes_and_starts_the_ads_unless_the_user_is_vip(bool vip, int consentStatus, string consentBody, string completed, bool adsStart)
    {
        using var bench = new LaunchBench(r => r.Path.StartsWith("/consent", StringComparison.Ordinal) ? (consentStatus, consentBody) : (200, "{}"));
        // The flag has to be in the store before Launch, since the choice about ads is made during
        // that launch.
        if (vip) bench.Store.SetInt(Constants.VIPUserKey, 1);
        bench.Launch();

        bench.RunUntil(() => bench.Logged("GDPR Completed."));

        Assert.Contains("[INFO]Vantel/OnGDPRFlowComplete: GDPR Completed. " + completed, bench.SdkLines);
        Assert.Single(bench.RequestsTo("/consent"));
        // No frame is stepped after the completion line is seen, so the ads must be started or
        // refused in that same frame.
        Assert.Equal(adsStart, bench.SdkLines.Contains("[INFO]Vantel/Init: Initializing Ads with BannerUnit: b-unit InterstitialUnit: i-unit RewardedUnit: r-unit"));
        Assert.Equal(!adsStart, bench.SdkLines.Contains("[WARN]Vantel/InitAds: Not initializing Ads because user is set VIP"));
    }

    /// <summary>
    /// Three launches share one store: the first receives the forced level, the second starts with
    /// it and then loses it, and the third is back at the level from the settings.
    /// </summary>
    [Fact]
    public void A_forced_log_level_applies_at_once_and_from_the_first_line_of_the_next_launch_until_a_config_without_the_flag()
    {
        using var bench = new LaunchBench(r => r.Path.StartsWith("/config", StringComparison.Ordinal) ? (200, "{\"force_log_level\":true,\"log_level\":3}") : (200, "{}"));
        bench.Settings.LogLevel = LogLevel.Warning;

        bench.Launch();
        // No frame has run, so the configuration cannot have arrived and the level from the
        // settings still holds.
        Assert.Equal(LogLevel.Warning, Log.Instance.GetLogLevel());
        Assert.DoesNotContain(bench.SdkLines, l => l.StartsWith("[DEBUG]", StringComparison.Ordinal));
        bench.RunUntil(() => Log.Instance.GetLogLevel() == LogLevel.Debug);
        Assert.Equal(3, bench.Store.GetInt(Constants.ConfigLogLevel, -1));
        // SdkLines grows over the bench's whole life, so the count marks where the lines written
        // after the switch begin.
        int switched = bench.SdkLines.Count;
        VantelAnalytics.Instance!.LogGenericEvent("after_switch");
        Assert.Contains(bench.SdkLines.Skip(switched), l => l.StartsWith("[DEBUG]Vantel/MakeRequest: Preparing for request Analytics.", StringComparison.Ordinal));

        // The next launch: the configuration no longer forces a level.
        bench.Answer = _ => (200, "{}");
        int before = bench.SdkLines.Count;
        bench.Launch();
        var launch = bench.SdkLines.Skip(before).ToArray();
        Assert.Equal("[INFO]Vantel/OnCreate: Initializing Vantel SDK v2.1.2", launch[0]);
        // A debug line this early shows that the stored level was applied before any answer came,
        // as the settings alone would allow only warnings.
        Assert.Equal("[DEBUG]Vantel/RequestAdvertisingIdentifier: Requesting Advertising ID...", launch[1]);
        bench.RunUntil(() => bench.Logged("ForceLogLevel: False"));
        Assert.False(bench.Store.HasKey(Constants.ConfigLogLevel));
        // Dropping the flag removes the stored level but leaves the running logger alone; the
        // change shows at the next launch.
        Assert.Equal(LogLevel.Debug, Log.Instance.GetLogLevel());

        // Launch first puts the logger at Error, so the Warning seen next must have been set again
        // from the settings.
        bench.Launch();
        Assert.Equal(LogLevel.Warning, Log.Instance.GetLogLevel());
    }

    [Fact]
    public void The_configuration_reaches_the_queue_and_analytics_and_a_failed_request_gives_the_defaults()
    {
        // The "unknown" member checks that a field the SDK does not know leaves the rest of the
        // configuration readable.
        using var bench = new LaunchBench(r => r.Path.StartsWith("/config", StringComparison.Ordinal)
            ? (200, "{\"batch_size\":7,\"batch_window\":3,\"engagement_tracker_seconds\":12,\"unknown\":1}") : (200, "{}"));
        bench.Launch();
        bench.RunUntil(() => bench.Logged("UseCrossPromotion: False"));
        Assert.Equal((7, 3, 12), (EventQueue.Instance!.BatchSize, EventQueue.Instance.BatchWindow, VantelAnalytics.Instance!.EngagementTrackerSeconds));

        bench.Answer = r => r.Path.StartsWith("/config", StringComparison.Ordinal) ? (500, "") : (200, "{}");
        bench.Launch();
        // The first launch's line is still in the capture, so Logged would be true at once; only a
        // second occurrence proves that this launch has its configuration.
        bench.RunUntil(() => bench.SdkLines.Count(l => l.Contains("UseCrossPromotion: False", StringComparison.Ordinal)) == 2);
        // The defaults must return in place of 7, 3 and 12, so nothing of the earlier
        // configuration is carried into a launch whose request fails.
        Assert.Equal((50, 10, 30), (EventQueue.Instance!.BatchSize, EventQueue.Instance.BatchWindow, VantelAnalytics.Instance!.EngagementTrackerSeconds));
    }

    [Theory]
    [InlineData("", AdjustEnvironment.Production)]
    [InlineData("tok123", AdjustEnvironment.Production)]
    [InlineData("tok123", AdjustEnvironment.Sandbox)]
    public void Attribution_starts_only_with_a_token_and_its_changes_reach_analytics(string token, AdjustEnvironment environment)
    {
        using var bench = new LaunchBench();
        bench.Settings.AdjustAppToken = token;
        bench.Settings.AdjustEnvironment = environment;
        var host = bench.Launch();
        var attribution = (AttributionStandIn)DeviceServices.Attribution(host.Engine);

        // Without a token the service must stay unstarted, and there is no configuration to look
        // at, so the case ends here.
        if (token.Length == 0)
        {
            Assert.False(attribution.IsStarted);
            Assert.DoesNotContain("[INFO]Vantel/InitAdjust: Adjust init success!", bench.SdkLines);
            return;
        }
        var config = attribution.Config!;
        Assert.Equal(token, config.AppToken);
        Assert.Equal(environment == AdjustEnvironment.Production ? AttributionEnvironment.Production : AttributionEnvironment.Sandbox, config.Environment);
        Assert.Equal((true, false, false, AttributionLogLevel.Debug), (config.LaunchDeferredDeeplink, config.EventBufferingEnabled, config.SendInBackground, config.LogLevel));
        Assert.Contains("[INFO]Vantel/InitAdjust: Adjust init success!", bench.SdkLines);

        // Analytics must have its user data, including the identifier, before the attribution is
        // reported and read back from it.
        bench.RunUntil(() => VantelAnalytics.Instance?.UserData?.AdvertisingIdentifier != null);
        attribution.ReportAttribution(new Attribution { Network = "net", Campaign = "spring", TrackerToken = "trk" });
        // A null response has to be logged as "NULL RESPONSE" rather than fail.
        attribution.ReportSession(true, null);
        attribution.ReportEvent(false, new AttributionResponse("bad token"));
        var stored = VantelAnalytics.Instance!.UserAttribution!;
        Assert.Equal(("net", "spring", "trk", (string?)null), (stored.Network, stored.Campaign, stored.TrackerToken, stored.AdGroup));
        Assert.Contains("[DEBUG]Vantel/SessionSuccessCallback: Session Successfully Tracked - NULL RESPONSE", bench.SdkLines);
        Assert.Contains("[DEBUG]Vantel/EventFailureCallback: Event Track Failed - bad token", bench.SdkLines);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_social_sdk_starts_with_app_events_allowed_and_is_activated_on_each_return_from_pause(bool fails)
    {
        using var bench = new LaunchBench();
        var social = new SocialStandIn { FailsToInitialize = fails };
        var host = bench.Launch(prepare: h => h.Engine.Services.Set<ISocialService>(social));

        host.Engine.SetPaused(true);
        host.Engine.SetPaused(false);

        Assert.False(social.LimitAppEventUsage);
        Assert.Equal(1, social.Initializations);
        // On success there are two activations, one from the initialization and one from the
        // single return from pause. After a failed initialization the return must not activate
        // either.
        Assert.Equal(fails ? 0 : 2, social.Activations);
        Assert.Equal(fails, bench.SdkLines.Contains("[ERROR]Vantel/OnInitComplete: Failed to Initialize the Social SDK"));
    }

    [Fact]
    public void Setting_a_vip_user_is_kept_and_said_once()
    {
        using var bench = new LaunchBench();
        bench.Launch(boot: false);
        // Launch leaves the logger at Error, which would drop the warning awaited below, so the
        // level is lowered after it.
        Log.Instance.SetLogLevel(LogLevel.Warning);

        Assert.False(Vantel.Core.Vantel.IsVIPUser());
        Vantel.Core.Vantel.SetVIPUser();
        Vantel.Core.Vantel.SetVIPUser();

        Assert.True(Vantel.Core.Vantel.IsVIPUser());
        Assert.Equal(1, bench.Store.GetInt(Constants.VIPUserKey, 0));
        // Two calls give one warning: the first stores the flag silently and the second finds it
        // already set.
        Assert.Single(bench.SdkLines, "[WARN]Vantel/SetVIPUser: User is already VIP!");
    }
}
