namespace Vantel.Ads;

/// <summary>Where the interstitial pacing rules stand now; three of the states allow an interstitial.</summary>
public enum AdConditionState
{
    /// <summary>No interstitial yet on this installation and the first delay is over: allowed.</summary>
    FirstInterstitialReady = 0,
    /// <summary>No interstitial yet on this installation and the first delay still runs: refused.</summary>
    FirstInterstitialEarly = 1,
    /// <summary>Too soon after the last interstitial and too few games since: refused.</summary>
    InterstitialEarlyNotEnoughGamesPlayed = 2,
    /// <summary>Too soon after the last interstitial but enough games since: allowed.</summary>
    EnoughGamesPlayed = 3,
    /// <summary>A completed rewarded video's grace period still runs: refused.</summary>
    RewardedWasShownRecently = 4,
    /// <summary>Long enough since the last interstitial: allowed.</summary>
    InterstitialReady = 5,
}
