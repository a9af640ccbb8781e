using System.Globalization;
using Spillway.Platform;
using Spillway.Platform.Ads;
using Vantel.Analytics;
using Vantel.Consent;
using Vantel.Core;

namespace Vantel.Ads;

/// <summary>
/// The only way the game shows adverts. <see cref="Init"/> starts the engine's ad mediation; once it
/// reports its initialisation the facade holds one banner, one interstitial and one rewarded unit and
/// the interstitial pacing rules, and it reports impressions to attribution and analytics. Until then
/// (or for a VIP user, who never starts ads) every request only logs, and a banner request waits.
/// No call throws to its caller: a failing unit or completion is logged. All calls and completions run
/// on the main thread; ads end with the engine whose mediation serves them.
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
    private BannerAd? _bannerAd;
    private IInterstitialPacing? _adConditions;
    private string _interstitialAdUnit = "", _bannerAdUnit = "", _rewardedAdUnit = "";
    private bool _bannerShouldShow;
    private bool _bannerShown;
    private Action<float>? _bannerCallback;
    private string _lastRewardedPlace = "";
    private bool _initComplete;
    private AdMediation? _mediation;
    private bool? _sessionNeedsConsent, _sessionAdsConsent;

    private VantelAds() { }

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
            VantelAnalytics.Instance?.LogMissedOpportunity(AdUnitType.Interstitial);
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
            VantelAnalytics.Instance?.LogMissedOpportunity(AdUnitType.Rewarded);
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
        if (logMissedOpportunity) VantelAnalytics.Instance?.LogMissedOpportunity(AdUnitType.Rewarded);
        Log.Instance.Info(RewardedNotLoadedMessage);
        return false;
    }

    /// <summary>True when an interstitial unit exists and has an advert loaded.</summary>
    public bool IsInterstitialAvailable() => _interstitialAd is { } unit && Guard(unit.IsLoaded, false);

    /// <summary>
    /// Asks for the banner. Until ads are running the request is remembered (with its callback) and
    /// honoured once they are; <paramref name="onBannerDisplayed"/> gets the banner height in pixels once, when it has loaded.
    /// </summary>
    public void ShowBanner(Action<float>? onBannerDisplayed)
    {
        if (!_initComplete)
        {
            _bannerCallback = onBannerDisplayed;
            _bannerShouldShow = true;
            return;
        }
        if (_bannerAd == null)
        {
            Log.Instance.Info("No registered banner unit!");
            return;
        }
        if (_bannerShown)
        {
            Log.Instance.Info("Banner is already showing!");
            return;
        }
        _bannerShown = true;
        _bannerAd.OnAdShown = onBannerDisplayed;
        Run(_bannerAd.Show);
    }

    /// <summary>Hides a showing banner; before ads are running it cancels a remembered request.</summary>
    public void HideBanner()
    {
        if (!_initComplete)
        {
            _bannerCallback = null;
            _bannerShouldShow = false;
            return;
        }
        if (_bannerAd == null)
        {
            Log.Instance.Info("No registered banner unit!");
            return;
        }
        if (!_bannerShown)
        {
            Log.Instance.Info("Banner is not showing!");
            return;
        }
        _bannerShown = false;
        Log.Instance.Info("Hiding banner...");
        Run(_bannerAd.Hide);
    }

    /// <summary>True while the banner is showing.</summary>
    public bool IsBannerShowing() => _bannerShown;

    /// <summary>True while a banner request waits for ads to start.</summary>
    public bool IsBannerRequestPending => _bannerShouldShow;

    /// <summary>True once the mediation has reported its initialisation and the units exist.</summary>
    public bool IsInitialized => _initComplete;

    /// <summary>
    /// Starts ads with the three ad unit ids: keeps them, makes the default pacing rules if there are
    /// none, and starts the mediation; the units are created when it reports its initialisation.
    /// Called by the SDK's bootstrap.
    /// </summary>
    public void Init(string bannerAdUnit, string interstitialAdUnit, string rewardedAdUnit)
    {
        Log.Instance.Info("Initializing Ads with BannerUnit: " + bannerAdUnit + " InterstitialUnit: " + interstitialAdUnit + " RewardedUnit: " + rewardedAdUnit);
        // A facade last started on another engine forgets that engine's units first.
        if (_mediation != null && !ReferenceEquals(_mediation.Engine, Engine.Current)) Forget();
        _bannerAdUnit = bannerAdUnit ?? "";
        _interstitialAdUnit = interstitialAdUnit ?? "";
        _rewardedAdUnit = rewardedAdUnit ?? "";
        _adConditions ??= new AdConditions();
        Log.Instance.Info("Initializing Ads...");
        InitMediation();
    }

    /// <summary>Replaces the pacing rules with rules built from the four values.</summary>
    public void SetAdConditions(int delayInSecondsBeforeFirstInterstitialAd, int delayInSecondsBetweenInterstitialAds, int maxGamesBetweenInterstitialAds, int rewardedGracePeriod) =>
        _adConditions = new AdConditions(delayInSecondsBeforeFirstInterstitialAd, delayInSecondsBetweenInterstitialAds, maxGamesBetweenInterstitialAds, rewardedGracePeriod);

    /// <summary>Routes to the update of the unit of <paramref name="unitType"/>.</summary>
    public void SetAdUnit(AdUnitType unitType, string adUnit)
    {
        switch (unitType)
        {
            case AdUnitType.Banner: UpdateBannerAdUnit(adUnit); break;
            case AdUnitType.Interstitial: UpdateInterstitialUnit(adUnit); break;
            case AdUnitType.Rewarded: UpdateRewardedAdUnit(adUnit); break;
        }
    }

    /// <summary>Replaces the interstitial unit with one for <paramref name="adUnit"/>; an empty id leaves none.</summary>
    public void UpdateInterstitialUnit(string adUnit)
    {
        DestroyIntersitital();
        if (string.IsNullOrEmpty(adUnit) || Mediation is not { } mediation)
        {
            Log.Instance.Info("Interstitial Ad Unit is empty!");
            return;
        }
        _interstitialAd = new MoPubInterstitialAd(adUnit, mediation);
    }

    /// <summary>Replaces the rewarded unit with one for <paramref name="adUnit"/>; an empty id leaves none.</summary>
    public void UpdateRewardedAdUnit(string adUnit)
    {
        DestroyRewarded();
        if (string.IsNullOrEmpty(adUnit) || Mediation is not { } mediation)
        {
            Log.Instance.Info("Rewarded Ad Unit is empty!");
            return;
        }
        _rewardedAd = new MoPubRewardedAd(adUnit, mediation);
    }

    /// <summary>Replaces the banner unit with one for <paramref name="adUnit"/>; an empty id leaves none.</summary>
    public void UpdateBannerAdUnit(string adUnit)
    {
        DestroyBanner();
        if (string.IsNullOrEmpty(adUnit) || Mediation is not { } mediation)
        {
            Log.Instance.Info("Banner Ad Unit is empty!");
            return;
        }
        _bannerAd = new MoPubBannerAd(adUnit, mediation);
    }

    /// <summary>Destroys the banner unit and forgets it.</summary>
    public void DestroyBanner()
    {
        var unit = _bannerAd;
        _bannerAd = null;
        _bannerShown = false;
        if (unit != null) Run(unit.Destroy);
    }

    /// <summary>The current banner unit, or null.</summary>
    public BannerAd? GetBanner() => _bannerAd;

    /// <summary>Passes the session's ads consent to the mediation.</summary>
    public void SetConsent()
    {
        if (SessionAdsConsent)
        {
            Log.Instance.Info("Granted ads consent");
            Mediation?.GrantConsent();
        }
        else
        {
            Log.Instance.Info("Revoked ads consent");
            Mediation?.RevokeConsent();
        }
    }

    /// <summary>Whether the consent flow asked for consent this session: the consent client's session result unless set here.</summary>
    public bool SessionNeedsConsent
    {
        get => _sessionNeedsConsent ?? GDPR.Instance.SessionConsentResult?.NeedsConsent ?? false;
        set => _sessionNeedsConsent = value;
    }

    /// <summary>Whether the user allowed personalised ads this session: the consent client's session result unless set here.</summary>
    public bool SessionAdsConsent
    {
        get => _sessionAdsConsent ?? GDPR.Instance.SessionConsentResult?.AdsConsent ?? false;
        set => _sessionAdsConsent = value;
    }

    /// <summary>The banner's ad unit id given to <see cref="Init"/> ("" before it).</summary>
    public string BannerAdUnit => _bannerAdUnit;

    /// <summary>The interstitial's ad unit id given to <see cref="Init"/> ("" before it).</summary>
    public string InterstitialAdUnit => _interstitialAdUnit;

    /// <summary>The rewarded video's ad unit id given to <see cref="Init"/> ("" before it).</summary>
    public string RewardedAdUnit => _rewardedAdUnit;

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

    private AdMediation? Mediation => _mediation is { IsDestroyed: false } ? _mediation : (_mediation = Engine.Current is { } e ? AdMediation.Of(e) : null);

    private void InitMediation()
    {
        if (Mediation is not { } mediation)
        {
            Log.Instance.Warn("No engine is running; ads were not started");
            return;
        }
        mediation.Initialized -= OnMediationInitialized;
        mediation.ImpressionTracked -= OnImpressionTracked;
        mediation.Destroyed -= OnMediationDestroyed;
        mediation.Initialized += OnMediationInitialized;
        mediation.ImpressionTracked += OnImpressionTracked;
        mediation.Destroyed += OnMediationDestroyed;
        string unit = _bannerAdUnit.Length > 0 ? _bannerAdUnit : _interstitialAdUnit.Length > 0 ? _interstitialAdUnit : _rewardedAdUnit;
        if (unit.Length == 0)
        {
            Log.Instance.Warn("Mediation was skipped: no ad units are set");
            return;
        }
        var settings = Settings.Instance;
        var networks = new List<(string, string)> { ("AdMob", settings.AdMobAndroidAppId) };
        if (settings.AppLovinAndroidSdkKey.Length > 0) networks.Add(("AppLovin", settings.AppLovinAndroidSdkKey));
        if (settings.IronSourceAndroidAppKey.Length > 0) networks.Add(("IronSource", settings.IronSourceAndroidAppKey));
        if (settings.UnityAdsAndroidGameId.Length > 0) networks.Add(("UnityAds", settings.UnityAdsAndroidGameId));
        bool npa = SessionNeedsConsent && !SessionAdsConsent;
        mediation.Initialize(new MediationConfig(unit, Log.Instance.GetLogLevel() == LogLevel.Debug, true, networks, npa));
        if (mediation.IsInitialized) OnMediationInitialized();
    }

    private void OnMediationInitialized()
    {
        Log.Instance.Info("Ads initialized", "OnSdkInitializedEvent");
        if (_mediation != null) _mediation.Initialized -= OnMediationInitialized;
        if (SessionNeedsConsent) SetConsent();
        _initComplete = true;
        try
        {
            _mediation?.InitializeNetwork("ExtraNetwork");
        }
        catch (Exception ex)
        {
            Log.Instance.Error("The extra ad network could not be initialised: " + ex.Message, "OnSdkInitializedEvent");
        }
        RequestAds();
    }

    /// <summary>
    /// Creates the three units from the kept ids (banner, interstitial, rewarded), shows a banner asked
    /// for before initialisation, then raises <see cref="AdsRequested"/>. Runs when the mediation reports
    /// its initialisation.
    /// </summary>
    public void RequestAds()
    {
        UpdateBannerAdUnit(_bannerAdUnit);
        UpdateInterstitialUnit(_interstitialAdUnit);
        UpdateRewardedAdUnit(_rewardedAdUnit);
        if (_bannerShouldShow)
        {
            Log.Instance.Info("Showing banner before initialization ...", "RequestAds");
            var callback = _bannerCallback;
            _bannerShouldShow = false;
            _bannerCallback = null;
            ShowBanner(callback);
        }
        AnnounceAdsRequested();
    }

    private void OnImpressionTracked(ImpressionData impression)
    {
        string json = impression?.JsonRepresentation ?? "";
        if (string.IsNullOrEmpty(json))
        {
            Log.Instance.Error("Impression JSON Representation is null or empty!", "OnImpressionTrackedEvent");
            return;
        }
        var attribution = AdAttribution.Of(Engine.Current);
        attribution.TrackAdRevenue("mopub", json);
        AdUnitType? type = impression!.AdFormat switch
        {
            AdFormats.Fullscreen => AdUnitType.Interstitial,
            "Rewarded video" or "Rewarded Video" => AdUnitType.Rewarded,
            AdFormats.Banner => AdUnitType.Banner,
            _ => null,
        };
        var settings = Settings.Instance;
        if (type == null)
        {
            if (impression.AdUnitId == settings.AndroidInterstitialAdUnitId) type = AdUnitType.Interstitial;
            else if (impression.AdUnitId == settings.AndroidRewardedVideoAdUnitId) type = AdUnitType.Rewarded;
            else if (impression.AdUnitId == settings.AndroidBannerAdUnitId) type = AdUnitType.Banner;
        }
        if (type is not { } adType)
        {
            VantelAnalytics.Instance?.LogGenericEvent("unknown_impression");
            Log.Instance.Info("Unknown impression: " + json, "OnImpressionTrackedEvent");
            return;
        }
        Log.Instance.Debug("---------------------IMPRESSION DATA------------------ " + adType, "OnImpressionTrackedEvent");
        string token = adType switch
        {
            AdUnitType.Banner => settings.AdjustBannerImpressionEvent,
            AdUnitType.Interstitial => settings.AdjustInterstitialImpressionEvent,
            _ => settings.AdjustRewardedImpressionEvent,
        };
        if (!string.IsNullOrEmpty(token))
        {
            var parameters = new Dictionary<string, string>
            {
                ["network"] = impression.NetworkName ?? "NULL",
                ["placement_id"] = impression.NetworkPlacementId ?? "NULL",
                ["version"] = Core.Version.Number,
            };
            attribution.TrackEvent(new AttributionEvent(token, parameters, impression.PublisherRevenue ?? 0d, "USD"));
            VantelAnalytics.Instance?.LogImpression(adType, impression.NetworkName ?? "NULL", impression.NetworkPlacementId ?? "NULL",
                impression.PublisherRevenue ?? 0d, adType == AdUnitType.Rewarded ? _lastRewardedPlace : null);
        }
        Log.Instance.Debug(string.Format(CultureInfo.InvariantCulture, "Tracked {0} impression event.", adType), "OnImpressionTrackedEvent");
    }

    /// <summary>Forgets every unit, rule, id and remembered request (tests only; the facade lives for the process).</summary>
    internal void ResetForTests() => Forget();

    // Ads end with the engine whose mediation serves them; a later engine starts them afresh.
    private void OnMediationDestroyed() => Forget();

    private void Forget()
    {
        DestroyIntersitital();
        DestroyRewarded();
        DestroyBanner();
        if (_mediation != null)
        {
            _mediation.Initialized -= OnMediationInitialized;
            _mediation.ImpressionTracked -= OnImpressionTracked;
            _mediation.Destroyed -= OnMediationDestroyed;
        }
        _mediation = null;
        _adConditions = null;
        _interstitialAdUnit = _bannerAdUnit = _rewardedAdUnit = _lastRewardedPlace = "";
        _bannerShouldShow = _bannerShown = _initComplete = false;
        _bannerCallback = null;
        _sessionNeedsConsent = _sessionAdsConsent = null;
        AdsRequested = null;
    }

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
