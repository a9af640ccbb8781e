namespace Vantel.Ads;

/// <summary>The three advert formats the ads facade serves; the values are part of the wire form.</summary>
public enum AdUnitType
{
    /// <summary>A strip shown along the screen edge while the game runs.</summary>
    Banner = 0,
    /// <summary>A full-screen advert between levels.</summary>
    Interstitial = 1,
    /// <summary>A full-screen video the player watches for a reward.</summary>
    Rewarded = 2,
}
