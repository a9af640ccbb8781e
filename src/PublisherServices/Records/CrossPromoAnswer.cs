using System.Text.Json.Serialization;

namespace PublisherServices.Records;

/// <summary>One cross-promotion record; the service answers a list of them.</summary>
public sealed class CrossPromoAnswer
{
    /// <summary>"android_bundle_id".</summary>
    [JsonPropertyName("android_bundle_id")] public string? AndroidBundleId { get; set; }

    /// <summary>"app_store_id".</summary>
    [JsonPropertyName("app_store_id")] public string? AppStoreId { get; set; }

    /// <summary>"button_text".</summary>
    [JsonPropertyName("button_text")] public string? ButtonText { get; set; }

    /// <summary>"format".</summary>
    [JsonPropertyName("format")] public int Format { get; set; }

    /// <summary>"text", the headline.</summary>
    [JsonPropertyName("text")] public string? Text { get; set; }

    /// <summary>"url", the video; the service sets it to the file it serves.</summary>
    [JsonPropertyName("url")] public string? Url { get; set; }

    /// <summary>"impression_url".</summary>
    [JsonPropertyName("impression_url")] public string? ImpressionUrl { get; set; }

    /// <summary>"click_url".</summary>
    [JsonPropertyName("click_url")] public string? ClickUrl { get; set; }

    /// <summary>"game_id".</summary>
    [JsonPropertyName("game_id")] public string? GameId { get; set; }

    /// <summary>"game_name".</summary>
    [JsonPropertyName("game_name")] public string? GameName { get; set; }

    /// <summary>"creative".</summary>
    [JsonPropertyName("creative")] public string? Creative { get; set; }

    /// <summary>The record answered when none is configured.</summary>
    public static CrossPromoAnswer Sample() => new()
    {
        AndroidBundleId = "example.vantel.drizzle",
        AppStoreId = "0000000001",
        ButtonText = "Play",
        Format = 0,
        Text = "Pour, pop and play: Drizzle",
        GameId = "drizzle",
        GameName = "Drizzle",
        Creative = "drizzle-short-01",
    };

    /// <summary>A copy with <paramref name="url"/>, <paramref name="impressionUrl"/> and <paramref name="clickUrl"/>.</summary>
    public CrossPromoAnswer WithLinks(string url, string impressionUrl, string clickUrl)
    {
        var copy = (CrossPromoAnswer)MemberwiseClone();
        copy.Url = url;
        copy.ImpressionUrl = impressionUrl;
        copy.ClickUrl = clickUrl;
        return copy;
    }
}
