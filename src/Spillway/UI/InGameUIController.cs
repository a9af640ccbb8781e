using System.Globalization;
using Spillway.Game;
using Spillway.Platform.Tweens;
using Spillway.Platform.UI;

namespace Spillway.UI;

/// <summary>
/// The screen during play: the level number and the shop button, which slides off once play has
/// begun and is back in place at every level start.
/// </summary>
public sealed class InGameUIController : BasicUIScreen
{
    /// <summary>Seconds the shop button takes to slide away.</summary>
    public const float MarketSlideSeconds = 0.6f;

    /// <summary>Shows the level number as a plain decimal, without any prefix.</summary>
    public Text? levelIdText;

    /// <summary>The shop button's rectangle, the one that slides.</summary>
    public RectTransform? marketPosition;

    /// <summary>A layout rectangle whose anchored position is the shop button's shown place.</summary>
    public RectTransform? startPos;

    /// <summary>A layout rectangle whose anchored position is the shop button's hidden place.</summary>
    public RectTransform? offPosition;

    /// <summary>The running slide, or null; a finished handle stays here and stopping it does nothing.</summary>
    [NonSerialized] public Tween? marketTweener;

    /// <summary>Shows the screen, puts the shop button back at its shown place (stopping a slide) and writes the level number.</summary>
    public override void ActivateScreen()
    {
        base.ActivateScreen();
        marketTweener?.Kill(complete: false);
        if (marketPosition != null && startPos != null) marketPosition.AnchoredPosition = startPos.AnchoredPosition;
        if (levelIdText != null) levelIdText.Value = GameController.ShownLevelNumber.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Starts sliding the shop button to its hidden place over 0.6 s (out-quad), keeping the handle in <see cref="marketTweener"/>.</summary>
    public void DeactivateMarketButton()
    {
        if (marketPosition == null || offPosition == null || marketPosition.Engine == null) return;
        marketTweener = marketPosition.AnchorPosTo(offPosition.AnchoredPosition, MarketSlideSeconds).SetEase(Ease.OutQuad);
    }
}
