using Vantel.CrossPromo;

namespace PublisherServices.Records;

/// <summary>The cross-promotion record the service answers, in the SDK's own record type.</summary>
public static class CrossPromoSample
{
    /// <summary>The record answered when none is configured.</summary>
    public static GetCrossPromotionResponse Create() => new()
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

    /// <summary>A copy of <paramref name="record"/> with the service's own video and tracking addresses.</summary>
    public static GetCrossPromotionResponse WithLinks(GetCrossPromotionResponse record, string url, string impressionUrl, string clickUrl) => new()
    {
        AndroidBundleId = record.AndroidBundleId,
        AppStoreId = record.AppStoreId,
        ButtonText = record.ButtonText,
        Format = record.Format,
        Text = record.Text,
        Url = url,
        ImpressionUrl = impressionUrl,
        ClickUrl = clickUrl,
        GameId = record.GameId,
        GameName = record.GameName,
        Creative = record.Creative,
    };
}
