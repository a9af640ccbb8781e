namespace Vantel.Ads;

/// <summary>The pacing rules the ads facade consults before an interstitial that is not forced.</summary>
public interface IInterstitialPacing
{
    /// <summary>True when the rules allow an interstitial now.</summary>
    bool AreConditionsMet();

    /// <summary>Records that an interstitial was shown and dismissed now.</summary>
    void InterstitialDisplayed();

    /// <summary>Records that a rewarded video ended now, <paramref name="granted"/> telling whether it paid out.</summary>
    void RewardedVideoDisplayed(bool granted);

    /// <summary>A one-line description of the rules' state, for log lines.</summary>
    string GetState();
}
