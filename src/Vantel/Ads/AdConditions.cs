using System.Globalization;
using Spillway.Platform;
using Vantel.Core;

namespace Vantel.Ads;

/// <summary>
/// The interstitial pacing rules: a delay after start before the installation's very first
/// interstitial, a minimum time (or a number of games) between interstitials, and a grace period after
/// a completed rewarded video. Times are the application's unscaled real time in seconds since start,
/// so pausing or slowing the game clock does not shorten a wait.
/// </summary>
public sealed class AdConditions : IInterstitialPacing
{
    /// <summary>Present once the installation has shown an interstitial (only its presence is read).</summary>
    public const string AppLaunchKey = "Ormo.Ads.Interstitial.AppLaunch";

    private readonly int _delayBeforeFirstInterstitial;
    private readonly int _delayBetweenInterstitials;
    private readonly int _maxGamesPlayedBetweenInterstitials;
    private readonly int _rewardedGracePeriod;
    private readonly Func<float> _now;
    private bool _firstInterstitialDisplayed;
    private int _gamesPlayedSinceLastInterstitial;
    private float _lastInterstitialTime = -1f;
    private readonly bool _rewardedVideosDelayFullscreen = true;
    private float _lastRewardedVideoTime = -1f;

    /// <summary>The default rules: 30 s before the first interstitial, 30 s or 3 games between, 5 s after a rewarded video.</summary>
    public AdConditions() : this(30, 30, 3, 5) { }

    /// <summary>Rules from the four values, timed by the running engine's unscaled clock; logs the configuration.</summary>
    public AdConditions(int delayBeforeFirstInterstitial, int delayBetweenInterstitials, int maxGamesBetweenInterstitialAds, int rewardedGracePeriod)
        : this(delayBeforeFirstInterstitial, delayBetweenInterstitials, maxGamesBetweenInterstitialAds, rewardedGracePeriod, EngineTime) { }

    /// <summary>Rules timed by <paramref name="now"/> (seconds since start).</summary>
    internal AdConditions(int delayBeforeFirstInterstitial, int delayBetweenInterstitials, int maxGamesBetweenInterstitialAds, int rewardedGracePeriod, Func<float> now)
    {
        _delayBeforeFirstInterstitial = delayBeforeFirstInterstitial;
        _delayBetweenInterstitials = delayBetweenInterstitials;
        _maxGamesPlayedBetweenInterstitials = maxGamesBetweenInterstitialAds;
        _rewardedGracePeriod = rewardedGracePeriod;
        _now = now;
        _firstInterstitialDisplayed = LocalStorage.Instance.HasKey(AppLaunchKey);
        Log.Instance.Info(string.Format(CultureInfo.InvariantCulture,
            "Interstitial ads display conditions set to : {0} (first interstitial: {1})", ToString(), _firstInterstitialDisplayed), "AdConditions");
    }

    /// <summary>The rules' state now.</summary>
    public AdConditionState GetCurrentConditionState()
    {
        float t = _now();
        if (_rewardedVideosDelayFullscreen && t - _lastRewardedVideoTime < _rewardedGracePeriod) return AdConditionState.RewardedWasShownRecently;
        if (!_firstInterstitialDisplayed)
            return t < _delayBeforeFirstInterstitial ? AdConditionState.FirstInterstitialEarly : AdConditionState.FirstInterstitialReady;
        if (t - _lastInterstitialTime >= _delayBetweenInterstitials) return AdConditionState.InterstitialReady;
        return _gamesPlayedSinceLastInterstitial >= _maxGamesPlayedBetweenInterstitials
            ? AdConditionState.EnoughGamesPlayed
            : AdConditionState.InterstitialEarlyNotEnoughGamesPlayed;
    }

    /// <summary>True when the state allows an interstitial now; logs the state line.</summary>
    public bool AreConditionsMet()
    {
        var state = GetCurrentConditionState();
        Log.Instance.Info(GetCurrentStateToString(), nameof(AreConditionsMet));
        return state is AdConditionState.FirstInterstitialReady or AdConditionState.EnoughGamesPlayed or AdConditionState.InterstitialReady;
    }

    /// <summary>Records an interstitial shown now; the first of the installation is remembered across launches.</summary>
    public void InterstitialDisplayed()
    {
        if (!_firstInterstitialDisplayed)
        {
            _firstInterstitialDisplayed = true;
            LocalStorage.Instance.SetInt(AppLaunchKey, 0);
        }
        _gamesPlayedSinceLastInterstitial = 0;
        _lastInterstitialTime = _now();
    }

    /// <summary>Records a rewarded video that ended now; only a completed one starts the grace period.</summary>
    public void RewardedVideoDisplayed(bool completed)
    {
        if (!_rewardedVideosDelayFullscreen || !completed) return;
        Log.Instance.Info(string.Format(CultureInfo.InvariantCulture,
            "Rewarded Videos Delay Fullscreen is enabled. Delaying the next interstitial by {0}...", 5), "AdDisplayConditions");
        _lastRewardedVideoTime = _now();
    }

    /// <summary>Counts one game played since the last interstitial.</summary>
    public void GamePlayed() => _gamesPlayedSinceLastInterstitial++;

    /// <summary>The state's name and its status text, as "InterstitialReady - 42s/30s".</summary>
    public string GetCurrentStateToString()
    {
        var state = GetCurrentConditionState();
        return string.Format(CultureInfo.InvariantCulture, "{0} - {1}", state, GetCurrentStateStatusString(state));
    }

    /// <summary>The status text of <paramref name="state"/> with the times and counts now.</summary>
    public string GetCurrentStateStatusString(AdConditionState state)
    {
        float t = _now();
        var c = CultureInfo.InvariantCulture;
        return state switch
        {
            AdConditionState.FirstInterstitialReady or AdConditionState.FirstInterstitialEarly =>
                string.Format(c, "{0:0}s/{1:0}s", t, _delayBeforeFirstInterstitial),
            AdConditionState.InterstitialEarlyNotEnoughGamesPlayed or AdConditionState.EnoughGamesPlayed =>
                string.Format(c, "{0:0}s/{1:0}s - {2:0}/{3:0}", t - _lastInterstitialTime, _delayBetweenInterstitials,
                    _gamesPlayedSinceLastInterstitial, _maxGamesPlayedBetweenInterstitials),
            AdConditionState.RewardedWasShownRecently => string.Format(c, "{0:0}s/{1:0}s", t - _lastRewardedVideoTime, 5),
            AdConditionState.InterstitialReady => string.Format(c, "{0:0}s/{1:0}s", t - _lastInterstitialTime, _delayBetweenInterstitials),
            _ => "",
        };
    }

    /// <summary>The state text for the ads log lines.</summary>
    public string GetState() => GetCurrentStateToString();

    /// <summary>"Ads conditions set to: 30/30/3" with the first delay, the delay between and the games.</summary>
    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "Ads conditions set to: {0}/{1}/{2}",
        _delayBeforeFirstInterstitial, _delayBetweenInterstitials, _maxGamesPlayedBetweenInterstitials);

    private static float EngineTime() => Engine.Current?.Clock.UnscaledTime ?? 0f;
}
