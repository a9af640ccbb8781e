using System.Numerics;
using Spillway.Platform.Content;
using Spillway.Platform.Drawing;
using Spillway.Platform.UI;
using Spillway.Scenes.Gallery;
using Spillway.Themes;

namespace Spillway.UI.Screens;

/// <summary>
/// The game's UI parts as the gallery builds them: white cards on soft shadows, chunky buttons that
/// stand on a darker lip, pill switches and sliders, rounded entries and plump stars, all lit from
/// above. Sizes are canvas units of the 1080×1920 reference screen.
/// </summary>
public static class WidgetKit
{
    /// <summary>Card faces.</summary>
    public static readonly Color CardFace = Color.FromHex("#FFFFFF");
    /// <summary>Entry and well backgrounds.</summary>
    public static readonly Color Well = Color.FromHex("#EDF2F9");
    /// <summary>Thin lines and entry edges.</summary>
    public static readonly Color Edge = Color.FromHex("#D5E0EE");
    /// <summary>The green of confirming buttons.</summary>
    public static readonly Color Green = Palette.ButtonGreen;
    /// <summary>The blue of other coloured buttons.</summary>
    public static readonly Color Blue = Palette.ButtonBlue;
    /// <summary>The lip under a green button.</summary>
    public static readonly Color GreenLip = Palette.GreenLip;
    /// <summary>The lip under a blue button.</summary>
    public static readonly Color BlueLip = Palette.BlueLip;
    /// <summary>The lip under a white button.</summary>
    public static readonly Color WhiteLip = Color.FromHex("#C9D6E8");
    /// <summary>Purple, the liquid colour.</summary>
    public static readonly Color Purple = Palette.Purple;
    /// <summary>Turquoise, the liquid colour.</summary>
    public static readonly Color Turquoise = Palette.Turquoise;
    /// <summary>Violet, the liquid colour.</summary>
    public static readonly Color Violet = Palette.Violet;

    /// <summary>An image of a shape filling the rectangle.</summary>
    public static Image Box(RectTransform rect, Color color, ImageShape shape = ImageShape.RoundedRectangle, float radius = 0f, float shade = 0f) =>
        UiObjects.AddImage(rect, shape, color, radius, shade);

    /// <summary>A soft shadow under the rectangle's graphic.</summary>
    public static Shadow Drop(RectTransform rect, float distance, float softness, float alpha) =>
        UiObjects.AddShadow(rect, distance, softness, Palette.Ink with { A = alpha });

    /// <summary>A text stretched over its parent (inset by the padding).</summary>
    public static Text Label(RectTransform parent, string name, string value, FontAsset? font, float size, Color color,
        BoxAlignment alignment = BoxAlignment.MiddleCenter, UiPadding inset = default)
    {
        var rect = UiObjects.CreateStretched(parent, name, Vector2.Zero, Vector2.One, inset);
        var text = rect.SceneObject.AddComponent<Text>();
        text.Value = value;
        text.Font = font;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        return text;
    }

    /// <summary>A white card with generous rounding on a soft shadow, its top-left corner at (left, top) from the parent's top-left.</summary>
    public static RectTransform Card(RectTransform parent, string name, float left, float top, float width, float height)
    {
        var rect = UiObjects.Create(parent, name, new Vector2(0f, 1f), new Vector2(left, -top), new Vector2(width, height));
        Box(rect, CardFace, ImageShape.RoundedRectangle, 56f, 0.02f);
        Drop(rect, 16f, 56f, 0.2f);
        return rect;
    }

    /// <summary>
    /// A chunky button centred at <paramref name="centre"/> (from the parent's top-left, y down): a
    /// face lit from above standing on a darker lip, which it sinks onto while pressed.
    /// </summary>
    public static Button ChunkyButton(RectTransform parent, string name, Vector2 centre, Vector2 size, Color face, Color lip,
        string label, FontAsset? font, Color labelColor, float labelSize)
    {
        var root = UiObjects.Create(parent, name, new Vector2(0f, 1f), new Vector2(centre.X, -centre.Y), size, new Vector2(0.5f, 0.5f));
        float radius = MathF.Min(size.Y * 0.5f, 64f);
        var lipRect = UiObjects.Create(root, "Lip", new Vector2(0.5f, 0.5f), new Vector2(0f, -12f), size);
        Box(lipRect, lip, ImageShape.RoundedRectangle, radius);
        Drop(lipRect, 10f, 34f, 0.2f);
        var faceRect = UiObjects.Create(root, "Face", new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var faceImage = Box(faceRect, face, ImageShape.RoundedRectangle, radius, 0.22f);
        var shine = UiObjects.Create(faceRect, "Shine", new Vector2(0.5f, 1f), new Vector2(0f, -12f), new Vector2(size.X - radius * 1.6f, size.Y * 0.16f), new Vector2(0.5f, 1f));
        var shineImage = Box(shine, Color.White with { A = 0.16f }, ImageShape.RoundedRectangle, size.Y * 0.08f);
        shineImage.RaycastTarget = false;
        var text = Label(faceRect, "Label", label, font, labelSize, labelColor, BoxAlignment.MiddleCenter, new UiPadding(20f, 20f, 0f, 0f));
        text.Wrap = false;
        text.BestFit = true;
        var textShadow = text.SceneObject.AddComponent<Shadow>();
        textShadow.Color = lip with { A = 0.55f };
        textShadow.Offset = new Vector2(0f, -4f);
        var button = root.SceneObject.AddComponent<Button>();
        button.TargetGraphic = faceImage;
        var depth = root.SceneObject.AddComponent<UiGalleryPressDepth>();
        depth.Face = faceRect;
        depth.Depth = 10f;
        return button;
    }

    /// <summary>A pill switch: a track that turns green and a white knob that slides.</summary>
    public static Toggle Switch(RectTransform parent, string name, Vector2 anchor, Vector2 position, bool on)
    {
        var rect = UiObjects.Create(parent, name, anchor, position, new Vector2(150f, 84f), new Vector2(anchor.X, 0.5f));
        var track = Box(rect, Palette.Track, ImageShape.RoundedRectangle, 42f, 0.05f);
        var knobRect = UiObjects.Create(rect, "Knob", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(68f, 68f));
        var knob = Box(knobRect, Color.White, ImageShape.Circle, 0f, 0.06f);
        knob.RaycastTarget = false;
        Drop(knobRect, 3f, 10f, 0.25f);
        var toggle = rect.SceneObject.AddComponent<Toggle>();
        toggle.Track = track;
        toggle.OnColor = Palette.Green;
        toggle.OffColor = Palette.Track;
        toggle.Knob = knobRect;
        toggle.KnobOffPosition = new Vector2(-33f, 0f);
        toggle.KnobOnPosition = new Vector2(33f, 0f);
        toggle.TargetGraphic = knob;
        toggle.SetIsOnWithoutNotify(on);
        return toggle;
    }

    /// <summary>A slider: a pill track, a blue fill lit from above and a round white handle.</summary>
    public static Slider Slider(RectTransform parent, string name, Vector2 anchor, Vector2 position, float width, float value)
    {
        var rect = UiObjects.Create(parent, name, anchor, position, new Vector2(width, 72f), new Vector2(anchor.X, 0.5f));
        var hit = Box(rect, Color.Clear, ImageShape.Rectangle);
        hit.RaycastTarget = true;
        var trackRect = UiObjects.CreateStretched(rect, "Track", new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new UiPadding(0f, 0f, -14f, -14f));
        Box(trackRect, Palette.Track, ImageShape.RoundedRectangle, 14f);
        var fillRect = UiObjects.CreateStretched(trackRect, "Fill", Vector2.Zero, new Vector2(value, 1f));
        Box(fillRect, Palette.Blue, ImageShape.RoundedRectangle, 14f, 0.2f);
        var handleRect = UiObjects.Create(trackRect, "Handle", new Vector2(value, 0.5f), Vector2.Zero, new Vector2(64f, 64f), new Vector2(0.5f, 0.5f));
        var handle = Box(handleRect, Color.White, ImageShape.Circle, 0f, 0.06f);
        Drop(handleRect, 4f, 12f, 0.28f);
        var slider = rect.SceneObject.AddComponent<Slider>();
        slider.FillRect = fillRect;
        slider.HandleRect = handleRect;
        slider.TrackRect = trackRect;
        slider.TargetGraphic = handle;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>A rounded entry with a thin edge, its text left-aligned and a grey placeholder.</summary>
    public static InputField Field(RectTransform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text, string placeholder, FontAsset? font)
    {
        var rect = UiObjects.Create(parent, name, anchor, position, size, new Vector2(anchor.X, 0.5f));
        var background = Box(rect, Well, ImageShape.RoundedRectangle, 26f);
        var edge = rect.SceneObject.AddComponent<Outline>();
        edge.Color = Edge;
        edge.Width = 3f;
        var hint = Label(rect, "Placeholder", placeholder, font, 40f, Palette.SoftInk with { A = 0.7f }, BoxAlignment.MiddleLeft, new UiPadding(30f, 24f, 0f, 0f));
        hint.Wrap = false;
        var value = Label(rect, "Text", text, font, 40f, Palette.Ink, BoxAlignment.MiddleLeft, new UiPadding(30f, 24f, 0f, 0f));
        value.Wrap = false;
        var field = rect.SceneObject.AddComponent<InputField>();
        field.TextComponent = value;
        field.Placeholder = hint;
        field.TargetGraphic = background;
        field.CharacterLimit = 14;
        field.SetTextWithoutNotify(text);
        return field;
    }

    /// <summary>A plump rating star lit from above, in yellow when <paramref name="full"/>, else in the track colour.</summary>
    public static Image Star(RectTransform parent, string name, float size, bool full)
    {
        var rect = UiObjects.Create(parent, name, new Vector2(0f, 1f), Vector2.Zero, new Vector2(size, size));
        var star = Box(rect, full ? Palette.Yellow : Palette.Track, ImageShape.Star, 0f, 0.25f);
        Drop(rect, 4f, 12f, full ? 0.22f : 0.1f);
        return star;
    }
}
