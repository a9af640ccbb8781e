namespace Spillway.Platform.Ads;

/// <summary>The ad format names an impression record carries.</summary>
public static class AdFormats
{
    /// <summary>A full-screen advert between levels.</summary>
    public const string Fullscreen = "Fullscreen";

    /// <summary>A video watched for a reward.</summary>
    public const string RewardedVideo = "Rewarded video";

    /// <summary>The strip at the bottom of the screen.</summary>
    public const string Banner = "Banner";
}
