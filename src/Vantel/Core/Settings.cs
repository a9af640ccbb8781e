using Spillway.Platform;
using Spillway.Platform.Content;
using Spillway.Platform.Drawing;

namespace Vantel.Core;

/// <summary>
/// The SDK's configuration asset, authored per build in "VantelSettings" and only read by code.
/// The constructor sets nothing, so a missing asset gives strings that are empty, flags that are
/// false and numbers that are 0.
/// </summary>
public sealed class Settings : Asset
{
    /// <summary>The resource path the asset is loaded from.</summary>
    public const string ResourceName = "VantelSettings";

    private static Settings? s_instance;

    /// <summary>The publisher's id of this game, sent in requests and events.</summary>
    public string OrmoGameId = "";

    /// <summary>Selects the development endpoints and sends bodies unencrypted.</summary>
    public bool DebugMode;

    /// <summary>Selects the local endpoints and sends bodies unencrypted.</summary>
    public bool DevelopmentMode;

    /// <summary>
    /// The body key shared with the services: 32 ASCII letters and digits whose UTF-8 bytes are the
    /// AES-256 key of request and answer bodies in production mode.
    /// </summary>
    public string BodyKey = "";

    /// <summary>Production address of the consent service (its "/c" and "/s" paths are appended).</summary>
    public string ConsentServiceURL = "";

    /// <summary>Production address of the game-configuration service.</summary>
    public string GameConfigServiceURL = "";

    /// <summary>Production address of the analytics collector.</summary>
    public string AnalyticsServiceURL = "";

    /// <summary>Production address of the identity (geo-location) service.</summary>
    public string IdentityServiceURL = "";

    /// <summary>Production address of the cross-promotion service.</summary>
    public string CrossPromoServiceURL = "";

    /// <summary>Development address of the consent service, used in debug mode.</summary>
    public string ConsentServiceDevURL = "";

    /// <summary>Development address of the game-configuration service, used in debug mode.</summary>
    public string GameConfigServiceDevURL = "";

    /// <summary>Development address of the analytics collector, used in debug mode.</summary>
    public string AnalyticsServiceDevURL = "";

    /// <summary>Development address of the identity (geo-location) service, used in debug mode.</summary>
    public string IdentityServiceDevURL = "";

    /// <summary>Development address of the cross-promotion service, used in debug mode.</summary>
    public string CrossPromoServiceDevURL = "";

    /// <summary>Scheme and host of the local services used in development mode, without a port ("http://127.0.0.1").</summary>
    public string LocalServicesHost = "";

    /// <summary>Enables push-message registration in the analytics service bridge.</summary>
    public bool UsePushNotifications;

    /// <summary>Local switch for cross-promotion; it runs only when the remote configuration agrees.</summary>
    public bool UseCrossPromotion;

    /// <summary>The logger's level at start-up when no level is persisted.</summary>
    public LogLevel LogLevel;

    /// <summary>Colour of the strip behind the banner.</summary>
    public Color BannerBackgroundColor;

    /// <summary>The banner's ad unit id.</summary>
    public string AndroidBannerAdUnitId = "";

    /// <summary>The interstitial's ad unit id.</summary>
    public string AndroidInterstitialAdUnitId = "";

    /// <summary>The rewarded video's ad unit id.</summary>
    public string AndroidRewardedVideoAdUnitId = "";

    /// <summary>The attribution service's app token; empty means attribution is not started.</summary>
    public string AdjustAppToken = "";

    /// <summary>The attribution environment.</summary>
    public AdjustEnvironment AdjustEnvironment;

    /// <summary>Attribution event token for an interstitial click.</summary>
    public string AdjustInterstitialClickEvent = "";

    /// <summary>Attribution event token for an interstitial impression.</summary>
    public string AdjustInterstitialImpressionEvent = "";

    /// <summary>Attribution event token for a rewarded impression.</summary>
    public string AdjustRewardedImpressionEvent = "";

    /// <summary>Attribution event token for a banner impression.</summary>
    public string AdjustBannerImpressionEvent = "";

    /// <summary>The AdMob application id handed to the mediation SDK; AdMob takes the non-personalised-ads setting.</summary>
    public string AdMobAndroidAppId = "";

    /// <summary>The AppLovin SDK key; empty leaves the network out of mediation.</summary>
    public string AppLovinAndroidSdkKey = "";

    /// <summary>The ironSource app key; empty leaves the network out of mediation.</summary>
    public string IronSourceAndroidAppKey = "";

    /// <summary>The Unity Ads game id; empty leaves the network out of mediation.</summary>
    public string UnityAdsAndroidGameId = "";

    /// <summary>Build-time only: the game's display name.</summary>
    public string GameName = "";

    /// <summary>Build-time only: no run-time code reads it; requests time out after 5 seconds.</summary>
    public int HTTPRequestTimeout;

    /// <summary>Build-time only: shows the consent screens on every launch in test builds.</summary>
    public bool GDPRTestMode;

    /// <summary>Build-time only: the social SDK's application id.</summary>
    public string FacebookAppId = "";

    /// <summary>Build-time only: the iOS banner ad unit id.</summary>
    public string IOSBannerAdUnitId = "";

    /// <summary>Build-time only: the iOS interstitial ad unit id.</summary>
    public string IOSInterstitialAdUnitId = "";

    /// <summary>Build-time only: the iOS rewarded video ad unit id.</summary>
    public string IOSRewardedVideoAdUnitId = "";

    /// <summary>
    /// The settings, loaded from the running engine's content on first read and kept for the
    /// process. A missing asset gives an all-empty instance and logs nothing; read before any
    /// engine exists, an empty instance is answered and not kept.
    /// </summary>
    public static Settings Instance
    {
        get
        {
            if (s_instance != null) return s_instance;
            var content = Engine.Current?.Content;
            if (content == null) return new Settings();
            var settings = content.TryLoad<Settings>(ResourceName, out var loaded) ? loaded : new Settings();
            settings.TakeBuildKey(Environment.GetEnvironmentVariable);
            s_instance = settings;
            return s_instance;
        }
    }

    /// <summary>Environment variable naming a file whose text is the build's own body key.</summary>
    public const string BodyKeyFileVariable = "VANTEL_BODY_KEY_FILE";

    /// <summary>Environment variable holding the build's own body key (the file, when named, comes first).</summary>
    public const string BodyKeyVariable = "VANTEL_BODY_KEY";

    /// <summary>
    /// Replaces the asset's development <see cref="BodyKey"/> with the build's own: the text of the file
    /// that <see cref="BodyKeyFileVariable"/> names, else the value of <see cref="BodyKeyVariable"/>.
    /// A key that is not 32 ASCII letters and digits, or a file that cannot be read, is refused with an
    /// error line and the asset's key stays; the key itself is never logged.
    /// </summary>
    internal void TakeBuildKey(Func<string, string?> environment)
    {
        string? file = environment(BodyKeyFileVariable);
        string? key = null, from = null;
        if (!string.IsNullOrWhiteSpace(file))
        {
            from = $"the file {file} ({BodyKeyFileVariable})";
            try
            {
                key = File.ReadAllText(file).Trim();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Log.Instance.Error($"The body key in {from} could not be read ({e.Message}); the settings' key stays.", nameof(TakeBuildKey));
                return;
            }
        }
        else if (environment(BodyKeyVariable) is { Length: > 0 } value)
        {
            from = BodyKeyVariable;
            key = value.Trim();
        }
        if (key == null) return;
        if (key.Length != 32 || !key.All(char.IsAsciiLetterOrDigit))
        {
            Log.Instance.Error($"The body key in {from} is not 32 ASCII letters and digits; the settings' key stays.", nameof(TakeBuildKey));
            return;
        }
        BodyKey = key;
        Log.Instance.Info($"The body key is the build's own, from {from}.", nameof(TakeBuildKey));
    }

    /// <summary>Forgets the kept settings so the next read loads them again (tests only).</summary>
    internal static void ResetForTests() => s_instance = null;

    /// <summary>Keeps <paramref name="settings"/> as the process's settings (tests only).</summary>
    internal static void UseForTests(Settings settings) => s_instance = settings;
}
