namespace Vantel.Ads;

/// <summary>
/// One rewarded-video ad unit as the ads facade drives it. The unit loads by itself; the facade only
/// asks whether a video is loaded, sets <see cref="OnComplete"/> and shows it.
/// </summary>
public interface IRewardedUnit
{
    /// <summary>
    /// The one-shot result handler: the unit invokes it once per show, with true when the reward was
    /// granted and false when the video was closed early or failed to play, then clears it (so a
    /// reward followed by a close reports only true). The facade sets it just before each <see cref="Show"/>.
    /// </summary>
    Action<bool>? OnComplete { get; set; }

    /// <summary>True when a rewarded video is ready to be shown now.</summary>
    bool IsLoaded();

    /// <summary>Shows the loaded video; returns at once, the result comes through <see cref="OnComplete"/>.</summary>
    void Show();

    /// <summary>Releases the unit; it shows nothing afterwards.</summary>
    void Destroy();
}
