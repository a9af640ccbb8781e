using System.Text.Json.Serialization;

namespace PublisherServices.Records;

/// <summary>The collector's answer to a batch of events.</summary>
public sealed class BatchAnswer
{
    /// <summary>"ok": every event of the batch is stored (now or before).</summary>
    [JsonPropertyName("ok")] public bool Ok { get; set; }
}
