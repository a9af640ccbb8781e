namespace Vantel.Net;

/// <summary>The publisher service a request goes to; <see cref="HttpPaths.GetURL"/> turns it into an address.</summary>
public enum RequestType
{
    /// <summary>Consent query, path "/c" of the consent service.</summary>
    GDPRGetConsent = 0,

    /// <summary>Consent change, path "/s" of the consent service.</summary>
    GDPRSetConsent = 1,

    /// <summary>The remote game configuration.</summary>
    GetGameConfig = 2,

    /// <summary>The analytics collector; it has no local endpoint.</summary>
    Analytics = 3,

    /// <summary>The identity (geo-location) service.</summary>
    IdentityGeoLocation = 4,

    /// <summary>The cross-promotion service.</summary>
    CrossPromo = 5,
}
