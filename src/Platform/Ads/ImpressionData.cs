using System.Text.Json;

namespace Spillway.Platform.Ads;

/// <summary>One impression the mediation reports: which advert was seen, from which network, and what it earned.</summary>
/// <param name="AdFormat">One of <see cref="AdFormats"/>, or another text for a format the receiver does not know.</param>
/// <param name="AdUnitId">The ad unit the advert was shown for.</param>
/// <param name="NetworkName">The network that filled it, or null.</param>
/// <param name="NetworkPlacementId">The network's placement id, or null.</param>
/// <param name="PublisherRevenue">The revenue in US dollars, or null when unknown.</param>
public sealed record ImpressionData(string AdFormat, string AdUnitId, string? NetworkName, string? NetworkPlacementId, double? PublisherRevenue)
{
    private string? _json;

    /// <summary>The record as JSON text (what an attribution service takes as ad revenue); settable so a test can send an empty one.</summary>
    public string JsonRepresentation
    {
        get => _json ??= JsonSerializer.Serialize(new Dictionary<string, object?>
        {
            ["adFormat"] = AdFormat,
            ["adUnitId"] = AdUnitId,
            ["networkName"] = NetworkName,
            ["networkPlacementId"] = NetworkPlacementId,
            ["publisherRevenue"] = PublisherRevenue,
            ["currency"] = "USD",
        });
        init => _json = value;
    }
}
