using Spillway.Platform.Scene;
using Vantel.Ads;
using Vantel.Core;

namespace Spillway.Scenes;

/// <summary>
/// Shows one test advert by itself for screenshots (a run's <see cref="SceneDemo"/>): "ad-banner" the
/// banner, "ad-interstitial" an interstitial as the debug option forces it, "ad-rewarded" a rewarded
/// video. Ads are started with the settings' ad unit ids when nothing has started them; the banner
/// shows in all three, as the loader shows it in play.
/// </summary>
public sealed class AdsDemo : Behaviour
{
    /// <summary>Shows the banner.</summary>
    public const string Banner = "ad-banner";

    /// <summary>Shows an interstitial.</summary>
    public const string Interstitial = "ad-interstitial";

    /// <summary>Shows a rewarded video.</summary>
    public const string Rewarded = "ad-rewarded";

    /// <summary>The demo, one of the three names.</summary>
    public string Mode = Banner;

    private bool _shown;

    /// <summary>True for the names of this demo.</summary>
    public static bool IsAdsDemo(string? demo) => demo is Banner or Interstitial or Rewarded;

    /// <inheritdoc />
    protected override void OnStart()
    {
        var ads = VantelAds.Instance;
        if (!ads.IsInitialized && !ads.IsBannerRequestPending)
        {
            var settings = Settings.Instance;
            ads.Init(settings.AndroidBannerAdUnitId, settings.AndroidInterstitialAdUnitId, settings.AndroidRewardedVideoAdUnitId);
        }
        ads.ShowBanner(null);
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (_shown) return;
        var ads = VantelAds.Instance;
        if (Mode == Interstitial && ads.IsInterstitialAvailable())
        {
            _shown = true;
            ads.ShowInterstitial(null, ignoreConditions: true);
        }
        else if (Mode == Rewarded && ads.GetRewarded()?.IsLoaded() == true)
        {
            _shown = true;
            ads.ShowRewardedVideo(null, "test_sr_options");
        }
    }
}
