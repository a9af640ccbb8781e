using System.Globalization;
using System.Numerics;
using Spillway.Game;
using Spillway.Platform.Scene;
using Spillway.Platform.Tweens;
using Spillway.Platform.UI;
using Vantel.Ads;

namespace Spillway.UI;

/// <summary>
/// One material of the shop and the parts of its item: it shows the material as owned (the equipped
/// one framed), reachable (unlocked by a rewarded video) or locked (with the level that makes it
/// reachable), and reacts to taps. Hidden parts are switched off by their objects.
/// </summary>
public sealed class UIMaterialItemModel
{
    /// <summary>Placement name passed with the rewarded video of an unlock.</summary>
    public const string RewardedPlace = "shop_material";

    /// <summary>The text of a locked item; {0} is the level number that makes it reachable.</summary>
    public const string UnlockTextFormat = "LEVEL {0}";

    /// <summary>Seconds of the equip pulse's rise to <see cref="PulseScale"/>.</summary>
    public const float PulseUpTime = 0.15f;

    /// <summary>Seconds of the equip pulse's return to scale 1.</summary>
    public const float PulseDownTime = 0.1f;

    /// <summary>The scale the equip pulse peaks at.</summary>
    public const float PulseScale = 1.1f;

    /// <summary>The material's theme index (copied from the page entry).</summary>
    public int Id;

    /// <summary>The item's background; also what the equip pulse scales.</summary>
    public Image? BaseImage;

    /// <summary>The frame around the item: the equipped frame on the equipped item, the reward frame on a reachable one.</summary>
    public Image? OutlineImage;

    /// <summary>The material's icon, shown while it is owned.</summary>
    public Image? IconImage;

    /// <summary>The item's tap target.</summary>
    public Button? BaseButton;

    /// <summary>The level a locked item waits for.</summary>
    public Text? UnlockText;

    /// <summary>Shown on a reachable item (its wording is the layout's).</summary>
    public Text? RewardedText;

    private UIShop? _shop;

    /// <summary>The shop that built the item, or null before <see cref="Setup"/>.</summary>
    public UIShop? Shop => _shop;

    /// <summary>Binds the model to its entry and shop, shows the entry's icon and computes the view.</summary>
    public void Setup(PageItemModel dataPageItem, UIShop? shopRef)
    {
        ArgumentNullException.ThrowIfNull(dataPageItem);
        _shop = shopRef;
        Id = dataPageItem.Id;
        if (IconImage != null) IconImage.Sprite = dataPageItem.Icon;
        UpdateView();
    }

    /// <summary>True when the material is owned (material 0 always is).</summary>
    public bool CheckClaimed() => PlayerProgressController.isColorOpened(Id);

    /// <summary>True when the material is the equipped theme.</summary>
    public bool CheckEquipped() => GameSettings.CurrentThemeIndex == Id;

    /// <summary>True when the player's level number has reached Id × the offer period.</summary>
    public bool CheckReached() => PlayerProgressController.CurrentLevelIndex >= Id * GameSettings.ThemeOfferPeriod;

    /// <summary>
    /// A tap: an owned material that is not equipped is equipped, a reachable one asks for a rewarded
    /// video; the equipped item and locked items ignore it.
    /// </summary>
    public void OnClicked()
    {
        if (CheckClaimed())
        {
            if (!CheckEquipped()) Equip();
            return;
        }
        if (CheckReached()) WatchRewarded();
    }

    /// <summary>
    /// With a rewarded video loaded, shows it; a completed video makes the material owned and equips
    /// it, an unfinished one changes nothing. Without a loaded video nothing happens.
    /// </summary>
    public void WatchRewarded()
    {
        var ads = VantelAds.Instance;
        if (!ads.IsRewardedLoaded(logMissedOpportunity: true)) return;
        ads.ShowRewardedVideo(granted =>
        {
            if (!granted) return;
            PlayerProgressController.SetColorOpened(Id, true);
            Equip();
        }, RewardedPlace);
    }

    /// <summary>Stores the material as the equipped theme, pulses the item and redraws every item of the shop.</summary>
    public void Equip()
    {
        if (GameController.Instance is { } controller) controller.SetTheme(Id);
        else GameSettings.CurrentThemeIndex = Id;
        AnimateEquip();
        _shop?.OnItemUpdated();
    }

    /// <summary>
    /// Restarts the equip pulse on <see cref="BaseImage"/>'s rectangle: scale 1 to 1.1 in 0.15 s
    /// (out-quad), back to 1 in 0.1 s (in-quad). Nothing when the item is gone.
    /// </summary>
    public void AnimateEquip()
    {
        if (BaseImage is not { IsAlive: true } image || image.Engine is not { } engine) return;
        var target = image.RectTransform.Transform;
        engine.Tweens.Kill(target);
        target.LocalScale = Vector3.One;
        engine.Tweens.Sequence()
            .Append(target.ScaleTo(PulseScale, PulseUpTime).SetEase(Ease.OutQuad))
            .Append(target.ScaleTo(1f, PulseDownTime).SetEase(Ease.InQuad));
    }

    /// <summary>Shows the item as owned, reachable or locked, in that order of precedence.</summary>
    public void UpdateView()
    {
        var shop = _shop;
        if (CheckClaimed())
        {
            if (OutlineImage != null) OutlineImage.Sprite = shop?.ClaimedBorderSprite;
            Show(OutlineImage, CheckEquipped());
            Show(IconImage, true);
            Show(UnlockText, false);
            Show(RewardedText, false);
        }
        else if (CheckReached())
        {
            if (OutlineImage != null) OutlineImage.Sprite = shop?.RewardedBorderSprite;
            Show(OutlineImage, true);
            Show(IconImage, false);
            Show(UnlockText, false);
            Show(RewardedText, true);
        }
        else
        {
            Show(OutlineImage, false);
            if (BaseImage != null) BaseImage.Sprite = shop?.LockedBaseSprite;
            Show(IconImage, false);
            if (UnlockText != null)
                UnlockText.Value = string.Format(CultureInfo.InvariantCulture, UnlockTextFormat, Id * GameSettings.ThemeOfferPeriod);
            Show(UnlockText, true);
            Show(RewardedText, false);
        }
    }

    private static void Show(Component? part, bool shown)
    {
        if (part is { IsDestroyed: false }) part.SceneObject.SetActive(shown);
    }
}
