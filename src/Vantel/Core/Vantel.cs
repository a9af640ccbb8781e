using System.Collections;
using System.Globalization;
using Spillway.Platform.Device;
using Spillway.Platform.Time;
using Vantel.Ads;
using Vantel.Analytics;
using Vantel.Consent;
using Vantel.CrossPromo;
using Vantel.Net;

namespace Vantel.Core;

/// <summary>
/// The SDK's bootstrap, on the SDK root object: at creation it sets the log level, starts attribution and
/// the social SDK, and once the network is reachable asks for the advertising identifier, with which it
/// starts consent, the remote game configuration and analytics; ads start when consent is settled, unless
/// the user is VIP. Progress is carried by callbacks; only the connection wait repeats. Kept across scene loads.
/// </summary>
public sealed class Vantel : AutoSingletonMono<Vantel>
{
    /// <summary>The identifier used when the user does not allow tracking.</summary>
    public const string ZeroAdvertisingId = "00000000-0000-0000-0000-000000000000";

    private static readonly WaitRealSeconds s_checkPause = new(1f);

    /// <summary>True when "Ormo.VIPUser" holds 1: no ads are started for this user.</summary>
    public static bool IsVIPUser() => LocalStorage.Instance.GetInt(Constants.VIPUserKey, 0) == 1;

    /// <summary>Marks the user VIP and removes the interstitial and the banner now; rewarded videos stay. From the next launch on ads are not started.</summary>
    public static void SetVIPUser()
    {
        if (IsVIPUser())
        {
            Log.Instance.Warn("User is already VIP!");
            return;
        }
        LocalStorage.Instance.SetInt(Constants.VIPUserKey, 1);
        VantelAds.Instance.DestroyIntersitital();
        VantelAds.Instance.DestroyBanner();
    }

    /// <summary>Waits, checking once a second of real time, until the network is reachable, then goes on with <see cref="OnConnectedToInternet"/>.</summary>
    public IEnumerator CheckInternetConnection()
    {
        Log.Instance.Info("Checking internet connection...");
        while (!InternetConnectionUtils.IsConnected())
        {
            Log.Instance.Warn("Not connected...");
            yield return s_checkPause;
        }
        Log.Instance.Info("Connected to the internet!");
        OnConnectedToInternet();
    }

    /// <summary>The network is reachable: asks for the advertising identifier.</summary>
    public void OnConnectedToInternet() => RequestAdvertisingIdentifier();

    /// <summary>Asks the platform for the advertising identifier; when it has none, a random GUID stands in at once.</summary>
    public void RequestAdvertisingIdentifier()
    {
        Log.Instance.Debug("Requesting Advertising ID...");
        bool taken = false;
        try
        {
            if (Engine is { } engine) taken = DeviceServices.AdvertisingIds(engine).RequestAdvertisingIdentifierAsync(OnAdvertisingIdAnswer);
        }
        catch (Exception ex)
        {
            Log.Instance.Exception(ex);
        }
        if (!taken) OnGetAdvertisingIdentifier(Guid.NewGuid().ToString());
    }

    /// <summary>Hands the identifier to analytics, then starts consent, the game configuration and analytics, in that order.</summary>
    public void OnGetAdvertisingIdentifier(string userAdvertisingId)
    {
        VantelAnalytics.Instance?.SetAdvertisingIdentifier(userAdvertisingId);
        GDPR.Instance.Start(userAdvertisingId, OnGDPRFlowComplete);
        GameConfig.Instance.Start(userAdvertisingId, OnGetGameConfig);
        InitAnalytics();
    }

    /// <summary>Fetches the geo location unless the user record already has a city, then initialises analytics (also when the fetch fails).</summary>
    public void InitAnalytics()
    {
        var analytics = VantelAnalytics.Instance;
        if (analytics == null || !string.IsNullOrEmpty(analytics.UserData?.Location?.City)) return;
        Log.Instance.Debug("Requesting Geo Location data");
        var runner = RequestRunner.Instance;
        if (runner == null)
        {
            OnLocationFailed(analytics);
            return;
        }
        runner.Get<GetLocationResponse>(RequestType.IdentityGeoLocation, answer =>
        {
            if (answer == null)
            {
                OnLocationFailed(analytics);
                return;
            }
            if (analytics.UserData is { } user)
                user.Location = new GeoLocation { Continent = answer.Continent, Country = answer.Country, Region = answer.Region, City = answer.City };
            analytics.SaveUserData();
            analytics.Init(true);
        }, _ => OnLocationFailed(analytics));
    }

    /// <summary>Consent is settled for this launch: starts the ads.</summary>
    public void OnGDPRFlowComplete(SessionConsentResult result)
    {
        Log.Instance.Info(string.Format(CultureInfo.InvariantCulture, "GDPR Completed. Needs Consent: {0} Ads Consent: {1}", result.NeedsConsent, result.AdsConsent));
        InitAds();
    }

    /// <summary>Starts the ads facade with the settings' ad unit ids, unless the user is VIP.</summary>
    public void InitAds()
    {
        var settings = Settings.Instance;
        string banner = settings.AndroidBannerAdUnitId, interstitial = settings.AndroidInterstitialAdUnitId, rewarded = settings.AndroidRewardedVideoAdUnitId;
        if (IsVIPUser())
        {
            Log.Instance.Warn("Not initializing Ads because user is set VIP");
            return;
        }
        VantelAds.Instance.Init(banner, interstitial, rewarded);
    }

    /// <summary>Applies the remote game configuration: a forced log level (kept for later launches, or forgotten when not forced), the queue's batch values, the engagement period, and cross-promotion when both switches allow it and a panel is there.</summary>
    public void OnGetGameConfig(GetGameConfigResponse gameConfig)
    {
        var log = Log.Instance;
        log.Debug("Got GameConfig Data:");
        log.Debug(string.Format(CultureInfo.InvariantCulture, "ForceLogLevel: {0}", gameConfig.ForceLogLevel));
        log.Debug(string.Format(CultureInfo.InvariantCulture, "LogLevel: {0}", gameConfig.LogLevel));
        log.Debug(string.Format(CultureInfo.InvariantCulture, "UseCrossPromotion: {0}", gameConfig.UseCrossPromotion));
        if (gameConfig.ForceLogLevel)
        {
            log.SetLogLevel((LogLevel)gameConfig.LogLevel);
            LocalStorage.Instance.SetInt(Constants.ConfigLogLevel, gameConfig.LogLevel);
        }
        else if (LocalStorage.Instance.HasKey(Constants.ConfigLogLevel))
        {
            LocalStorage.Instance.Delete(Constants.ConfigLogLevel);
        }
        if (EventQueue.Instance is { } queue)
        {
            queue.BatchWindow = gameConfig.BatchWindow;
            queue.BatchSize = gameConfig.BatchSize;
        }
        if (VantelAnalytics.Instance is { } analytics) analytics.EngagementTrackerSeconds = gameConfig.EngagementTrackerSeconds;
        if (Settings.Instance.UseCrossPromotion && gameConfig.UseCrossPromotion && Engine?.World.FindFirst<CrossPromotionPanel>(includeInactive: true) != null)
            VantelCrossPromo.Instance?.Init(VantelAnalytics.Instance?.UserData?.AdvertisingIdentifier ?? "");
    }

    /// <summary>Starts the attribution service with the settings' app token and environment; an empty token leaves it unstarted.</summary>
    public void InitAdjust()
    {
        var settings = Settings.Instance;
        if (string.IsNullOrEmpty(settings.AdjustAppToken) || Engine is not { } engine) return;
        var environment = settings.AdjustEnvironment == AdjustEnvironment.Production ? AttributionEnvironment.Production : AttributionEnvironment.Sandbox;
        var config = new AttributionConfig(settings.AdjustAppToken, environment)
        {
            SessionFailureCallback = SessionFailureCallback,
            SessionSuccessCallback = SessionSuccessCallback,
            EventFailureCallback = EventFailureCallback,
            EventSuccessCallback = EventSuccessCallback,
            AttributionChangedCallback = AdjustAttributionChanged,
            LaunchDeferredDeeplink = true,
            EventBufferingEnabled = false,
            SendInBackground = false,
            LogLevel = Log.Instance.GetLogLevel() == LogLevel.Debug ? AttributionLogLevel.Debug : AttributionLogLevel.Error,
        };
        DeviceServices.Attribution(engine).Start(config);
        Log.Instance.Info("Adjust init success!");
    }

    /// <summary>The install's attribution changed: events carry it from now on.</summary>
    public void AdjustAttributionChanged(Attribution? attribution)
    {
        Log.Instance.Debug("Adjust Attribution Changed!");
        if (VantelAnalytics.Instance is not { } analytics) return;
        analytics.UserAttribution = attribution == null ? null : new UserAttribution
        {
            AdId = attribution.AdId,
            Network = attribution.Network,
            AdGroup = attribution.AdGroup,
            Campaign = attribution.Campaign,
            Creative = attribution.Creative,
            ClickLabel = attribution.ClickLabel,
            TrackerName = attribution.TrackerName,
            TrackerToken = attribution.TrackerToken,
        };
    }

    /// <summary>An attribution event was tracked.</summary>
    public void EventSuccessCallback(AttributionResponse? response) => Log.Instance.Debug("Event Successfully Tracked - " + MessageOf(response));

    /// <summary>An attribution event could not be tracked.</summary>
    public void EventFailureCallback(AttributionResponse? response) => Log.Instance.Debug("Event Track Failed - " + MessageOf(response));

    /// <summary>An attribution session was tracked.</summary>
    public void SessionSuccessCallback(AttributionResponse? response) => Log.Instance.Debug("Session Successfully Tracked - " + MessageOf(response));

    /// <summary>An attribution session could not be tracked.</summary>
    public void SessionFailureCallback(AttributionResponse? response) => Log.Instance.Debug("Session Track Failed - " + MessageOf(response));

    /// <summary>The start-up sequence: log level, the version line, the connection wait (or the identifier at once), attribution and the social SDK.</summary>
    protected override void OnCreate()
    {
        SceneObject.KeepAcrossSceneLoads();
        var storage = LocalStorage.Instance;
        var settings = Settings.Instance;
        if (storage.HasKey(Constants.ConfigLogLevel)) Log.Instance.SetLogLevel((LogLevel)storage.GetInt(Constants.ConfigLogLevel, 0));
        else Log.Instance.SetLogLevel(settings.LogLevel);
        Log.Instance.Info("Initializing Vantel SDK v" + Version.Number);

        // Reachability means the analytics collector answers, the service every session needs.
        string collector = HttpPaths.GetURL(RequestType.Analytics, settings.DebugMode, settings.DevelopmentMode);
        if (collector.Length > 0) SdkDevice.Current.WatchService(collector);

        if (InternetConnectionUtils.IsConnected()) RequestAdvertisingIdentifier();
        // Created but not yet enabled here, so the wait runs as an engine routine rather than one of this component's.
        else Engine?.Routines.Start(CheckInternetConnection());
        InitAdjust();
        SocialInitializer.Instance?.Init();
    }

    private void OnAdvertisingIdAnswer(string advertisingId, bool trackingEnabled, string errorMessage)
    {
        Log.Instance.Info(string.Format(CultureInfo.InvariantCulture, "Advertising ID Callback {0} LAT: {1}", advertisingId, trackingEnabled), nameof(RequestAdvertisingIdentifier));
        OnGetAdvertisingIdentifier(trackingEnabled ? advertisingId : ZeroAdvertisingId);
    }

    private static void OnLocationFailed(VantelAnalytics analytics)
    {
        analytics.SaveUserData();
        analytics.Init(true);
    }

    private static string MessageOf(AttributionResponse? response) => response == null ? "NULL RESPONSE" : response.Message;
}
