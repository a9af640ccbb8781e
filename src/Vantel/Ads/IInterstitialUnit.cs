namespace Vantel.Ads;

/// <summary>
/// One interstitial ad unit as the ads facade drives it. The unit loads by itself; the facade only
/// asks whether it is loaded, sets <see cref="OnComplete"/> and shows it.
/// </summary>
public interface IInterstitialUnit
{
    /// <summary>
    /// The one-shot dismissal handler: the unit invokes it once when a shown interstitial is closed,
    /// then clears it. The facade sets it just before each <see cref="Show"/>.
    /// </summary>
    Action? OnComplete { get; set; }

    /// <summary>True when an interstitial is ready to be shown now.</summary>
    bool IsLoaded();

    /// <summary>Shows the loaded interstitial; returns at once, the dismissal comes through <see cref="OnComplete"/>.</summary>
    void Show();

    /// <summary>Releases the unit; it shows nothing afterwards.</summary>
    void Destroy();
}
