/*
 * Builds a small shop without page data or templates, so that item views and taps can be tested
 * alone. The constructor creates the host, stores the progress, sets up the shop with its page,
 * and then makes and sets up one model per id, in that order. Tests reach an item through the
 * indexer, click its button, and pass it to Drawn, which turns the visible parts and pictures back
 * into a state name.
 */
using System.Numerics;
using Spillway.Game;
using Spillway.Platform.Content;
using Spillway.Platform.Hosting;
using Spillway.Platform.Scene;
using Spillway.Platform.UI;
using Spillway.UI;

namespace Spillway.Tests.UI;

/// <summary>
/// A headless shop built in code: the shop screen with its three pictures and a page whose items
/// (one per material id given) are bound to models the way the item template binds them. The
/// stored progress is set before the items compute their views.
/// </summary>
internal sealed class ShopScene : IDisposable
{
    /// <summary>
    /// These four pictures are shared between the set-up and Drawn, which tells the states apart by
    /// comparing an item's sprites with them.
    /// </summary>
    public static readonly Sprite CardSprite = new("card.png", 8, 8);
    public static readonly Sprite RewardedBorder = new("rewarded.png", 8, 8);
    public static readonly Sprite ClaimedBorder = new("claimed.png", 8, 8);
    public static readonly Sprite LockedBase = new("locked.png", 8, 8);

    /// <summary>
    /// With the defaults only item 0 is owned, and it is equipped; the others are locked, since
    /// item 1 already needs level 10.
    /// </summary>
    public ShopScene(int level = 1, int period = 10, int equipped = 0, int[]? opened = null, int itemCount = 6)
    {
        Host = new HeadlessHost();
        PlayerProgressController.CurrentLevelIndex = level;
        GameSettings.ThemeOfferPeriod = period;
        GameSettings.CurrentThemeIndex = equipped;
        foreach (int id in opened ?? Array.Empty<int>()) PlayerProgressController.SetColorOpened(id, true);

        var world = Host.Engine.World;
        var shopObject = world.CreateObject("Shop");
        shopObject.AddComponent<RectTransform>();
        Shop = shopObject.AddComponent<UIShop>();
        Shop.RewardedBorderSprite = RewardedBorder;
        Shop.ClaimedBorderSprite = ClaimedBorder;
        Shop.LockedBaseSprite = LockedBase;
        // Turns the canvas off but leaves the shop object active; otherwise Drawn, which looks at
        // the whole hierarchy, would find every part hidden.
        Shop.DeactivateCanvas();

        var page = UiObjects.Create(shopObject.GetComponent<RectTransform>()!, "Page");
        // The page is assigned directly instead of through Activate, so nothing is loaded from the
        // content.
        Shop.Page0 = page.SceneObject.AddComponent<UIMaterialPage>();
        for (int id = 0; id < itemCount; id++)
        {
            var model = MakeItem(page, id);
            Shop.Page0.MaterialItems.Add(model);
            model.Setup(new PageItemModel { Id = id, Icon = new Sprite($"icon{id}.png", 8, 8) }, Shop);
        }
        Host.Frame();
    }

    public HeadlessHost Host { get; }
    public UIShop Shop { get; }
    /// <summary>
    /// Works because the constructor adds the items in ascending id order, so position and id
    /// agree. An id outside the built range throws.
    /// </summary>
    public UIMaterialItemModel this[int id] => Shop.Page0!.MaterialItems[id];

    /// <summary>
    /// The icon, texts and outline all hang under the base, so a pulse that scales the base moves
    /// the whole card.
    /// </summary>
    private static UIMaterialItemModel MakeItem(RectTransform page, int id)
    {
        // Items are 280 wide and 300 apart, leaving gaps of 20; item 2 starts at x = 600.
        var root = UiObjects.Create(page, "Item " + id, new Vector2(0f, 1f), new Vector2(300f * id, 0f), new Vector2(280f, 360f));
        var baseRect = UiObjects.Create(root, "Base");
        var model = new UIMaterialItemModel
        {
            BaseImage = baseRect.SceneObject.AddComponent<Image>(),
            BaseButton = baseRect.SceneObject.AddComponent<Button>(),
            IconImage = UiObjects.Create(baseRect, "Icon").SceneObject.AddComponent<Image>(),
            UnlockText = UiObjects.Create(baseRect, "Unlock").SceneObject.AddComponent<Text>(),
            RewardedText = UiObjects.Create(baseRect, "Rewarded").SceneObject.AddComponent<Text>(),
            OutlineImage = UiObjects.Create(baseRect, "Outline").SceneObject.AddComponent<Image>(),
        };
        model.BaseImage.Sprite = CardSprite;
        // Clicks on the button reach the model through this subscription.
        model.BaseButton.OnClick += model.OnClicked;
        return model;
    }

    /// <summary>The item's state as it is drawn: "equipped", "owned", "reachable", "locked" or a description of a mixed view.</summary>
    public static string Drawn(UIMaterialItemModel item)
    {
        // A part counts as shown only when its parents are active too, and a missing part counts
        // as hidden.
        static bool On(Component? c) => c != null && c.SceneObject.ActiveInHierarchy;
        bool outline = On(item.OutlineImage), icon = On(item.IconImage), unlock = On(item.UnlockText), rewarded = On(item.RewardedText);
        var border = item.OutlineImage!.Sprite;
        // Owned and equipped differ only in the outline. An outline with any other border matches
        // neither and falls through to the mixed description.
        if (icon && !unlock && !rewarded && item.BaseImage!.Sprite == CardSprite)
        {
            if (outline && border == ClaimedBorder) return "equipped";
            if (!outline) return "owned";
        }
        if (!icon && !unlock && rewarded && outline && border == RewardedBorder && item.BaseImage!.Sprite == CardSprite) return "reachable";
        if (!icon && unlock && !rewarded && !outline && item.BaseImage!.Sprite == LockedBase) return "locked";
        // Lists every part that was examined, so a failed comparison shows at once which of them
        // is wrong.
        return $"mixed (outline {outline} {border?.FilePath}, icon {icon}, unlock {unlock}, rewarded {rewarded}, base {item.BaseImage!.Sprite?.FilePath})";
    }

    public void Dispose() => Host.Dispose();
}
