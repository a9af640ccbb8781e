/*
 * Drives the process-wide VantelAds object through small test doubles for rewarded units,
 * interstitial units and pacing, which count the calls made on them. Each test registers its
 * doubles, makes a request and compares those counters with the callbacks that came back or the
 * lines logged. The doubles report completion inside Show itself, so a result is known as soon as
 * the request returns and no test has to wait. Because the ads object outlives a test, the
 * constructor and Dispose both clear its units and pacing.
 */
using Spillway.Platform.Diagnostics;
using Vantel.Ads;
using Vantel.Core;

namespace Vantel.Tests.Ads;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which matters here because the ads
/// object and the log level are shared by the whole process.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class VantelAdsTests : IDisposable
{
    private readonly VantelAds _ads = VantelAds.Instance;

    /// <summary>
    /// xUnit builds a new instance for each test, so this runs before every one. Debug level is
    /// needed because the tests compare Info and Warning lines.
    /// </summary>
    public VantelAdsTests()
    {
        Log.Instance.SetLogLevel(LogLevel.Debug);
        _ads.RegisterInterstitialUnit(null);
        _ads.RegisterRewardedUnit(null);
        _ads.SetPacing(null);
    }

    public void Dispose()
    {
        _ads.RegisterInterstitialUnit(null);
        _ads.RegisterRewardedUnit(null);
        _ads.SetPacing(null);
        Log.Instance.SetLogLevel(LogLevel.Error);
    }

    [Fact]
    public void Before_any_unit_every_request_only_logs_and_calls_nothing_back()
    {
        using var capture = Logs.Capture();
        int callbacks = 0;

        _ads.ShowInterstitial(() => callbacks++, ignoreConditions: false);
        _ads.ShowInterstitial(() => callbacks++, ignoreConditions: true);
        _ads.ShowRewardedVideo(_ => callbacks++, "SKIP_LEVEL");
        bool loaded = _ads.IsRewardedLoaded(true);

        Assert.False(loaded);
        Assert.False(_ads.IsInterstitialAvailable());
        Assert.Equal(0, callbacks);
        // Comparing the whole sequence fixes the order and rules out extra lines. The first two
        // lines are equal because ignoring the conditions does not get past a missing unit.
        Assert.Equal(new[]
        {
            (LogSeverity.Info, "[INFO]Vantel/ShowInterstitial: No registered Insterstitial Unit!"),
            (LogSeverity.Info, "[INFO]Vantel/ShowInterstitial: No registered Insterstitial Unit!"),
            (LogSeverity.Warning, "[WARN]Vantel/ShowRewardedVideo: No rewarded video ad registered!"),
            (LogSeverity.Info, "[INFO]Vantel/IsRewardedLoaded: Rewarded Video is not loaded yet!"),
        }, capture.Entries);
        Assert.Equal("OrmoAds is not initialized!", _ads.GetAdConditionsState());
    }

    /// <summary>
    /// In the second row, Show raises Shows to 1 and reports Grants, so the results are a single
    /// false. In the first row the same false arrives with Shows still 0.
    /// </summary>
    [Theory]
    [InlineData(false, false, "", 0)]          // not loaded: false at once
    [InlineData(true, false, "false", 1)]      // closed early
    [InlineData(true, true, "true", 1)]        // watched
    public void A_rewarded_request_reports_its_result_once_and_remembers_its_place(bool loaded, bool grants, string expected, int shows)
    {
        var unit = new Rewarded { Loaded = loaded, Grants = grants };
        _ads.RegisterRewardedUnit(unit);
        var results = new List<bool>();

        _ads.ShowRewardedVideo(results.Add, "new_material");

        Assert.Equal(expected.Length == 0 ? new[] { false } : new[] { bool.Parse(expected) }, results);
        Assert.Equal(shows, unit.Shows);
        Assert.Equal(loaded, _ads.IsRewardedLoaded(true));
        if (loaded) Assert.Equal("new_material", _ads.LastRewardedPlace);
        // Rewarded.Show clears OnComplete before reporting, so after a show this finds a handler
        // only if one was attached again.
        unit.OnComplete?.Invoke(true); // a late second report reaches nobody
        Assert.Single(results);
    }

    /// <summary>
    /// One expected number covers three counters: the unit's shows, the caller's completions and
    /// the displays reported to the pacing. A refused or unloaded request must therefore leave all
    /// three at 0.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, 0)]  // pacing refuses
    [InlineData(true, true, false, 1)]   // forced past the pacing
    [InlineData(false, false, true, 0)]  // allowed but not loaded
    public void An_interstitial_is_shown_only_when_allowed_and_loaded_and_its_completion_follows_the_dismissal(bool loaded, bool ignore, bool allowed, int shows)
    {
        var unit = new Interstitial { Loaded = loaded };
        var pacing = new Pacing { Allowed = allowed };
        _ads.RegisterInterstitialUnit(unit);
        _ads.SetPacing(pacing);
        int completions = 0;

        _ads.ShowInterstitial(() => completions++, ignore);

        Assert.Equal(shows, unit.Shows);
        Assert.Equal(shows, completions);
        Assert.Equal(shows, pacing.Displayed);
    }

    [Fact]
    public void A_throwing_unit_or_completion_never_reaches_the_caller()
    {
        _ads.RegisterRewardedUnit(new Rewarded { Loaded = true, Grants = true });
        // Throws makes IsLoaded fail, so the exception arises when the ads object asks whether the
        // unit is ready, before any show.
        _ads.RegisterInterstitialUnit(new Interstitial { Loaded = true, Throws = true });
        using var capture = Logs.Capture();

        // Rewarded.Show runs this callback synchronously, so an exception that is not caught on
        // the way would come out of this call and fail the test.
        _ads.ShowRewardedVideo(_ => throw new InvalidOperationException("game bug"), "SKIP_LEVEL");
        _ads.ShowInterstitial(null, true);
        Assert.False(_ads.IsInterstitialAvailable());

        Assert.Contains(capture.Entries, e => e.Line.Contains("game bug"));
    }

    [Fact]
    public void Replacing_a_unit_destroys_the_old_one()
    {
        var first = new Rewarded();
        _ads.RegisterRewardedUnit(first);
        _ads.RegisterRewardedUnit(new Rewarded());
        Assert.True(first.Destroyed);
    }

    private sealed class Rewarded : IRewardedUnit
    {
        public bool Loaded { get; set; }
        public bool Grants { get; set; }
        public int Shows { get; private set; }
        public bool Destroyed { get; private set; }
        public Action<bool>? OnComplete { get; set; }
        public bool IsLoaded() => Loaded;

        public void Show()
        {
            Shows++;
            // The handler is taken and cleared before it runs, so it fires once per show and may
            // attach a new one without losing it.
            var done = OnComplete;
            OnComplete = null;
            done?.Invoke(Grants);
        }

        public void Destroy() => Destroyed = true;
    }

    private sealed class Interstitial : IInterstitialUnit
    {
        public bool Loaded { get; set; }
        public bool Throws { get; set; }
        public int Shows { get; private set; }
        public Action? OnComplete { get; set; }
        public bool IsLoaded() => Throws ? throw new InvalidOperationException("unit bug") : Loaded;

        public void Show()
        {
            Shows++;
            var done = OnComplete;
            OnComplete = null;
            done?.Invoke();
        }

        public void Destroy() { }
    }

    private sealed class Pacing : IInterstitialPacing
    {
        public bool Allowed { get; set; }
        public int Displayed { get; private set; }
        public bool AreConditionsMet() => Allowed;
        public void InterstitialDisplayed() => Displayed++;
        public void RewardedVideoDisplayed(bool granted) { }
        public string GetState() => Allowed ? "ready" : "waiting";
    }
}
