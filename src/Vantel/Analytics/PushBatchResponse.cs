using System.Text.Json.Serialization;

namespace Vantel.Analytics;

/// <summary>The collector's acknowledgement; any answer with status 200 that decodes counts as delivered.</summary>
public sealed class PushBatchResponse
{
    /// <summary>Whether the collector took the push.</summary>
    [JsonPropertyName("ok")]
    public bool Ok { get; set; }
}
