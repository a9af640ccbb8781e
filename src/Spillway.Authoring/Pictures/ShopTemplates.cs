using System.Numerics;
using Spillway.Platform.Content;
using Spillway.Platform.Drawing;
using Spillway.Platform.Scene;
using Spillway.Platform.UI;
using Spillway.Themes;
using Spillway.UI;
using Spillway.UI.Screens;

namespace Spillway.Authoring.Pictures;

/// <summary>
/// Writes the shop's page data and its two templates. An item is a card (the tap target and the
/// pulse target) holding the icon, the locked text, the reward text with its video badge and, on
/// top, the frame, which reaches past the card on every side. A page lines its items up in a row,
/// three to a screen of the paged scroll.
/// </summary>
internal static class ShopTemplates
{
    /// <summary>Space between neighbouring items; half of it stands before the first and after the last.</summary>
    public const float ItemSpacing = ShopUi.ItemSpacing;

    /// <summary>Width of one screen of the page: three items and their spacing.</summary>
    public const float ScreenWidth = ShopUi.ScreenWidth;

    /// <summary>The wording on a reachable item.</summary>
    public const string RewardedWording = "UNLOCK";

    /// <summary>Headline text colour.</summary>
    public static readonly Color Ink = Palette.Ink;
    /// <summary>Secondary text colour.</summary>
    public static readonly Color SoftInk = Palette.SoftInk;

    /// <summary>Writes "UIPageData/Page0" (materials 0 to <paramref name="materialCount"/> − 1 in order) and the two templates; returns the files, relative to the root.</summary>
    public static IReadOnlyList<string> WriteAll(string contentRoot, int materialCount)
    {
        var library = new ContentLibrary(contentRoot);
        var written = new List<string>();

        var data = new UIPageData { PageName = "Materials" };
        for (int m = 0; m < materialCount; m++)
            data.PageItems.Add(new PageItemModel { Id = m, Icon = Sprite(library, ShopPictureNames.Icon(m)) });
        written.Add(Write(contentRoot, UIPageData.Page0Path, ContentWriter.Write(data)));
        written.Add(Write(contentRoot, UIMaterialItemRefHolder.TemplatePath, ContentWriter.Write(Item(library))));
        written.Add(Write(contentRoot, UIMaterialPage.TemplatePath, ContentWriter.Write(Page())));
        return written;
    }

    private static SceneObject Item(ContentLibrary library)
    {
        var bold = library.Load<FontAsset>("Fonts/Comfortaa-Bold");
        var root = Node(null, "UIMaterialItem", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0.5f, 0.5f), Vector2.Zero, InterfaceArt.CardSize);
        var holder = root.SceneObject.AddComponent<UIMaterialItemRefHolder>();

        var card = Stretched(root, "Base", 0f, 0f, 0f, 0f);
        var baseImage = card.SceneObject.AddComponent<Image>();
        baseImage.Sprite = Sprite(library, ShopPictureNames.Card);
        var button = card.SceneObject.AddComponent<Button>();
        button.TargetGraphic = baseImage;

        // The face stands 12 units above the card's bottom (its lip); the parts sit on the face.
        var icon = Node(card, "Icon", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 6f), new Vector2(224f, 224f));
        var iconImage = icon.SceneObject.AddComponent<Image>();
        iconImage.RaycastTarget = false;

        var unlock = Label(Stretched(card, "Unlock Text", 16f, 16f, 236f, 30f), "LEVEL 10", bold, 40f, SoftInk);

        var rewardedRect = Stretched(card, "Rewarded Text", 16f, 16f, 236f, 30f);
        var rewarded = Label(rewardedRect, RewardedWording, bold, 44f, Ink);
        var badge = Node(rewardedRect, "Video Badge", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0f), new Vector2(0f, 48f), new Vector2(132f, 108f));
        var badgeImage = badge.SceneObject.AddComponent<Image>();
        badgeImage.Sprite = Sprite(library, ShopPictureNames.VideoBadge);
        badgeImage.RaycastTarget = false;

        float m = InterfaceArt.FrameMargin;
        var outline = Stretched(card, "Outline", -m, -m, -m, -m);
        var outlineImage = outline.SceneObject.AddComponent<Image>();
        outlineImage.Sprite = Sprite(library, ShopPictureNames.EquippedFrame);
        outlineImage.RaycastTarget = false;

        holder.RefModel = new UIMaterialItemModel
        {
            BaseImage = baseImage,
            OutlineImage = outlineImage,
            IconImage = iconImage,
            BaseButton = button,
            UnlockText = unlock,
            RewardedText = rewarded,
        };
        return root.SceneObject;
    }

    private static SceneObject Page()
    {
        var root = Stretched(null, "UIMaterialPage", 0f, 0f, 0f, 0f);
        root.SceneObject.AddComponent<UIMaterialPage>();
        var row = root.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = ItemSpacing;
        row.Padding = new UiPadding(ItemSpacing * 0.5f, ItemSpacing * 0.5f, 0f, 0f);
        row.ChildAlignment = BoxAlignment.MiddleLeft;
        return root.SceneObject;
    }

    private static Text Label(RectTransform rect, string value, FontAsset? font, float size, Color color)
    {
        var text = rect.SceneObject.AddComponent<Text>();
        text.Value = value;
        text.Font = font;
        text.FontSize = size;
        text.Color = color;
        text.Wrap = false;
        text.BestFit = true;
        text.MinSize = 24f;
        return text;
    }

    private static RectTransform Node(RectTransform? parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var obj = SceneObject.CreateTemplate(name);
        if (parent != null) obj.Transform.SetParent(parent.Transform, keepWorldPose: false);
        var rect = obj.AddComponent<RectTransform>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    // Stretched over the parent, inset by left, right, top and bottom (negative insets reach past it).
    private static RectTransform Stretched(RectTransform? parent, string name, float left, float right, float top, float bottom) =>
        Node(parent, name, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f),
            new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f), new Vector2(0f - (left + right), 0f - (top + bottom)));

    private static Sprite? Sprite(ContentLibrary library, string path) => library.Load<Sprite>(path);

    private static string Write(string root, string resourcePath, string text)
    {
        var file = Path.Combine(root, resourcePath.Replace('/', Path.DirectorySeparatorChar) + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text.EndsWith('\n') ? text : text + "\n");
        return resourcePath + ".json";
    }
}
