using System.Numerics;
using Spillway.Platform;
using Spillway.Platform.Content;
using Spillway.Platform.Drawing;
using Spillway.Platform.Scene;
using Spillway.Platform.UI;
using Spillway.Scenes;
using Spillway.Themes;
using Spillway.UI;
using K = Spillway.UI.Screens.WidgetKit;

namespace Spillway.UI.Screens;

/// <summary>
/// Lays out the material shop over the game on a canvas of its own: a veil over the game, a white
/// card with a blue title ribbon, the paged row of material items (three to a page) with its dots,
/// and a round close button. The shop starts hidden; <see cref="UIShop.Activate"/> opens it. The run's
/// <see cref="SceneDemo.Shop"/> demo opens it once the first level has started, and <see cref="SceneDemo.ShopPage2"/>
/// also glides to its second page (screenshots).
/// </summary>
public static class ShopUi
{
    /// <summary>Sort order of the shop's canvas: over the in-game and game-end screens, under the rate-us panel and the hand.</summary>
    public const int ShopOrder = 35;

    /// <summary>Items shown on one page of the scroll.</summary>
    public const int ItemsPerPage = 3;

    /// <summary>Space between neighbouring items; half of it stands before the first and after the last.</summary>
    public const float ItemSpacing = 40f;

    /// <summary>Width of one screen of the page: three items and their spacing.</summary>
    public const float ScreenWidth = ItemsPerPage * (280f + ItemSpacing);

    private static readonly Vector2 s_panelSize = new(1000f, 800f);
    private static readonly Color s_ribbon = Palette.ButtonBlue;
    private static readonly Color s_ribbonLip = Palette.BlueLip;

    /// <summary>
    /// Builds the shop in the engine's world and returns it, hidden. Its pages come from the page data
    /// at every opening; the number of pages (at least 2) follows the page data's entry count.
    /// </summary>
    public static UIShop Build(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var world = engine.World;
        var content = engine.Content;
        content.TryLoad<FontAsset>("Fonts/Comfortaa-Regular", out var regular);
        content.TryLoad<FontAsset>("Fonts/Comfortaa-Bold", out var bold);

        var canvas = UiObjects.CreateCanvas(world, "Shop Canvas", ShopOrder);
        var root = canvas.RectTransform;
        var shop = canvas.SceneObject.AddComponent<UIShop>();
        shop.RewardedBorderSprite = Picture(content, ShopPictureNames.RewardFrame);
        shop.ClaimedBorderSprite = Picture(content, ShopPictureNames.EquippedFrame);
        shop.LockedBaseSprite = Picture(content, ShopPictureNames.LockedCard);
        shop.Enabled = false;
        shop.DeactivateCanvas();

        // The veil takes every touch, so nothing under the open shop reacts.
        K.Box(UiObjects.Create(root, "Veil"), Palette.Ink with { A = 0.55f }, ImageShape.Rectangle);

        var panel = UiObjects.Create(root, "Panel", new Vector2(0.5f, 0.5f), new Vector2(0f, -20f), s_panelSize, new Vector2(0.5f, 0.5f));
        K.Box(panel, K.CardFace, ImageShape.RoundedRectangle, 64f, 0.03f);
        K.Drop(panel, 18f, 60f, 0.28f);

        var ribbonLip = UiObjects.Create(panel, "Ribbon Lip", new Vector2(0.5f, 1f), new Vector2(0f, -12f), new Vector2(620f, 132f), new Vector2(0.5f, 0.5f));
        K.Box(ribbonLip, s_ribbonLip, ImageShape.RoundedRectangle, 66f).RaycastTarget = false;
        var ribbon = UiObjects.Create(panel, "Ribbon", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(620f, 132f), new Vector2(0.5f, 0.5f));
        K.Box(ribbon, s_ribbon, ImageShape.RoundedRectangle, 66f, 0.22f).RaycastTarget = false;
        K.Drop(ribbon, 10f, 30f, 0.18f);
        var title = K.Label(ribbon, "Title", "MATERIALS", bold, 72f, Color.White);
        title.Wrap = false;
        var titleShadow = title.SceneObject.AddComponent<Shadow>();
        titleShadow.Color = s_ribbonLip with { A = 0.6f };
        titleShadow.Offset = new Vector2(0f, -5f);

        var hint = K.Label(panel, "Hint", "Pick the look of your next level", regular, 40f, Palette.SoftInk, BoxAlignment.UpperCenter, new UiPadding(40f, 40f, 112f, 0f));
        hint.Wrap = false;

        int pages = PageCount(content);
        var scroll = Pages(panel, pages);
        scroll.DotContainer = Dots(panel, content);
        scroll.DotPrefab = scroll.DotContainer.GetComponentInChildren<Image>(includeInactive: true);
        scroll.ActiveDotSprite = Picture(content, ShopPictureNames.DotActive);
        scroll.DeactiveDotSprite = Picture(content, ShopPictureNames.DotInactive);
        if (scroll.DotPrefab != null) scroll.DotPrefab.Sprite = scroll.DeactiveDotSprite;
        shop.Scroll = scroll;
        scroll.SceneObject.SetActive(true);

        var close = UiObjects.Create(panel, "Close Button", new Vector2(1f, 1f), new Vector2(-20f, -10f), new Vector2(120f, 124f), new Vector2(0.5f, 0.5f));
        var closeFace = close.SceneObject.AddComponent<Image>();
        closeFace.Sprite = Picture(content, ShopPictureNames.CloseButton);
        if (closeFace.Sprite == null) K.Box(close, K.CardFace, ImageShape.Circle, 0f, 0.08f);
        var closeButton = close.SceneObject.AddComponent<Button>();
        closeButton.TargetGraphic = closeFace;
        closeButton.OnClick += shop.Deactivate;

        var demo = SceneDemo.Of(engine);
        if (demo is SceneDemo.Shop or SceneDemo.ShopPage2)
        {
            var runner = canvas.SceneObject.AddComponent<Demo>();
            runner.Shop = shop;
            runner.SecondPage = demo == SceneDemo.ShopPage2;
        }
        return shop;
    }

    // Pages of three items: the page data's entry count decides how many (never fewer than two).
    private static int PageCount(ContentLibrary content)
    {
        int items = content.TryLoad<UIPageData>(UIPageData.Page0Path, out var data) ? data.PageItems.Count : 0;
        return Math.Max(2, (items + ItemsPerPage - 1) / ItemsPerPage);
    }

    // The viewport cuts the row at the card's inner edges; the content holds one page per screen.
    private static UIPagedScroll Pages(RectTransform panel, int pages)
    {
        float width = ScreenWidth;
        var viewport = UiObjects.Create(panel, "Pages", new Vector2(0.5f, 1f), new Vector2(0f, -180f), new Vector2(width, 440f), new Vector2(0.5f, 1f));
        viewport.SceneObject.SetActive(false);
        K.Box(viewport, Color.Clear, ImageShape.Rectangle);
        viewport.SceneObject.AddComponent<RectMask>();
        var content = UiObjects.Create(viewport, "Content", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(width * pages, 440f), new Vector2(0f, 0.5f));
        var view = viewport.SceneObject.AddComponent<ScrollView>();
        view.Content = content;
        view.Horizontal = true;
        view.Movement = ScrollMovement.Elastic;
        var pager = viewport.SceneObject.AddComponent<UIPagedScroll>();
        pager.PageCount = pages;
        pager.SnapSpeed = 12f;
        pager.ContentContainer = content;
        return pager;
    }

    private static RectTransform Dots(RectTransform panel, ContentLibrary content)
    {
        var dots = UiObjects.Create(panel, "Dots", new Vector2(0.5f, 0f), new Vector2(0f, 78f), new Vector2(400f, 40f), new Vector2(0.5f, 0.5f));
        var row = dots.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 14f;
        row.ChildAlignment = BoxAlignment.MiddleCenter;
        var dot = UiObjects.Create(dots, "Dot", new Vector2(0f, 1f), Vector2.Zero, new Vector2(40f, 40f));
        var image = dot.SceneObject.AddComponent<Image>();
        image.RaycastTarget = false;
        if (!content.Exists(ShopPictureNames.DotInactive))
        {
            image.Shape = ImageShape.Circle;
            image.Color = Palette.Track;
        }
        return dots;
    }

    private static Sprite? Picture(ContentLibrary content, string path) => content.TryLoad<Sprite>(path, out var sprite) ? sprite : null;

    /// <summary>Opens the shop a few frames in (after the first level has started) and, for the second page, glides there.</summary>
    private sealed class Demo : Behaviour
    {
        /// <summary>The shop to open.</summary>
        public UIShop? Shop;

        /// <summary>Whether to glide on to the second page once open.</summary>
        public bool SecondPage;

        private int _frames;

        /// <inheritdoc />
        protected override void OnFrame()
        {
            if (Shop == null) return;
            _frames++;
            if (_frames == 3) Shop.Activate();
            if (_frames == 8 && SecondPage && Shop.Scroll is { } pager && pager.GetComponent<ScrollView>() is { } view)
            {
                // As if the player had dragged two thirds of the way and let go.
                view.HorizontalNormalizedPosition = 0.65f;
                pager.OnEndDrag(UiSystem.For(Engine!).Pointer);
            }
        }
    }
}
