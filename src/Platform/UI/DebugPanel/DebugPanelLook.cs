using System.Numerics;
using Spillway.Platform.Content;
using Spillway.Platform.Drawing;

namespace Spillway.Platform.UI.DebugPanel;

/// <summary>Colours and parts of the debug-options panel, in the game's rounded, softly shaded look.</summary>
internal static class DebugPanelLook
{
    public static readonly Color Ink = Color.FromHex("#23324D");
    public static readonly Color SoftInk = Color.FromHex("#6A7A93");
    public static readonly Color Sheet = Color.FromHex("#EEF3FA");
    public static readonly Color Row = Color.FromHex("#FFFFFF");
    public static readonly Color Field = Color.FromHex("#E6EDF7");
    public static readonly Color FieldEdge = Color.FromHex("#C8D6EA");
    public static readonly Color Blue = Color.FromHex("#2F8CFF");
    public static readonly Color Green = Color.FromHex("#3DDC84");
    public static readonly Color Track = Color.FromHex("#C8D6EA");
    public static readonly Color Backdrop = Color.FromHex("#1B2640A6");
    public static readonly Color ShadowTint = Color.FromHex("#1E2C4A33");

    public static Image Shape(RectTransform rect, ImageShape shape, Color color, float radius = 0f, float shade = 0f)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.Shape = shape;
        image.Color = color;
        image.CornerRadius = radius;
        image.Shade = shade;
        return image;
    }

    public static Shadow Soft(RectTransform rect, float drop, float softness, Color? color = null)
    {
        var shadow = rect.SceneObject.AddComponent<Shadow>();
        shadow.Offset = new Vector2(0f, -drop);
        shadow.Softness = softness;
        shadow.Color = color ?? ShadowTint;
        return shadow;
    }

    public static Text Label(RectTransform rect, string value, FontAsset? font, float size, Color color, BoxAlignment alignment)
    {
        var text = rect.SceneObject.AddComponent<Text>();
        text.Value = value;
        text.Font = font;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        text.Wrap = false;
        text.BestFit = true;
        text.MinSize = size * 0.6f;
        return text;
    }

    /// <summary>A pill switch: track, sliding knob with a soft shadow.</summary>
    public static Toggle Switch(RectTransform parent, string name, Vector2 anchor, Vector2 position)
    {
        var rect = UiObjects.Create(parent, name, anchor, position, new Vector2(136f, 76f), new Vector2(anchor.X, 0.5f));
        var track = Shape(rect, ImageShape.RoundedRectangle, Track, 38f, 0.06f);
        var knobRect = UiObjects.Create(rect, "Knob", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60f, 60f));
        var knob = Shape(knobRect, ImageShape.Circle, Color.White, 0f, 0.05f);
        knob.RaycastTarget = false;
        Soft(knobRect, 3f, 8f, Color.FromHex("#1E2C4A40"));
        var toggle = rect.SceneObject.AddComponent<Toggle>();
        toggle.Track = track;
        toggle.OnColor = Green;
        toggle.OffColor = Track;
        toggle.Knob = knobRect;
        toggle.KnobOffPosition = new Vector2(-30f, 0f);
        toggle.KnobOnPosition = new Vector2(30f, 0f);
        toggle.TargetGraphic = knob;
        return toggle;
    }

    /// <summary>A rounded number entry with its text aligned right.</summary>
    public static InputField NumberField(RectTransform parent, string name, FontAsset? font, bool whole)
    {
        var rect = UiObjects.Create(parent, name, new Vector2(1f, 0.5f), new Vector2(-28f, 0f), new Vector2(280f, 84f), new Vector2(1f, 0.5f));
        var background = Shape(rect, ImageShape.RoundedRectangle, Field, 22f);
        var outline = rect.SceneObject.AddComponent<Outline>();
        outline.Color = FieldEdge;
        outline.Width = 3f;
        var textRect = UiObjects.CreateStretched(rect, "Text", Vector2.Zero, Vector2.One, new UiPadding(20f, 24f, 0f, 0f));
        var text = Label(textRect, "", font, 40f, Ink, BoxAlignment.MiddleRight);
        var field = rect.SceneObject.AddComponent<InputField>();
        field.TextComponent = text;
        field.TargetGraphic = background;
        field.ContentType = whole ? InputContentType.IntegerNumber : InputContentType.DecimalNumber;
        field.CharacterLimit = 16;
        return field;
    }

    /// <summary>A rounded button in a colour with a bold white label, lit from above.</summary>
    public static Button Action(RectTransform rect, string label, FontAsset? font, Color color)
    {
        var face = Shape(rect, ImageShape.RoundedRectangle, color, 32f, 0.16f);
        Soft(rect, 6f, 14f);
        var textRect = UiObjects.CreateStretched(rect, "Label", Vector2.Zero, Vector2.One, new UiPadding(24f, 24f, 0f, 0f));
        Label(textRect, label, font, 42f, Color.White, BoxAlignment.MiddleCenter);
        var button = rect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = face;
        return button;
    }
}
