using System.Text.Json.Serialization;
using Vantel.Core;

namespace Vantel.Analytics;

/// <summary>The application an event comes from, filled when it is made.</summary>
public sealed class AppInfo
{
    /// <summary>The application identifier.</summary>
    [JsonPropertyName("id")]
    public string? Id { get; set; } = DeviceDataUtil.BundleId();

    /// <summary>The application's version.</summary>
    [JsonPropertyName("app_version")]
    public string? AppVersion { get; set; } = DeviceDataUtil.AppVersion();

    /// <summary>The engine's version string.</summary>
    [JsonPropertyName("unity_version")]
    public string? UnityVersion { get; set; } = DeviceDataUtil.EngineVersion();

    /// <summary>The SDK's version.</summary>
    [JsonPropertyName("sdk_version")]
    public string? SdkVersion { get; set; } = DeviceDataUtil.SDKVersion();

    /// <summary>The publisher's id of the game.</summary>
    [JsonPropertyName("game_id")]
    public string? OrmoGameId { get; set; } = DeviceDataUtil.GameId();
}
