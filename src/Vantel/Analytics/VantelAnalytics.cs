using System.Globalization;
using System.Text.Json;
using Spillway.Platform.Device;
using Vantel.Ads;
using Vantel.Analytics.Events;
using Vantel.Core;
using Vantel.Net;

namespace Vantel.Analytics;

/// <summary>
/// The SDK's analytics facade: every call builds one event and hands it to the <see cref="EventQueue"/>
/// (most are mirrored to the platform's hosted analytics service too). It keeps the persisted user record, counts
/// sessions, sends the first-open, session-start, app-update and engagement events by itself and
/// refreshes the user's location every tenth session. One per engine, kept across scene loads.
/// </summary>
public sealed class VantelAnalytics : AutoSingletonMono<VantelAnalytics>
{
    private long _lastEngagementSentTime;
    private long _sessionId;
    private bool _didInit;
    private HostedAnalyticsBridge _hostedAnalytics = new(null);

    /// <summary>The attribution service's last record (set by the bootstrap); events carry a copy.</summary>
    public UserAttribution? UserAttribution { get; set; }

    /// <summary>The persisted user record; null only when a stored one could not be read.</summary>
    public UserData? UserData { get; set; }

    /// <summary>The engagement period from the remote configuration, in seconds (30 until set); carried, not used for timing.</summary>
    public int EngagementTrackerSeconds { get; set; } = 30;

    /// <summary>Whether <see cref="Init"/> has run in this process.</summary>
    public bool DidInit => _didInit;

    /// <summary>The end of a level given by its number, with its duration in seconds and the level's properties.</summary>
    public void LogLevelEvent(int progress, int level, LevelStatus status, double time = 0, IEnumerable<KeyValuePair<string, object>>? extraParams = null)
    {
        Add(new LevelEvent(level, progress, status, time, extraParams));
        MirrorLevel(progress, level, status, time, extraParams);
    }

    /// <summary>The end of a level given by its text.</summary>
    public void LogLevelEvent(int progress, string level, LevelStatus status, double time = 0, IEnumerable<KeyValuePair<string, object>>? extraParams = null)
    {
        Add(new LevelEvent(level, progress, status, time, extraParams));
        MirrorLevel(progress, level, status, time, extraParams);
    }

    /// <summary>A purchase in the game's market, the item given by its number.</summary>
    public void LogMarketEvent(string type, int id, double cost)
    {
        Add(new MarketEvent(type, id, cost));
        Mirror("market", P("type", type), P("id", id), P("cost", cost));
    }

    /// <summary>A purchase in the game's market, the item given by its text.</summary>
    public void LogMarketEvent(string type, string id, double cost)
    {
        Add(new MarketEvent(type, id, cost));
        Mirror("market", P("type", type), P("id", id), P("cost", cost));
    }

    /// <summary>A click in the market: a "market_click" event, mirrored twice.</summary>
    public void LogMarketClick()
    {
        LogGenericEvent("market_click");
        Mirror("market_click");
    }

    /// <summary>An in-app purchase.</summary>
    public void LogInAppPurchase(string productName, string currency, double price, bool validated)
    {
        Add(new InAppPurchaseEvent(productName, currency, price, validated));
        Mirror("iap", P("product", productName), P("currency", currency), P("price", price), P("valid", validated ? 1 : 0));
    }

    /// <summary>An advert that could have been shown and was not.</summary>
    public void LogMissedOpportunity(AdUnitType type)
    {
        Add(new MissedOpportunityEvent(type));
        Mirror("missed_opportunity", P("type", StringUtils.GetAdType(type)));
    }

    /// <summary>An event of the given name without parameters.</summary>
    public void LogGenericEvent(string key)
    {
        Add(new GenericEvent(key));
        Mirror(key);
    }

    /// <summary>An event of the given name with every entry as a parameter.</summary>
    public void LogGenericEventWithParams(string key, IEnumerable<KeyValuePair<string, object>>? extraParams)
    {
        Add(new GenericEventWithParams(key, extraParams));
        Mirror(key, extraParams?.ToArray() ?? []);
    }

    /// <summary>An advert shown; a banner adds its engagement time, a rewarded advert its place when there is one.</summary>
    public void LogImpression(AdUnitType type, string networkName, string placementId, double revenue, string? rewardedPlace = null)
    {
        var impression = new ImpressionEvent(type, networkName, placementId, revenue);
        if (type == AdUnitType.Banner)
            impression.EventData.Add(new EventParameter("engagement_time_msec", CalculateEngagementTime(Now())));
        if (type == AdUnitType.Rewarded && !string.IsNullOrEmpty(rewardedPlace))
            impression.EventData.Add(new EventParameter("rewarded_place", rewardedPlace));
        Add(impression);
        Mirror(StringUtils.GetAdType(type) + "_impression", P("network", networkName), P("revenue", revenue), P("placement_id", placementId), P("rewarded_place", rewardedPlace ?? ""));
    }

    /// <summary>An advert asked for.</summary>
    public void LogAdRequest(AdUnitType type)
    {
        Add(new AdRequestEvent(type));
        Mirror("ad_request", P("type", StringUtils.GetAdType(type)));
    }

    /// <summary>An advert loaded after <paramref name="seconds"/>.</summary>
    public void LogAdStatistics(AdUnitType type, double seconds)
    {
        Add(new AdLoadEvent(type, seconds));
        Mirror("ad_load", P("type", StringUtils.GetAdType(type)), P("load_time", seconds));
    }

    /// <summary>A cross-promotion shown.</summary>
    public void LogCrossPromoImpression(string gameId, string gameName, string creative)
    {
        Add(new CrossPromoImpressionEvent(gameId, gameName, creative));
        Mirror("cross_promo_impression", P("game_id", gameId), P("game_name", gameName), P("creative", creative));
    }

    /// <summary>A cross-promotion clicked.</summary>
    public void LogCrossPromoClick(string gameId, string gameName, string creative)
    {
        Add(new CrossPromoClickEvent(gameId, gameName, creative));
        Mirror("cross_promo_click", P("game_id", gameId), P("game_name", gameName), P("creative", creative));
    }

    /// <summary>
    /// Starts the session once per process: the first session sends first_open, a later one counts
    /// itself and saves the record; then session_start, and every tenth later session a location refresh.
    /// </summary>
    public void Init(bool isFirstSession)
    {
        if (_didInit) return;
        var user = UserData ??= NewUserData();
        Log.Instance.Info(string.Format(CultureInfo.InvariantCulture, "Initializing Analytics. IsFirstSession: {0} Sessions: {1}", isFirstSession, user.AmountSession));
        if (isFirstSession)
        {
            Add(new FirstOpenEvent(user.FirstTouchTimestamp));
        }
        else
        {
            user.AmountSession += 1;
            SaveUserData();
        }
        Add(new SessionStartEvent(_sessionId, user.AmountSession));
        Log.Instance.Info("User ID: " + user.UserId);
        if (!isFirstSession && user.AmountSession % 10 == 0)
            RequestRunner.Instance?.Get<GetLocationResponse>(RequestType.IdentityGeoLocation, OnLocationRefreshed, null);
        _didInit = true;
    }

    /// <summary>Keeps the advertising identifier in the user record and saves it.</summary>
    public void SetAdvertisingIdentifier(string id)
    {
        var user = UserData ??= NewUserData();
        user.AdvertisingIdentifier = id;
        SaveUserData();
    }

    /// <summary>This process's session id.</summary>
    public long GetSessionId() => _sessionId;

    /// <summary>Milliseconds from the last engagement mark to <paramref name="now"/> (Unix milliseconds).</summary>
    public long CalculateEngagementTime(long now) => now - _lastEngagementSentTime;

    /// <summary>Writes the user record as JSON and flushes the store; a failure is logged.</summary>
    public void SaveUserData()
    {
        try
        {
            LocalStorage.Instance.SetString(Constants.AnalyticsData, JsonSerializer.Serialize(UserData, VantelJson.Options));
        }
        catch (Exception ex)
        {
            Log.Instance.Exception(ex);
        }
    }

    /// <summary>
    /// Suffix of the key (<c>Vantel.AnalyticsUserData.Unreadable</c>) under which a stored user record that could not
    /// be read is kept, so that the fresh record saved after it does not destroy the player's old id.
    /// </summary>
    public const string UnreadableSuffix = ".Unreadable";

    /// <summary>
    /// Reads the stored user record, or makes and saves a new one on the first launch. A record that cannot be read
    /// (or reads as no record) is logged as an error, its text is kept under the key with <see cref="UnreadableSuffix"/>,
    /// and the one held stays.
    /// </summary>
    public void LoadUserData()
    {
        var storage = LocalStorage.Instance;
        if (!storage.HasKey(Constants.AnalyticsData))
        {
            UserData = NewUserData();
            SaveUserData();
            return;
        }
        string stored = storage.GetString(Constants.AnalyticsData);
        try
        {
            if (JsonSerializer.Deserialize<UserData>(stored, VantelJson.Options) is { } read)
            {
                UserData = read;
                return;
            }
        }
        catch (Exception ex)
        {
            Log.Instance.Exception(ex);
        }
        storage.SetString(Constants.AnalyticsData + UnreadableSuffix, stored);
        Log.Instance.Error($"The stored user record ({Constants.AnalyticsData}) could not be read; its text is kept under {Constants.AnalyticsData + UnreadableSuffix}.");
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        SceneObject.KeepAcrossSceneLoads();
        _lastEngagementSentTime = Now();
        _hostedAnalytics = new HostedAnalyticsBridge(Engine is { } engine ? DeviceServices.HostedAnalytics(engine) : null);
        _hostedAnalytics.Init(Settings.Instance.UsePushNotifications);
        _sessionId = Snowflake.Instance.Generate();
        if (LocalStorage.Instance.HasKey(Constants.AnalyticsData))
        {
            LoadUserData();
            Init(false);
        }
        else
        {
            Log.Instance.Debug("Delaying analytics collection until we have more data");
            LoadUserData();
        }
        CheckAppUpdate();
    }

    /// <inheritdoc />
    protected override void OnApplicationPause(bool paused)
    {
        if (!_didInit) return;
        long now = Now();
        if (paused) EventQueue.Instance?.Add(new UserEngagement(now - _lastEngagementSentTime, "bg"), true);
        else Log.Instance.Debug(string.Format(CultureInfo.InvariantCulture, "Time in background: {0}", now - _lastEngagementSentTime));
        _lastEngagementSentTime = now;
    }

    private void CheckAppUpdate()
    {
        string current = DeviceDataUtil.AppVersion();
        var storage = LocalStorage.Instance;
        if (!storage.HasKey(Constants.AppVersion))
        {
            storage.SetString(Constants.AppVersion, current);
            return;
        }
        string stored = storage.GetString(Constants.AppVersion);
        if (stored == current) return;
        Add(new AppUpdateEvent(stored, current));
        storage.SetString(Constants.AppVersion, current);
    }

    private void OnLocationRefreshed(GetLocationResponse? answer)
    {
        if (answer == null || UserData == null) return;
        UserData.Location = new GeoLocation { Continent = answer.Continent, Country = answer.Country, Region = answer.Region, City = answer.City };
        SaveUserData();
    }

    private static UserData NewUserData() => new()
    {
        UserId = Guid.NewGuid().ToString(),
        Location = new GeoLocation(),
        AmountSession = 1,
        FirstTouchTimestamp = Now(),
    };

    private static void Add(EventBase item) => EventQueue.Instance?.Add(item, false);

    private void MirrorLevel(int progress, object level, LevelStatus status, double time, IEnumerable<KeyValuePair<string, object>>? extraParams)
    {
        var parameters = new List<KeyValuePair<string, object>> { P("progress", progress), P("level", level), P("status", (int)status), P("duration", time) };
        if (extraParams != null) parameters.AddRange(extraParams);
        Mirror("level_event", parameters.ToArray());
    }

    private void Mirror(string name, params KeyValuePair<string, object>[] parameters) => _hostedAnalytics.LogEvent(name, parameters);

    private static KeyValuePair<string, object> P(string key, object value) => new(key, value);

    private static long Now() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
}
