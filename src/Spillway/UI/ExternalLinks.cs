using Spillway.Platform;
using Spillway.Platform.Content;

namespace Spillway.UI;

/// <summary>
/// The build's outgoing addresses (content asset "ExternalLinks"): the publisher's privacy-policy page
/// and the app store's web host. The store page of the game is that host's app-details page for the
/// application identifier.
/// </summary>
public sealed class ExternalLinks : Asset
{
    /// <summary>Resource path of the build's asset.</summary>
    public const string ResourceName = "ExternalLinks";

    /// <summary>The path of the store's app-details page.</summary>
    public const string StoreDetailsPath = "/store/apps/details";

    /// <summary>The privacy-policy page, opened from the settings panel.</summary>
    public string PrivacyPolicyUrl = "";

    /// <summary>Scheme and host of the app store's web pages, without a trailing path.</summary>
    public string StoreHost = "";

    /// <summary>The application identifier shown in the store; empty uses the device's application identifier.</summary>
    public string ApplicationId = "";

    /// <summary>The store's app-details address for <paramref name="applicationId"/>: the identifier is the value of the query key "id", escaped.</summary>
    public string StorePageUrl(string applicationId) =>
        StoreHost.TrimEnd('/') + StoreDetailsPath + "?id=" + Uri.EscapeDataString(applicationId ?? "");

    /// <summary>The store's app-details address of this game in <paramref name="engine"/>.</summary>
    public string StorePageUrl(Engine? engine) =>
        StorePageUrl(ApplicationId.Length > 0 ? ApplicationId : engine?.Device.ApplicationId ?? "");

    /// <summary>The engine's asset, or an empty one (every link then refused, with a log line) when the content has none.</summary>
    public static ExternalLinks For(Engine? engine) =>
        engine != null && engine.Content.TryLoad<ExternalLinks>(ResourceName, out var links) ? links : new ExternalLinks();
}
