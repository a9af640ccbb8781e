using System.Text.Json.Serialization;

namespace Vantel.Analytics;

/// <summary>
/// The envelope every analytics event travels in. Made with a new id and the current time, the
/// device and app fields, and, when the running analytics facade holds a user record, the user's id,
/// location, first-touch time and session properties; each kind adds its type and parameters.
/// </summary>
public abstract class EventBase
{
    /// <summary>The advertising id of a user who turned tracking off.</summary>
    public const string ZeroAdvertisingId = "00000000-0000-0000-0000-000000000000";

    /// <summary>Fills the envelope from the device and from the running facade's user record and attribution.</summary>
    protected EventBase()
    {
        var facade = VantelAnalytics.Instance;
        if (facade?.UserData is { } user)
        {
            Location = user.Location;
            FirstEventTimestamp = user.FirstTouchTimestamp;
            UserId = user.UserId;
            UserProperties.Add(new EventParameter("session_id", facade.GetSessionId()));
            UserProperties.Add(new EventParameter("session_number", user.AmountSession));
            UserProperties.Add(new EventParameter("advertising_id", user.AdvertisingIdentifier));
            UserProperties.Add(new EventParameter("is_lat", user.AdvertisingIdentifier == ZeroAdvertisingId ? "1" : "0"));
            UserProperties.Add(new EventParameter("timezone_offset", TimeZoneInfo.Local.GetUtcOffset(DateTimeOffset.UtcNow).TotalSeconds));
        }
        Attribution = facade?.UserAttribution?.Copy() ?? new UserAttribution();
    }

    /// <summary>A new random GUID's text.</summary>
    [JsonPropertyName("event_id")]
    public string Id { get; set; } = Guid.NewGuid().ToString();

    /// <summary>When the event was made, in Unix milliseconds.</summary>
    [JsonPropertyName("event_timestamp")]
    public long Time { get; set; } = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    /// <summary>The kind's type string.</summary>
    [JsonPropertyName("event_type")]
    public string? EventType { get; set; }

    /// <summary>The user record's id; null without a record.</summary>
    [JsonPropertyName("user_id")]
    public string? UserId { get; set; }

    /// <summary>The user's first launch in Unix milliseconds; 0 without a record.</summary>
    [JsonPropertyName("first_event_timestamp")]
    public long FirstEventTimestamp { get; set; }

    /// <summary>The device.</summary>
    [JsonPropertyName("device")]
    public DeviceData Device { get; set; } = new();

    /// <summary>The user's location; all members null without a record.</summary>
    [JsonPropertyName("location")]
    public GeoLocation? Location { get; set; } = new();

    /// <summary>The application.</summary>
    [JsonPropertyName("app_info")]
    public AppInfo App { get; set; } = new();

    /// <summary>"android".</summary>
    [JsonPropertyName("platform")]
    public string Platform { get; set; } = Core.DeviceDataUtil.Platform();

    /// <summary>The attribution known when the event was made; all members null while none is known.</summary>
    [JsonPropertyName("attribution")]
    public UserAttribution Attribution { get; set; }

    /// <summary>The kind's parameters, in the kind's order.</summary>
    [JsonPropertyName("event_data")]
    public List<EventParameter> EventData { get; set; } = new();

    /// <summary>Session and identity properties: session id, session number, advertising id, "is_lat", time-zone offset.</summary>
    [JsonPropertyName("user_properties")]
    public List<EventParameter> UserProperties { get; set; } = new();

    /// <summary>Appends every entry of <paramref name="extraParams"/> in its enumeration order.</summary>
    protected void AddAll(IEnumerable<KeyValuePair<string, object>>? extraParams)
    {
        if (extraParams == null) return;
        foreach (var (key, value) in extraParams) EventData.Add(EventParameter.FromObject(key, value));
    }
}
