using System.Text.Json.Serialization;

namespace Vantel.Consent;

/// <summary>The remote game configuration. A new one holds the defaults that apply when the request fails; members the answer lacks keep them too.</summary>
public sealed class GetGameConfigResponse
{
    /// <summary>Whether <see cref="LogLevel"/> replaces the logger's level (and is kept for the next launches).</summary>
    [JsonPropertyName("force_log_level")]
    public bool ForceLogLevel { get; set; }

    /// <summary>The forced log level (a <see cref="Core.LogLevel"/> as an int).</summary>
    [JsonPropertyName("log_level")]
    public int LogLevel { get; set; }

    /// <summary>Whether the debug-options panel may be used; received, not acted on.</summary>
    [JsonPropertyName("use_sr_debugger")]
    public bool UseSRDebugger { get; set; }

    /// <summary>The analytics batch size (events).</summary>
    [JsonPropertyName("batch_size")]
    public int BatchSize { get; set; } = 50;

    /// <summary>The analytics batch window (seconds).</summary>
    [JsonPropertyName("batch_window")]
    public int BatchWindow { get; set; } = 10;

    /// <summary>The engagement tracker's period (seconds).</summary>
    [JsonPropertyName("engagement_tracker_seconds")]
    public int EngagementTrackerSeconds { get; set; } = 30;

    /// <summary>Whether cross-promotion runs (together with the local switch).</summary>
    [JsonPropertyName("use_cross_promotion")]
    public bool UseCrossPromotion { get; set; }
}
