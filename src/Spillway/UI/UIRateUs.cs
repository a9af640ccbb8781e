using Spillway.Platform.Content;
using Spillway.Platform.Device;
using Spillway.Platform.Scene;
using Spillway.Platform.Tweens;
using Spillway.Platform.UI;
using Vantel.Core;

namespace Spillway.UI;

/// <summary>
/// The rate-us panel, opened at every start of level number 3. Five stars send the player to the
/// game's store page and close at once; fewer stars close after a short moment, so the chosen stars
/// stay visible. No rating is sent anywhere.
/// </summary>
public sealed class UIRateUs : MonoSingleton<UIRateUs>
{
    /// <summary>Real seconds the panel stays after a choice of one to four stars.</summary>
    public const float CloseDelay = 0.4f;

    /// <summary>The five stars, left to right.</summary>
    public List<Image> StarImages = new();

    /// <summary>The picture of a chosen star.</summary>
    public Sprite? FullStarSprite;

    /// <summary>The picture of an unchosen star.</summary>
    public Sprite? EmptyStarSprite;

    /// <summary>The panel; active exactly while it is open.</summary>
    public SceneObject? Container;

    /// <summary>Tint of a chosen star (multiplied into its picture, or its colour when there is no picture).</summary>
    public Spillway.Platform.Drawing.Color FullStarColor = Spillway.Platform.Drawing.Color.White;

    /// <summary>Tint of an unchosen star.</summary>
    public Spillway.Platform.Drawing.Color EmptyStarColor = Spillway.Platform.Drawing.Color.White;

    [NonSerialized] private Tween? _closing;

    /// <summary>True while the panel is open (closing included).</summary>
    public bool IsOpen => Container != null && Container.ActiveSelf;

    /// <summary>Opens the panel (a pending close from an earlier choice is dropped).</summary>
    public void Activate()
    {
        _closing?.Kill();
        _closing = null;
        Container?.SetActive(true);
    }

    /// <summary>Closes the panel.</summary>
    public void Deactivate()
    {
        _closing?.Kill();
        _closing = null;
        Container?.SetActive(false);
    }

    /// <summary>
    /// Fills stars 0..<paramref name="index"/> and empties the rest; index 4 (five stars) opens the
    /// store page and closes at once, any other closes after <see cref="CloseDelay"/> real seconds.
    /// </summary>
    public void OnStarPressed(int index)
    {
        for (int i = 0; i < 5 && i < StarImages.Count; i++)
        {
            var star = StarImages[i];
            if (star == null) continue;
            bool full = i <= index;
            star.Sprite = full ? FullStarSprite : EmptyStarSprite;
            star.Color = full ? FullStarColor : EmptyStarColor;
        }
        if (index == 4)
        {
            LinkOpeners.For(Engine).Open(ExternalLinks.For(Engine).StorePageUrl(Engine));
            Deactivate();
            return;
        }
        _closing?.Kill();
        _closing = Engine?.Tweens.DelayedCall(CloseDelay, Deactivate, unscaledTime: true).SetTarget(this);
    }
}
