using System.Text.Json.Serialization;

namespace Vantel.CrossPromo;

/// <summary>One promoted game; the service answers a list of them.</summary>
public sealed class GetCrossPromotionResponse
{
    /// <summary>"android_bundle_id": the promoted game's application id.</summary>
    [JsonPropertyName("android_bundle_id")] public string? AndroidBundleId { get; set; }

    /// <summary>"app_store_id".</summary>
    [JsonPropertyName("app_store_id")] public string? AppStoreId { get; set; }

    /// <summary>"button_text": the play button's label.</summary>
    [JsonPropertyName("button_text")] public string? ButtonText { get; set; }

    /// <summary>"format".</summary>
    [JsonPropertyName("format")] public int Format { get; set; }

    /// <summary>"text": the headline.</summary>
    [JsonPropertyName("text")] public string? Text { get; set; }

    /// <summary>"url": the video.</summary>
    [JsonPropertyName("url")] public string? Url { get; set; }

    /// <summary>"impression_url": fired when playback starts.</summary>
    [JsonPropertyName("impression_url")] public string? ImpressionUrl { get; set; }

    /// <summary>"click_url": fired on the play button.</summary>
    [JsonPropertyName("click_url")] public string? ClickUrl { get; set; }

    /// <summary>"game_id": also names the cached video file.</summary>
    [JsonPropertyName("game_id")] public string? GameId { get; set; }

    /// <summary>"game_name".</summary>
    [JsonPropertyName("game_name")] public string? GameName { get; set; }

    /// <summary>"creative".</summary>
    [JsonPropertyName("creative")] public string? Creative { get; set; }
}
