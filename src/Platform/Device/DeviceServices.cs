namespace Spillway.Platform.Device;

/// <summary>
/// The platform services of each engine beside its device: the advertising identifier, attribution,
/// the social SDK and hosted analytics. An engine starts with the stand-ins; a host may put others in
/// with <see cref="EngineServices.Set{T}"/>.
/// </summary>
public static class DeviceServices
{
    /// <summary>The advertising-identifier service of <paramref name="engine"/>.</summary>
    public static IAdvertisingIdService AdvertisingIds(Engine engine) =>
        engine.Services.GetOrAdd<IAdvertisingIdService>(static e => new AdvertisingIdStandIn(e));

    /// <summary>The attribution service of <paramref name="engine"/>.</summary>
    public static IAttributionService Attribution(Engine engine) =>
        engine.Services.GetOrAdd<IAttributionService>(static _ => new AttributionStandIn());

    /// <summary>The social SDK of <paramref name="engine"/>.</summary>
    public static ISocialService Social(Engine engine) =>
        engine.Services.GetOrAdd<ISocialService>(static _ => new SocialStandIn());

    /// <summary>The hosted analytics service of <paramref name="engine"/>.</summary>
    public static IHostedAnalytics HostedAnalytics(Engine engine) =>
        engine.Services.GetOrAdd<IHostedAnalytics>(static _ => new HostedAnalyticsStandIn());
}
