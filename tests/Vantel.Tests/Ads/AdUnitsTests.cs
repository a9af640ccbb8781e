/*
 * Drives single interstitial and rewarded ad units straight against the simulated mediation,
 * without going through the ads facade. A unit requests its first ad on construction; the tests
 * then advance the rig's virtual clock and watch loading, failure, retry, showing, expiry and
 * destruction. Requests are counted from captured debug lines, so the wording of those lines is
 * part of what the tests rely on.
 */
using Spillway.Platform.Ads;
using Vantel.Ads;

namespace Vantel.Tests.Ads;

[Collection(ProcessWideState.Name)]
public sealed class AdUnitsTests
{
    /// <summary>
    /// Fill 1 makes loads succeed and fill 0 makes them fail. With no start or close delay, the
    /// half second of latency is the only wait the mediation adds.
    /// </summary>
    private static MediationSettings Knobs(double fill = 1, double fail = 0) =>
        new() { Fill = fill, Fail = fail, Latency = 0.5, InitDelay = 0, CloseDelay = 0 };

    [Fact]
    public void Two_failures_in_a_row_back_off_0_69_then_1_10_seconds_and_a_load_resets_the_count()
    {
        using var rig = new AdsRig(Knobs(fill: 0));
        var unit = new MoPubInterstitialAd(AdsRig.Interstitial, rig.Mediation);
        var failedAt = new List<float>();
        // The constructor has already sent the first request at time 0, so the list starts with it
        // and the loop waits for two more.
        var requestedAt = new List<float> { 0f };
        unit.OnAdFailed = () => failedAt.Add(rig.Host.Engine.Clock.Time);
        int Requests() => rig.Capture.Lines.Count(l => l.EndsWith("InterstitialAd - AdUnit: i-1 - Request", StringComparison.Ordinal));
        while (requestedAt.Count < 3)
        {
            rig.Host.Frame();
            // The log count runs ahead of the list only in the frame where a new request went out,
            // which gives that request's time. Roughly: request at 0, failure at 0.5, request at
            // 1.19, failure at 1.69, request at 2.79.
            if (Requests() > requestedAt.Count) requestedAt.Add(rig.Host.Engine.Clock.Time);
        }

        // Each retry waits ln(failures + 1) after the failure, to within one frame.
        Assert.InRange(requestedAt[1] - failedAt[0], 0.6931f - 0.001f, 0.6931f + 1f / 60f + 0.001f);
        Assert.InRange(requestedAt[2] - failedAt[1], 1.0986f - 0.001f, 1.0986f + 1f / 60f + 0.001f);
        Assert.Contains("[DEBUG]Vantel/BackOff: Backing off for 0.6931472s: i-1", rig.Capture.Lines);
        Assert.Contains("[DEBUG]Vantel/BackOff: Requesting ad i-1 after 0.6931472s", rig.Capture.Lines);
        Assert.Contains("[DEBUG]Vantel/BackOff: Backing off for 1.0986123s: i-1", rig.Capture.Lines);
        // The third request is out but unanswered, so just two failures are counted.
        Assert.Equal(2, unit.RetryCount);

        rig.Mediation.Settings = Knobs(fill: 1);
        // Three seconds are enough even if the pending request fails once more: 0.5 + ln 4 (1.39)
        // + 0.5 = 2.39 s.
        rig.RunUntil(rig.Now + 3f);
        Assert.True(unit.IsLoaded());
        Assert.Equal(0, unit.RetryCount);
        unit.Destroy();
    }

    [Fact]
    public void A_back_off_wait_runs_on_game_time()
    {
        using var rig = new AdsRig(Knobs(fill: 0));
        var unit = new MoPubInterstitialAd(AdsRig.Interstitial, rig.Mediation);
        int requests = 0;
        // Counts failures reported by the mediation, so a request shows up here only once it has
        // been answered.
        rig.Mediation.InterstitialFailed += (_, _) => requests++;
        rig.RunUntil(0.5f);                 // first answer: a failure, back-off 0.69 s of game time starts
        Assert.Equal(1, requests);
        float failedAt = rig.Host.Engine.Clock.Time;
        rig.Host.Engine.Clock.TimeScale = 0f;
        // RunUntil follows unscaled time, so it still reaches 5 s while the game clock stands
        // still.
        rig.RunUntil(5f);
        Assert.Equal(1, requests);          // a paused game clock holds the wait
        rig.Host.Engine.Clock.TimeScale = 1f;
        // The remaining wait of 0.69 s, then 0.5 s of latency for the answer, and 0.05 s to spare
        // for frame rounding.
        rig.RunUntil(5f + 0.6931472f + 0.5f + 0.05f);
        Assert.Equal(2, requests);
        Assert.InRange(failedAt, 0.49f, 0.52f);
        unit.Destroy();
    }

    [Fact]
    public void A_rewarded_request_while_fetching_or_loaded_does_nothing()
    {
        using var rig = new AdsRig(Knobs());
        int asked = 0;
        var unit = new MoPubRewardedAd(AdsRig.Rewarded, rig.Mediation);
        // No frame has run yet: the request made by the constructor is already in flight.
        Assert.True(unit.IsFetching);
        int Requests() => rig.Capture.Lines.Count(l => l.EndsWith("OrmoRewardedAd - AdUnit: r-1 - Request", StringComparison.Ordinal));
        asked = Requests();

        unit.Request();                      // in flight
        Assert.Equal(asked, Requests());
        rig.RunUntil(1f);
        Assert.True(unit.IsLoaded());
        Assert.False(unit.IsFetching);
        unit.Request();                      // loaded
        Assert.Equal(asked, Requests());
        // The analytics queue agrees with the log: the two ignored calls left no extra request
        // event.
        Assert.Equal(1, rig.Events.Count(e => e == "ad_request"));
        Assert.Equal(1, rig.Events.Count(e => e == "ad_load"));
        unit.Destroy();
    }

    [Fact]
    public void Notifications_for_another_ad_unit_id_are_ignored_by_every_unit()
    {
        using var rig = new AdsRig(Knobs());
        var mine = new MoPubInterstitialAd("i-mine", rig.Mediation);
        var other = new MoPubInterstitialAd("i-other", rig.Mediation);
        var rewarded = new MoPubRewardedAd("r-mine", rig.Mediation);
        rig.RunUntil(1f);
        int mineDone = 0, otherDone = 0;
        var results = new List<bool>();
        mine.OnComplete = () => mineDone++;
        other.OnComplete = () => otherDone++;
        rewarded.OnComplete = results.Add;

        mine.Show();
        rig.Mediation.Close();
        // No unit has this id, though "i-other" is a prefix of it; a loose comparison would make
        // the other unit drop its ad.
        rig.Mediation.ExpireNow("i-other-2");

        Assert.Equal((1, 0), (mineDone, otherDone));
        Assert.True(other.IsLoaded());
        Assert.Empty(results);
        Assert.True(rewarded.IsLoaded());
        mine.Destroy();
        other.Destroy();
        rewarded.Destroy();
    }

    [Fact]
    public void A_dismissed_interstitial_completes_once_and_requests_the_next_at_once()
    {
        using var rig = new AdsRig(Knobs());
        var unit = new MoPubInterstitialAd(AdsRig.Interstitial, rig.Mediation);
        rig.RunUntil(1f);
        int done = 0;
        unit.OnComplete = () => done++;
        int Requests() => rig.Capture.Lines.Count(l => l.EndsWith("InterstitialAd - AdUnit: i-1 - Request", StringComparison.Ordinal));
        int before = Requests();

        unit.Show();
        Assert.False(unit.IsLoaded());
        rig.Mediation.Close();
        // The second close must not complete the unit again or send another request.
        rig.Mediation.Close();               // nothing on screen any more

        Assert.Equal(1, done);
        Assert.Null(unit.OnComplete);
        // No frame has run since the close, so the request went out within it. Without failures
        // the wait is ln(0 + 1) = 0, and the log line names no delay.
        Assert.Equal(before + 1, Requests());
        Assert.Contains("[DEBUG]Vantel/BackOff: Requesting ad i-1", rig.Capture.Lines);
        rig.RunUntil(2f);
        Assert.True(unit.IsLoaded());
        unit.Destroy();
    }

    [Fact]
    public void An_expired_interstitial_is_requested_again_and_a_destroyed_unit_hears_nothing()
    {
        using var rig = new AdsRig(Knobs());
        var unit = new MoPubInterstitialAd(AdsRig.Interstitial, rig.Mediation);
        rig.RunUntil(1f);
        rig.Mediation.ExpireNow(AdsRig.Interstitial);
        Assert.False(unit.IsLoaded());
        rig.RunUntil(2f);
        Assert.True(unit.IsLoaded());

        unit.Destroy();
        // The destroyed unit must not react to this. One second would cover the 0.5 s latency of a
        // new request, so the unit would be loaded again if it had asked.
        rig.Mediation.ExpireNow(AdsRig.Interstitial);
        rig.RunUntil(3f);
        Assert.False(unit.IsLoaded());
    }
}
