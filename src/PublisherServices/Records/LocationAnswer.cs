using System.Text.Json.Serialization;

namespace PublisherServices.Records;

/// <summary>The identity service's geo location.</summary>
public sealed class LocationAnswer
{
    /// <summary>"continent".</summary>
    [JsonPropertyName("continent")] public string? Continent { get; set; }

    /// <summary>"country".</summary>
    [JsonPropertyName("country")] public string? Country { get; set; }

    /// <summary>"region".</summary>
    [JsonPropertyName("region")] public string? Region { get; set; }

    /// <summary>"city".</summary>
    [JsonPropertyName("city")] public string? City { get; set; }
}
