using System.Text.Json.Serialization;

namespace Vantel.Analytics;

/// <summary>One push to the analytics collector: always exactly one event.</summary>
public sealed class PushBatchRequest
{
    /// <summary>The events of the push.</summary>
    [JsonPropertyName("data")]
    public List<EventBase> Data { get; set; } = new();
}
