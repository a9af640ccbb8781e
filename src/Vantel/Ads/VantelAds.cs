using Vantel.Core;

namespace Vantel.Ads;

/// <summary>
/// The only way the game shows adverts. It holds at most one interstitial and one rewarded unit and
/// the interstitial pacing rules; until units are registered (ads not started yet, or a VIP user)
/// every request only logs. No call throws to its caller: a failing unit or completion is logged.
/// All calls and completions run on the main thread.
/// </summary>
public sealed class VantelAds : AutoSingleton<VantelAds>
{
    /// <summary>Logged when an interstitial is asked for while no interstitial unit exists.</summary>
    public const string NoInterstitialUnitMessage = "No registered Insterstitial Unit!";

    /// <summary>Logged as a warning when a rewarded video is asked for while no rewarded unit exists.</summary>
    public const string NoRewardedUnitMessage = "No rewarded video ad registered!";

    /// <summary>Logged when a rewarded video is asked for or tested while none is loaded.</summary>
    public const string RewardedNotLoadedMessage = "Rewarded Video is not loaded yet!";

    /// <summary>Logged when the pacing rules refuse an interstitial.</summary>
    public const string ConditionsNotReadyMessage = "Interstitial conditions are not ready yet!";

    /// <summary>Logged as a warning when an allowed interstitial is not loaded.</summary>
    public const string InterstitialNotReadyMessage = "Interstitial is not ready to be displayed";

    /// <summary>The pacing state text while there are no rules yet.</summary>
    public const string NotInitializedState = "OrmoAds is not initialized!";

    private IInterstitialUnit? _interstitialAd;
    private IRewardedUnit? _rewardedAd;
    private IInterstitialPacing? _adConditions;
    private bool _bannerShouldShow;
    private Action<float>? _bannerCallback;
    private string _lastRewardedPlace = "";

    private VantelAds() { }

    /// <summary>The banner's ad unit id given to <see cref="Init"/> ("" before it).</summary>
    public string BannerAdUnit { get; private set; } = "";

    /// <summary>The interstitial's ad unit id given to <see cref="Init"/> ("" before it).</summary>
    public string InterstitialAdUnit { get; private set; } = "";

    /// <summary>The rewarded video's ad unit id given to <see cref="Init"/> ("" before it).</summary>
    public string RewardedAdUnit { get; private set; } = "";

    /// <summary>True once the bootstrap has started the ads with <see cref="Init"/>.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>
    /// Starts the ads with the three ad unit ids; the bootstrap calls it once consent is settled (never for a
    /// VIP user). The units themselves come with the mediation stand-in.
    /// </summary>
    public void Init(string bannerAdUnit, string interstitialAdUnit, string rewardedAdUnit)
    {
        Log.Instance.Info("Initializing Ads with BannerUnit: " + bannerAdUnit + " InterstitialUnit: " + interstitialAdUnit + " RewardedUnit: " + rewardedAdUnit);
        BannerAdUnit = bannerAdUnit ?? "";
        InterstitialAdUnit = interstitialAdUnit ?? "";
        RewardedAdUnit = rewardedAdUnit ?? "";
        Log.Instance.Info("Initializing Ads...");
        IsInitialized = true;
    }

    /// <summary>Raised once the ad units have been created, so listeners (the loader's banner) can ask for ads.</summary>
    public event Action? AdsRequested;

    /// <summary>The place name of the last rewarded video shown ("" before the first one).</summary>
    public string LastRewardedPlace => _lastRewardedPlace;

    /// <summary>
    /// Shows an interstitial when a unit exists, the pacing rules allow it (or
    /// <paramref name="ignoreConditions"/> is set) and it is loaded. <paramref name="onComplete"/> is
    /// called exactly once, when a shown interstitial is dismissed; when nothing is shown it is never called.
    /// </summary>
    public void ShowInterstitial(Action? onComplete, bool ignoreConditions)
    {
        if (_adConditions != null) Log.Instance.Debug("Trying to show interstitial... Ad conditions: " + SafeState(_adConditions));
        var unit = _interstitialAd;
        if (unit == null)
        {
            Log.Instance.Info(NoInterstitialUnitMessage);
            return;
        }
        if (!ignoreConditions && _adConditions != null && !Guard(() => _adConditions.AreConditionsMet(), false))
        {
            Log.Instance.Info(ConditionsNotReadyMessage);
            return;
        }
        if (!Guard(unit.IsLoaded, false))
        {
            Log.Instance.Warn(InterstitialNotReadyMessage);
            return;
        }
        Log.Instance.Info("Showing interstitial...");
        var pacing = _adConditions;
        unit.OnComplete = () =>
        {
            Run(() => pacing?.InterstitialDisplayed());
            Run(() => onComplete?.Invoke());
        };
        Run(unit.Show);
    }

    /// <summary>
    /// Shows a rewarded video for the place <paramref name="rewardedPlace"/>: <paramref name="onComplete"/>
    /// gets true when the reward was granted and false when the video was closed early or failed; it
    /// gets false at once when no video is loaded. With no rewarded unit at all it only logs a warning
    /// and is never called.
    /// </summary>
    public void ShowRewardedVideo(Action<bool>? onComplete, string? rewardedPlace)
    {
        var unit = _rewardedAd;
        if (unit == null)
        {
            Log.Instance.Warn(NoRewardedUnitMessage);
            return;
        }
        if (!Guard(unit.IsLoaded, false))
        {
            Log.Instance.Info(RewardedNotLoadedMessage);
            Run(() => onComplete?.Invoke(false));
            return;
        }
        Log.Instance.Info("Displaying rewarded video...");
        var pacing = _adConditions;
        unit.OnComplete = granted =>
        {
            Run(() => pacing?.RewardedVideoDisplayed(granted));
            Run(() => onComplete?.Invoke(granted));
        };
        _lastRewardedPlace = rewardedPlace ?? "";
        Run(unit.Show);
    }

    /// <summary>
    /// True when a rewarded unit exists and has a video loaded; otherwise false, with
    /// "Rewarded Video is not loaded yet!" logged.
    /// </summary>
    public bool IsRewardedLoaded(bool logMissedOpportunity)
    {
        if (_rewardedAd is { } unit && Guard(unit.IsLoaded, false)) return true;
        Log.Instance.Info(RewardedNotLoadedMessage);
        return false;
    }

    /// <summary>True when an interstitial unit exists and has an advert loaded.</summary>
    public bool IsInterstitialAvailable() => _interstitialAd is { } unit && Guard(unit.IsLoaded, false);

    /// <summary>
    /// Asks for the banner. Until ads are running the request is remembered (with its callback) and
    /// honoured once they are; <paramref name="onBannerDisplayed"/> gets the banner height in pixels once shown.
    /// </summary>
    public void ShowBanner(Action<float>? onBannerDisplayed)
    {
        _bannerCallback = onBannerDisplayed;
        _bannerShouldShow = true;
    }

    /// <summary>Hides a showing banner; before ads are running it cancels a remembered request.</summary>
    public void HideBanner()
    {
        _bannerCallback = null;
        _bannerShouldShow = false;
    }

    /// <summary>True while the banner is showing; banner units come with the running ads, so until then it is false.</summary>
    public bool IsBannerShowing() => false;

    /// <summary>True while a banner request waits for ads to start.</summary>
    public bool IsBannerRequestPending => _bannerShouldShow;

    /// <summary>The pacing rules' state text, or "OrmoAds is not initialized!" while there are none.</summary>
    public string GetAdConditionsState() => _adConditions == null ? NotInitializedState : SafeState(_adConditions);

    /// <summary>Replaces the pacing rules; null removes them (every interstitial is then allowed by pacing).</summary>
    public void SetPacing(IInterstitialPacing? pacing) => _adConditions = pacing;

    /// <summary>
    /// Makes <paramref name="unit"/> the interstitial unit, destroying the previous one; null leaves
    /// none, so requests only log again.
    /// </summary>
    public void RegisterInterstitialUnit(IInterstitialUnit? unit)
    {
        if (!ReferenceEquals(unit, _interstitialAd)) DestroyIntersitital();
        _interstitialAd = unit;
    }

    /// <summary>
    /// Makes <paramref name="unit"/> the rewarded unit, destroying the previous one; null leaves none,
    /// so requests only log again.
    /// </summary>
    public void RegisterRewardedUnit(IRewardedUnit? unit)
    {
        if (!ReferenceEquals(unit, _rewardedAd)) DestroyRewarded();
        _rewardedAd = unit;
    }

    /// <summary>Tells the listeners of <see cref="AdsRequested"/> that the units exist; a throwing listener is logged.</summary>
    public void AnnounceAdsRequested()
    {
        var handlers = AdsRequested;
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList()) Run((Action)d);
    }

    /// <summary>Destroys the interstitial unit and forgets it.</summary>
    public void DestroyIntersitital()
    {
        var unit = _interstitialAd;
        _interstitialAd = null;
        if (unit != null) Run(unit.Destroy);
    }

    /// <summary>Removes the banner: a showing one is hidden and a waiting request is dropped.</summary>
    public void DestroyBanner() => HideBanner();

    /// <summary>Destroys the rewarded unit and forgets it.</summary>
    public void DestroyRewarded()
    {
        var unit = _rewardedAd;
        _rewardedAd = null;
        if (unit != null) Run(unit.Destroy);
    }

    /// <summary>The current interstitial unit, or null.</summary>
    public IInterstitialUnit? GetInterstitial() => _interstitialAd;

    /// <summary>The current rewarded unit, or null.</summary>
    public IRewardedUnit? GetRewarded() => _rewardedAd;

    private static string SafeState(IInterstitialPacing pacing) => Guard(pacing.GetState, "") ?? "";

    private static T Guard<T>(Func<T> call, T fallback)
    {
        try
        {
            return call();
        }
        catch (Exception ex)
        {
            Log.Instance.Exception(ex);
            return fallback;
        }
    }

    private static void Run(Action call)
    {
        try
        {
            call();
        }
        catch (Exception ex)
        {
            Log.Instance.Exception(ex);
        }
    }
}
