namespace Spillway.Platform.Ads;

/// <summary>The full-screen advert on screen.</summary>
/// <param name="AdUnitId">The ad unit it was shown for.</param>
/// <param name="Kind">Interstitial or rewarded video.</param>
/// <param name="Advert">What it advertises.</param>
/// <param name="StartedAt">Unscaled time it came on screen.</param>
/// <param name="CloseAt">Unscaled time an interstitial's close button appears.</param>
/// <param name="EndsAt">Unscaled time a rewarded video pays out.</param>
/// <param name="Rewarded">True once the rewarded video has paid out.</param>
public sealed record ShownAdvert(string AdUnitId, AdKind Kind, TestAdvert Advert, float StartedAt, float CloseAt, float EndsAt, bool Rewarded);
