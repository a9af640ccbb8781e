using System.Text.Json.Serialization;

namespace Vantel.Analytics;

/// <summary>The attribution service's record of where the install came from; every member is null while none is known.</summary>
public sealed class UserAttribution
{
    /// <summary>The attribution's ad id.</summary>
    [JsonPropertyName("ad_id")]
    public string? AdId { get; set; }

    /// <summary>The network.</summary>
    [JsonPropertyName("network")]
    public string? Network { get; set; }

    /// <summary>The ad group.</summary>
    [JsonPropertyName("ad_group")]
    public string? AdGroup { get; set; }

    /// <summary>The campaign.</summary>
    [JsonPropertyName("campaign")]
    public string? Campaign { get; set; }

    /// <summary>The creative.</summary>
    [JsonPropertyName("creative")]
    public string? Creative { get; set; }

    /// <summary>The click label.</summary>
    [JsonPropertyName("click_label")]
    public string? ClickLabel { get; set; }

    /// <summary>The tracker's name.</summary>
    [JsonPropertyName("tracker_name")]
    public string? TrackerName { get; set; }

    /// <summary>The tracker's token.</summary>
    [JsonPropertyName("tracker_token")]
    public string? TrackerToken { get; set; }

    /// <summary>A member-by-member copy, so an event keeps the attribution known when it was made.</summary>
    public UserAttribution Copy() => (UserAttribution)MemberwiseClone();
}
