using System.Globalization;
using Vantel.Core;

namespace Vantel.Net;

/// <summary>Endpoint selection: the service of a request type in the build's mode, from the addresses in <see cref="Settings"/>.</summary>
public static class HttpPaths
{
    /// <summary>Local port of the consent service.</summary>
    public const int LocalConsentPort = 3001;

    /// <summary>Local port of the game-configuration and identity services.</summary>
    public const int LocalGameConfigPort = 3002;

    /// <summary>Local port of the cross-promotion service.</summary>
    public const int LocalCrossPromoPort = 3003;

    /// <summary>
    /// The address for <paramref name="type"/>: the development endpoint when <paramref name="debugMode"/>,
    /// else the production one; the local endpoint instead when <paramref name="developmentMode"/>, for
    /// every type but <see cref="RequestType.Analytics"/>, which has none. Empty for an undefined type
    /// or a service whose address is not configured.
    /// </summary>
    public static string GetURL(RequestType type, bool debugMode, bool developmentMode)
    {
        var settings = Settings.Instance;
        if (developmentMode && LocalPort(type) is int port)
            return Join(settings.LocalServicesHost.Length == 0 ? "" : settings.LocalServicesHost.TrimEnd('/') + ":" + port.ToString(CultureInfo.InvariantCulture), type);
        string host = type switch
        {
            RequestType.GDPRGetConsent or RequestType.GDPRSetConsent => debugMode ? settings.ConsentServiceDevURL : settings.ConsentServiceURL,
            RequestType.GetGameConfig => debugMode ? settings.GameConfigServiceDevURL : settings.GameConfigServiceURL,
            RequestType.Analytics => debugMode ? settings.AnalyticsServiceDevURL : settings.AnalyticsServiceURL,
            RequestType.IdentityGeoLocation => debugMode ? settings.IdentityServiceDevURL : settings.IdentityServiceURL,
            RequestType.CrossPromo => debugMode ? settings.CrossPromoServiceDevURL : settings.CrossPromoServiceURL,
            _ => "",
        };
        return Join(host, type);
    }

    private static int? LocalPort(RequestType type) => type switch
    {
        RequestType.GDPRGetConsent or RequestType.GDPRSetConsent => LocalConsentPort,
        RequestType.GetGameConfig or RequestType.IdentityGeoLocation => LocalGameConfigPort,
        RequestType.CrossPromo => LocalCrossPromoPort,
        _ => null,
    };

    // The consent service answers on two paths; the others on their root.
    private static string Join(string host, RequestType type)
    {
        if (host.Length == 0) return "";
        return type switch
        {
            RequestType.GDPRGetConsent => host.TrimEnd('/') + "/c",
            RequestType.GDPRSetConsent => host.TrimEnd('/') + "/s",
            _ => host,
        };
    }
}
