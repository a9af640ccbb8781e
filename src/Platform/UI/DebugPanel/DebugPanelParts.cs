/*
 * Builds the visible pieces of the debug panel by adding components to rectangles in the scene.
 * The small helpers each dress a rectangle the caller has already made, and the control builders
 * combine them. A switch or number entry creates its own rectangle under a parent, while an action
 * button takes over the one it is given. Controls come back without handlers or a current value,
 * so DebugOptionsPanel fills them and subscribes afterwards; no state is kept here between calls.
 */
using System.Numerics;
using Spillway.Platform.Content;
using Spillway.Platform.Drawing;

namespace Spillway.Platform.UI.DebugPanel;

/// <summary>The parts the debug-options panel is built of, coloured by a <see cref="DebugPanelLook"/>.</summary>
internal static class DebugPanelParts
{
    public static Image Shape(RectTransform rect, ImageShape shape, Color color, float radius = 0f, float shade = 0f) =>
        UiObjects.AddImage(rect, shape, color, radius, shade);

    public static Shadow Soft(RectTransform rect, float drop, float softness, Color color) =>
        UiObjects.AddShadow(rect, drop, softness, color);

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
        // Best fit may shrink a long, unwrapped text to 60% of its size, so a 40-unit label goes
        // no lower than 24.
        text.MinSize = size * 0.6f;
        return text;
    }

    /// <summary>A pill switch: track, sliding knob with a soft shadow.</summary>
    public static Toggle Switch(DebugPanelLook look, RectTransform parent, string name, Vector2 anchor, Vector2 position)
    {
        var rect = UiObjects.Create(parent, name, anchor, position, new Vector2(136f, 76f), new Vector2(anchor.X, 0.5f));
        // A radius of 38 is half the height of 76, which makes the ends full half circles.
        var track = Shape(rect, ImageShape.RoundedRectangle, look.Track, 38f, 0.06f);
        var knobRect = UiObjects.Create(rect, "Knob", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60f, 60f));
        var knob = Shape(knobRect, ImageShape.Circle, Color.White, 0f, 0.05f);
        // The knob lies over the track, so the pointer has to pass through it to reach the track
        // on the toggle's own object.
        knob.RaycastTarget = false;
        Soft(knobRect, 3f, 8f, look.KnobShadow);
        var toggle = rect.SceneObject.AddComponent<Toggle>();
        toggle.Track = track;
        toggle.OnColor = look.On;
        toggle.OffColor = look.Track;
        toggle.Knob = knobRect;
        // At 30 units either side of the centre, the 60-wide knob reaches 60 of the track's 68
        // units, leaving the same 8-unit gap as above and below it.
        toggle.KnobOffPosition = new Vector2(-30f, 0f);
        toggle.KnobOnPosition = new Vector2(30f, 0f);
        toggle.TargetGraphic = knob;
        return toggle;
    }

    /// <summary>A rounded number entry with its text aligned right.</summary>
    public static InputField NumberField(DebugPanelLook look, RectTransform parent, string name, FontAsset? font, bool whole)
    {
        var rect = UiObjects.Create(parent, name, new Vector2(1f, 0.5f), new Vector2(-28f, 0f), new Vector2(280f, 84f), new Vector2(1f, 0.5f));
        var background = Shape(rect, ImageShape.RoundedRectangle, look.Field, 22f);
        var outline = rect.SceneObject.AddComponent<Outline>();
        outline.Color = look.FieldEdge;
        outline.Width = 3f;
        var textRect = UiObjects.CreateStretched(rect, "Text", Vector2.Zero, Vector2.One, new UiPadding(20f, 24f, 0f, 0f));
        var text = Label(textRect, "", font, 40f, look.Ink, BoxAlignment.MiddleRight);
        var field = rect.SceneObject.AddComponent<InputField>();
        field.TextComponent = text;
        field.TargetGraphic = background;
        field.ContentType = whole ? InputContentType.IntegerNumber : InputContentType.DecimalNumber;
        // The longest int, -2147483648, takes 11 characters and fits.
        field.CharacterLimit = 16;
        return field;
    }

    /// <summary>A rounded button in a colour with a bold white label, lit from above.</summary>
    public static Button Action(DebugPanelLook look, RectTransform rect, string label, FontAsset? font)
    {
        // The face and the button share the caller's rectangle, so the whole row can be pressed.
        var face = Shape(rect, ImageShape.RoundedRectangle, look.Action, 32f, 0.16f);
        Soft(rect, 6f, 14f, look.Shadow);
        var textRect = UiObjects.CreateStretched(rect, "Label", Vector2.Zero, Vector2.One, new UiPadding(24f, 24f, 0f, 0f));
        Label(textRect, label, font, 42f, Color.White, BoxAlignment.MiddleCenter);
        var button = rect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = face;
        return button;
    }
}
