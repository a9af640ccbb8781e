/*
 * Exercises the ads facade from the caller's side: banners, interstitials, rewarded videos,
 * impressions, consent and missing unit ids. Each test builds a rig, sets what must be known
 * beforehand, calls Init and moves the virtual clock past the mediation's delays. Results are read
 * from callbacks, mediation state, captured log lines and queued analytics events. The facade is
 * one process-wide instance, so these tests share a collection and the rig resets it around each
 * of them.
 */
using Spillway.Platform.Ads;
using Vantel.Ads;

namespace Vantel.Tests.Ads;

[Collection(ProcessWideState.Name)]
public sealed class AdsFacadeTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_banner_asked_for_before_initialisation_waits_for_it_and_a_hide_in_between_cancels_it(bool hideBetween)
    {
        using var rig = new AdsRig();
        var heights = new List<float>();
        rig.Ads.ShowBanner(heights.Add);
        rig.Init();
        // Falls between Init and the mediation's answer, so it has to withdraw a request that is
        // still waiting.
        if (hideBetween) rig.Ads.HideBanner();
        // Stops short of the rig's 0.25 s initialisation delay.
        rig.RunUntil(0.2f);
        // Nothing reaches the mediation before it reports its initialisation.
        Assert.False(rig.Mediation.IsInitialized);
        Assert.Null(rig.Mediation.VisibleBanner);
        Assert.False(rig.Ads.IsBannerShowing());

        rig.RunUntil(2f);

        Assert.True(rig.Ads.IsInitialized);
        // The waiting banner is announced only if it is still wanted when initialisation ends, so
        // a hide suppresses the line as well.
        Assert.Equal(!hideBetween, rig.Capture.Lines.Contains("[INFO]Vantel/RequestAds: Showing banner before initialization ..."));
        Assert.Equal(hideBetween ? null : AdsRig.Banner, rig.Mediation.VisibleBanner);
        Assert.Equal(!hideBetween, rig.Ads.IsBannerShowing());
        // 50 points at the play area's density (540 px wide = 360 points: 1.5 px a point).
        Assert.Equal(hideBetween ? Array.Empty<float>() : new[] { 75f }, heights);
    }

    [Fact]
    public void An_interstitial_ten_seconds_after_a_fresh_install_is_refused_and_shown_when_the_rules_are_ignored()
    {
        using var rig = new AdsRig();
        rig.Init();
        rig.RunUntil(10f);
        int completions = 0;

        rig.Ads.ShowInterstitial(() => completions++, ignoreConditions: false);

        Assert.Contains("[INFO]Vantel/AreConditionsMet: FirstInterstitialEarly - 10s/30s", rig.Capture.Lines);
        Assert.Equal("[INFO]Vantel/ShowInterstitial: Interstitial conditions are not ready yet!", rig.Capture.Lines[^1]);
        Assert.Null(rig.Mediation.Showing);
        // The refusal must not use up the loaded ad; the forced call below shows it.
        Assert.True(rig.Ads.IsInterstitialAvailable());

        rig.Ads.ShowInterstitial(() => completions++, ignoreConditions: true);
        Assert.Equal(AdKind.Interstitial, rig.Mediation.Showing?.Kind);
        // At 10 s the ad has only just opened, and the rig's close delay is 3 s, so closing works
        // from 13 s on.
        Assert.False(rig.Mediation.Close()); // the close button comes after its delay
        rig.RunUntil(13f);
        Assert.True(rig.Mediation.Close());
        rig.RunUntil(14f);

        // One completion for two calls: the refused call never ran its callback.
        Assert.Equal(1, completions);
        // The interval counts from the close at 13 s, not from the showing at 10 s, so at 14 s it
        // reads 1 s. Ignoring the conditions still records the interstitial.
        Assert.StartsWith("InterstitialEarlyNotEnoughGamesPlayed - 1s/30s", rig.Ads.GetAdConditionsState());
        Assert.Contains("interstitial_impression", rig.Events);
    }

    [Theory]
    [InlineData(true, "RewardedWasShownRecently - 2s/5s")]
    [InlineData(false, "FirstInterstitialReady - 42s/30s")]
    public void A_rewarded_video_closed_early_reports_false_and_starts_no_grace_period(bool watched, string stateAfter)
    {
        using var rig = new AdsRig();
        rig.Init();
        rig.RunUntil(30f);
        var results = new List<bool>();

        rig.Ads.ShowRewardedVideo(results.Add, "SKIP_LEVEL");
        Assert.Equal(AdKind.Rewarded, rig.Mediation.Showing?.Kind);
        // The video starts at 30 s and lasts 5 s, so 37 s lies past its end and 32 s well before
        // it.
        rig.RunUntil(watched ? 37f : 32f);
        rig.Mediation.Close();
        rig.RunUntil(watched ? 37f : 42f);

        Assert.Equal(new[] { watched }, results);
        // Watched to the end, the grace period counts from 35 s and reads 2 s at 37 s. Closed
        // early it never starts, and the state at 42 s is still that of a first interstitial.
        Assert.Equal(stateAfter, rig.Ads.GetAdConditionsState());
        // The next video loads by itself.
        rig.RunUntil(43f);
        Assert.True(rig.Ads.IsRewardedLoaded(true));
    }

    [Theory]
    [InlineData("rewimp", true)]
    [InlineData("", false)]
    public void An_impression_forwards_its_revenue_and_sends_attribution_and_analytics_only_with_a_token(string token, bool tracked)
    {
        using var rig = new AdsRig(rewardedToken: token);
        rig.Init();
        rig.RunUntil(2f);
        var attribution = AdAttribution.Of(rig.Host.Engine);

        rig.Ads.ShowRewardedVideo(_ => { }, "new_material");

        // Revenue is forwarded with or without a token; only the attribution event and the
        // analytics event depend on it. No frame runs after the call, so the impression is handled
        // while the video is being opened.
        var revenue = Assert.Single(attribution.Revenue);
        Assert.Contains("\"adFormat\":\"Rewarded video\"", revenue.Json);
        Assert.Contains(AdsRig.Rewarded, revenue.Json);
        Assert.Equal(tracked, attribution.Events.Any(e => e.Token == "rewimp"));
        Assert.Equal(tracked, rig.Events.Contains("rewarded_impression"));
        // Expected in both cases, so this line alone does not tell that an event was sent.
        Assert.Contains("[DEBUG]Vantel/OnImpressionTrackedEvent: Tracked Rewarded impression event.", rig.Capture.Lines);
        if (tracked)
        {
            var sent = attribution.Events.Single(e => e.Token == "rewimp");
            Assert.Equal(("TestNetwork", "2.1.2", 0.02, "USD"), (sent.CallbackParameters["network"], sent.CallbackParameters["version"], sent.Revenue, sent.Currency));
        }
    }

    [Fact]
    public void An_impression_with_an_empty_record_or_an_unknown_unit_is_only_logged()
    {
        using var rig = new AdsRig();
        rig.Init();
        rig.RunUntil(1f);
        // A field-like event keeps its delegate in a private field of the same name. Reading it
        // lets the test raise the event with records of its own. The value is null until someone
        // subscribes, hence Init and the run before it.
        var raise = typeof(AdMediation).GetField("ImpressionTracked", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        var handler = (Action<ImpressionData>)raise.GetValue(rig.Mediation)!;

        handler(new ImpressionData("Banner", AdsRig.Banner, null, null, null) { JsonRepresentation = "" });
        handler(new ImpressionData("Native", "other-unit", "Net", "p", 1));

        Assert.Contains("[ERROR]Vantel/OnImpressionTrackedEvent: Impression JSON Representation is null or empty!", rig.Capture.Lines);
        Assert.Contains(rig.Capture.Lines, l => l.StartsWith("[INFO]Vantel/OnImpressionTrackedEvent: Unknown impression: {", StringComparison.Ordinal));
        Assert.Contains("unknown_impression", rig.Events.Select(e => e));
        // Two records went in and one revenue entry came out: a record without JSON is dropped
        // after its error line, while an unknown unit does not hold revenue back.
        Assert.Single(AdAttribution.Of(rig.Host.Engine).Revenue);
    }

    [Theory]
    [InlineData(false, false, null, false, "")]
    [InlineData(true, true, true, false, "[INFO]Vantel/SetConsent: Granted ads consent")]
    [InlineData(true, false, false, true, "[INFO]Vantel/SetConsent: Revoked ads consent")]
    public void The_consent_result_reaches_the_mediation_once_it_is_initialised(bool needsConsent, bool adsConsent, bool? granted, bool nonPersonalised, string line)
    {
        using var rig = new AdsRig();
        // Both flags are set before Init, since the mediation receives the outcome when it
        // initialises. The first row leaves consent unset: where none is needed, a false consent
        // flag must not switch to non-personalised ads.
        rig.Ads.SessionNeedsConsent = needsConsent;
        rig.Ads.SessionAdsConsent = adsConsent;
        rig.Init();
        Assert.Null(rig.Mediation.ConsentGranted);
        rig.RunUntil(1f);

        Assert.Equal(granted, rig.Mediation.ConsentGranted);
        Assert.Equal(nonPersonalised, rig.Mediation.Config!.NonPersonalisedAds);
        // With all three ids set, the mediation is configured with the banner's.
        Assert.Equal(AdsRig.Banner, rig.Mediation.Config.AdUnitId);
        Assert.Equal(needsConsent, rig.Capture.Lines.Contains(line));
    }

    [Fact]
    public void Without_ad_units_mediation_is_skipped_and_an_empty_unit_id_leaves_no_unit()
    {
        using var rig = new AdsRig();
        int announced = 0;
        rig.Ads.AdsRequested += () => announced++;
        rig.Ads.Init("", "", "");
        rig.RunUntil(1f);
        Assert.Contains("[WARN]Vantel/InitMediation: Mediation was skipped: no ad units are set", rig.Capture.Lines);
        Assert.Null(rig.Mediation.Config);
        Assert.False(rig.Ads.IsInitialized);

        // The skipped attempt must not block a second Init. With the banner id empty, the
        // interstitial id configures the mediation.
        rig.Ads.Init("", AdsRig.Interstitial, "");
        rig.RunUntil(2f);
        Assert.Equal(AdsRig.Interstitial, rig.Mediation.Config!.AdUnitId);
        Assert.Contains("[INFO]Vantel/UpdateBannerAdUnit: Banner Ad Unit is empty!", rig.Capture.Lines);
        Assert.Contains("[INFO]Vantel/UpdateRewardedAdUnit: Rewarded Ad Unit is empty!", rig.Capture.Lines);
        Assert.NotNull(rig.Ads.GetInterstitial());
        Assert.Null(rig.Ads.GetRewarded());
        // One announcement after two Init calls: the skipped one raised nothing.
        Assert.Equal(1, announced);
        rig.Ads.ShowRewardedVideo(_ => announced++, "SKIP_LEVEL");
        Assert.Equal(1, announced); // no rewarded unit: no callback at all
    }
}
