namespace Spillway.Platform.Ads;

/// <summary>The advert formats the mediation stand-in serves.</summary>
public enum AdKind
{
    /// <summary>A full-screen advert closed with a button after a delay.</summary>
    Interstitial,
    /// <summary>A full-screen video that pays out when it runs to its end.</summary>
    Rewarded,
    /// <summary>A strip at the bottom centre.</summary>
    Banner,
}
