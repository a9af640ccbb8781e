using System.Text.Json.Serialization;

namespace PublisherServices.Records;

/// <summary>The consent set's answer.</summary>
public sealed class ConsentSetAnswer
{
    /// <summary>"acknowledged".</summary>
    [JsonPropertyName("acknowledged")] public bool Acknowledged { get; set; }
}
