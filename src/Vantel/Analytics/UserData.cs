using System.Text.Json.Serialization;

namespace Vantel.Analytics;

/// <summary>The analytics user record, kept as JSON text in the SDK's store from the first launch on.</summary>
public sealed class UserData
{
    /// <summary>A random GUID made on the first launch.</summary>
    [JsonPropertyName("user_id")]
    public string? UserId { get; set; }

    /// <summary>When the first launch happened, in Unix milliseconds.</summary>
    [JsonPropertyName("first_touch_timestamp")]
    public long FirstTouchTimestamp { get; set; }

    /// <summary>The session count: 1 on the first launch, one more on each later initialised launch.</summary>
    [JsonPropertyName("amount_session")]
    public int AmountSession { get; set; }

    /// <summary>The last advertising identifier the bootstrap handed over.</summary>
    [JsonPropertyName("advertising_id")]
    public string? AdvertisingIdentifier { get; set; }

    /// <summary>The last known geo location.</summary>
    [JsonPropertyName("geo")]
    public GeoLocation? Location { get; set; }
}
