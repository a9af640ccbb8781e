/*
 * Checks how a request type and the two mode flags select an address from the process-wide
 * Settings. The constructor gives every service its own host, so a mix-up between services or
 * modes shows in the result, and Dispose resets the settings for other tests. Types without an
 * endpoint give an empty string instead of an exception.
 */
using Vantel.Core;

namespace Vantel.Tests.Net;

using global::Vantel.Net;

[Collection(ProcessWideState.Name)]
public sealed class HttpPathsTests : IDisposable
{
    /// <summary>
    /// The production consent address ends in a slash and the development one does not; both must
    /// join to a single slash before c or s.
    /// </summary>
    public HttpPathsTests() => Settings.UseForTests(new Settings
    {
        ConsentServiceURL = "https://consent.test/",
        ConsentServiceDevURL = "https://consent.dev.test",
        GameConfigServiceURL = "https://config.test",
        GameConfigServiceDevURL = "https://config.dev.test",
        AnalyticsServiceURL = "https://collect.test",
        AnalyticsServiceDevURL = "https://collect.dev.test",
        IdentityServiceURL = "https://identity.test",
        IdentityServiceDevURL = "https://identity.dev.test",
        CrossPromoServiceURL = "https://promo.test",
        CrossPromoServiceDevURL = "https://promo.dev.test",
        LocalServicesHost = "http://127.0.0.1",
    });

    public void Dispose() => Settings.ResetForTests();

    /// <summary>
    /// Local addresses are LocalServicesHost plus a port and, for consent, a path: config and
    /// identity share 3002. A null local column means that the type has none.
    /// </summary>
    [Theory]
    [InlineData(RequestType.GDPRGetConsent, "https://consent.test/c", "https://consent.dev.test/c", "http://127.0.0.1:3001/c")]
    [InlineData(RequestType.GDPRSetConsent, "https://consent.test/s", "https://consent.dev.test/s", "http://127.0.0.1:3001/s")]
    [InlineData(RequestType.GetGameConfig, "https://config.test", "https://config.dev.test", "http://127.0.0.1:3002")]
    [InlineData(RequestType.Analytics, "https://collect.test", "https://collect.dev.test", null)]
    [InlineData(RequestType.IdentityGeoLocation, "https://identity.test", "https://identity.dev.test", "http://127.0.0.1:3002")]
    [InlineData(RequestType.CrossPromo, "https://promo.test", "https://promo.dev.test", "http://127.0.0.1:3003")]
    [InlineData((RequestType)6, "", "", "")]
    [InlineData((RequestType)(-1), "", "", "")]
    public void Debug_picks_development_and_development_mode_the_local_endpoint_but_for_analytics(RequestType type, string production, string development, string? local)
    {
        Assert.Equal(production, HttpPaths.GetURL(type, debugMode: false, developmentMode: false));
        Assert.Equal(development, HttpPaths.GetURL(type, debugMode: true, developmentMode: false));
        // Development mode overrides debug mode; analytics has no local endpoint and keeps its own choice.
        Assert.Equal(local ?? production, HttpPaths.GetURL(type, debugMode: false, developmentMode: true));
        Assert.Equal(local ?? development, HttpPaths.GetURL(type, debugMode: true, developmentMode: true));
    }

    [Fact]
    public void A_service_without_a_configured_address_has_no_endpoint()
    {
        // Replaces the constructor's settings with defaults that hold no addresses.
        Settings.UseForTests(new Settings());

        // Consent appends a path, so without a base it must return nothing rather than a bare
        // "/c".
        Assert.Equal("", HttpPaths.GetURL(RequestType.GDPRGetConsent, false, false));
        Assert.Equal("", HttpPaths.GetURL(RequestType.CrossPromo, false, true));
    }
}
