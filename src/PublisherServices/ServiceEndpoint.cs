namespace PublisherServices;

/// <summary>Names of the endpoints a fault can be set on.</summary>
public static class ServiceEndpoint
{
    /// <summary>Consent query, "/c" of the consent service.</summary>
    public const string ConsentQuery = "consent-query";

    /// <summary>Consent set, "/s" of the consent service.</summary>
    public const string ConsentSet = "consent-set";

    /// <summary>Game configuration, POST on the root of its service.</summary>
    public const string GameConfig = "game-config";

    /// <summary>Identity geo location, GET on the root of the game-configuration service.</summary>
    public const string GeoLocation = "geo";

    /// <summary>Cross-promotion records, POST on the root of its service.</summary>
    public const string CrossPromo = "cross-promo";

    /// <summary>Cross-promotion video files.</summary>
    public const string Video = "video";

    /// <summary>The analytics collector, POST on its root.</summary>
    public const string Analytics = "analytics";

    /// <summary>Remote configuration values, POST on "/remote-config" of the game-configuration service.</summary>
    public const string RemoteConfig = "remote-config";

    /// <summary>Every endpoint name.</summary>
    public static IReadOnlyList<string> All { get; } = [ConsentQuery, ConsentSet, GameConfig, GeoLocation, CrossPromo, Video, Analytics, RemoteConfig];
}
