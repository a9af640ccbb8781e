namespace Spillway.Platform.Ads;

/// <summary>What the mediation is started with.</summary>
/// <param name="AdUnitId">The ad unit used to initialise it.</param>
/// <param name="DebugLogging">True to log its own steps at debug level, false for no own log.</param>
/// <param name="AllowLegitimateInterest">Whether legitimate interest counts as consent.</param>
/// <param name="Networks">The mediated networks with their keys.</param>
/// <param name="NonPersonalisedAds">True when the networks must serve non-personalised adverts.</param>
public sealed record MediationConfig(string AdUnitId, bool DebugLogging, bool AllowLegitimateInterest,
    IReadOnlyList<(string Network, string Key)> Networks, bool NonPersonalisedAds);
