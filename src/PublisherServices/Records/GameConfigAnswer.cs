using System.Text.Json.Serialization;

namespace PublisherServices.Records;

/// <summary>The game configuration's answer; every value can be changed while the services run.</summary>
public sealed class GameConfigAnswer
{
    /// <summary>"force_log_level".</summary>
    [JsonPropertyName("force_log_level")] public bool ForceLogLevel { get; set; }

    /// <summary>"log_level" (0 error … 3 debug).</summary>
    [JsonPropertyName("log_level")] public int LogLevel { get; set; }

    /// <summary>"use_sr_debugger".</summary>
    [JsonPropertyName("use_sr_debugger")] public bool UseSRDebugger { get; set; }

    /// <summary>"batch_size".</summary>
    [JsonPropertyName("batch_size")] public int BatchSize { get; set; } = 50;

    /// <summary>"batch_window", seconds.</summary>
    [JsonPropertyName("batch_window")] public int BatchWindow { get; set; } = 10;

    /// <summary>"engagement_tracker_seconds".</summary>
    [JsonPropertyName("engagement_tracker_seconds")] public int EngagementTrackerSeconds { get; set; } = 30;

    /// <summary>"use_cross_promotion".</summary>
    [JsonPropertyName("use_cross_promotion")] public bool UseCrossPromotion { get; set; } = true;
}
