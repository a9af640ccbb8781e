using System.Numerics;
using Spillway.Platform.Content;
using Spillway.Platform.Drawing;
using Spillway.Platform.UI;

namespace Vantel.Consent.Screens;

/// <summary>
/// One consent screen being built: a full-screen backdrop that takes every touch, and a white card
/// centred on it whose parts stack from the top; <see cref="Finish"/> sizes the card to what it holds.
/// </summary>
public sealed class ConsentCard
{
    private readonly FontAsset? _font;
    private readonly FontAsset? _bold;
    private float _y = ConsentLook.Margin;

    /// <summary>Starts a screen named <paramref name="name"/> on <paramref name="canvas"/>, hidden.</summary>
    public ConsentCard(RectTransform canvas, string name, FontAsset? font, FontAsset? bold)
    {
        _font = font;
        _bold = bold;
        Root = UiObjects.Create(canvas, name);
        UiObjects.AddImage(Root, ImageShape.Rectangle, ConsentLook.Backdrop).RaycastTarget = true;
        Card = UiObjects.Create(Root, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(ConsentLook.CardWidth, 400f));
        UiObjects.AddImage(Card, ImageShape.RoundedRectangle, ConsentLook.Card, 48f, 0.01f);
        UiObjects.AddShadow(Card, 14f, 48f, ConsentLook.Shadow);
        Root.SceneObject.SetActive(false);
    }

    /// <summary>The screen's root, shown and hidden as a whole.</summary>
    public RectTransform Root { get; }

    /// <summary>The card the parts sit on.</summary>
    public RectTransform Card { get; }

    private float Inner => ConsentLook.CardWidth - 2f * ConsentLook.Margin;

    /// <summary>A bold title of up to two lines.</summary>
    public Text Title(string value) => Paragraph(value, 60f, 150f, ConsentLook.Ink, _bold, BoxAlignment.MiddleCenter);

    /// <summary>A wrapped paragraph <paramref name="height"/> units tall.</summary>
    public Text Body(string value, float height) => Paragraph(value, 38f, height, ConsentLook.SoftInk, _font, BoxAlignment.UpperLeft);

    /// <summary>A row with a wrapped label on the left and a switch on the right, off at first.</summary>
    public Toggle Switch(string name, string label, float height = 150f)
    {
        var row = Place(name, height);
        UiObjects.AddImage(row, ImageShape.RoundedRectangle, ConsentLook.Row, 28f);
        var text = Label(row, label, 36f, ConsentLook.Ink, _font, BoxAlignment.MiddleLeft, new UiPadding(32f, 210f, 12f, 12f));
        text.BestFit = true;
        var rect = UiObjects.Create(row, name + "Switch", new Vector2(1f, 0.5f), new Vector2(-32f, 0f), new Vector2(140f, 78f), new Vector2(1f, 0.5f));
        var track = UiObjects.AddImage(rect, ImageShape.RoundedRectangle, ConsentLook.TrackOff, 39f, 0.05f);
        var knobRect = UiObjects.Create(rect, "Knob", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(62f, 62f));
        var knob = UiObjects.AddImage(knobRect, ImageShape.Circle, Color.White, 0f, 0.05f);
        knob.RaycastTarget = false;
        UiObjects.AddShadow(knobRect, 3f, 10f, ConsentLook.Shadow);
        var toggle = rect.SceneObject.AddComponent<Toggle>();
        toggle.Track = track;
        toggle.OnColor = ConsentLook.Primary;
        toggle.OffColor = ConsentLook.TrackOff;
        toggle.Knob = knobRect;
        toggle.KnobOffPosition = new Vector2(-31f, 0f);
        toggle.KnobOnPosition = new Vector2(31f, 0f);
        toggle.TargetGraphic = knob;
        toggle.SetIsOnWithoutNotify(false);
        _y += 20f;
        return toggle;
    }

    /// <summary>A confirming button across the card.</summary>
    public Button Primary(string name, string label) => Chunky(name, label, ConsentLook.Primary, ConsentLook.PrimaryLip, Color.White);

    /// <summary>A quieter button across the card.</summary>
    public Button Secondary(string name, string label) => Chunky(name, label, ConsentLook.Secondary, ConsentLook.SecondaryLip, ConsentLook.Ink);

    /// <summary>A row of blue text links sharing the card's width.</summary>
    public Button[] Links(params (string Name, string Label)[] links)
    {
        var row = Place("Links", 90f);
        var buttons = new Button[links.Length];
        for (int i = 0; i < links.Length; i++)
        {
            var cell = UiObjects.CreateStretched(row, links[i].Name, new Vector2((float)i / links.Length, 0f), new Vector2((float)(i + 1) / links.Length, 1f));
            var hit = UiObjects.AddImage(cell, ImageShape.Rectangle, Color.Clear);
            hit.RaycastTarget = true;
            var text = Label(cell, links[i].Label, 34f, ConsentLook.Link, _bold, BoxAlignment.MiddleCenter, new UiPadding(6f, 6f, 0f, 0f));
            text.Wrap = false;
            text.BestFit = true;
            var button = cell.SceneObject.AddComponent<Button>();
            button.TargetGraphic = text;
            buttons[i] = button;
        }
        _y += 12f;
        return buttons;
    }

    /// <summary>
    /// Turns a confirming button on or off. Off, it is grey with dark text (still 4.5:1) rather than a
    /// see-through tint, which over the dark lip would read as pressed.
    /// </summary>
    public static void SetEnabled(Button button, bool enabled)
    {
        button.DisabledTint = Color.White;
        button.Interactable = enabled;
        if (button.TargetGraphic is Image face) face.Color = enabled ? ConsentLook.Primary : ConsentLook.Disabled;
        foreach (var text in button.GetComponentsInChildren<Text>(includeInactive: true)) text.Color = enabled ? Color.White : ConsentLook.DisabledInk;
        foreach (var image in button.GetComponentsInChildren<Image>(includeInactive: true))
            if (image.SceneObject.Name == "Lip") image.Color = enabled ? ConsentLook.PrimaryLip : ConsentLook.DisabledLip;
    }

    /// <summary>Empty space.</summary>
    public void Gap(float height) => _y += height;

    /// <summary>Sizes the card to its parts.</summary>
    public void Finish() => Card.SizeDelta = new Vector2(ConsentLook.CardWidth, _y + ConsentLook.Margin - 20f);

    private Button Chunky(string name, string label, Color face, Color lip, Color ink)
    {
        var root = Place(name, 124f);
        var lipRect = UiObjects.Create(root, "Lip", new Vector2(0.5f, 0.5f), new Vector2(0f, -8f), new Vector2(Inner, 116f));
        UiObjects.AddImage(lipRect, ImageShape.RoundedRectangle, lip, 58f).RaycastTarget = false;
        var faceRect = UiObjects.Create(root, "Face", new Vector2(0.5f, 0.5f), new Vector2(0f, 2f), new Vector2(Inner, 116f));
        var faceImage = UiObjects.AddImage(faceRect, ImageShape.RoundedRectangle, face, 58f, 0.12f);
        var text = Label(faceRect, label, 44f, ink, _bold, BoxAlignment.MiddleCenter, new UiPadding(28f, 28f, 0f, 0f));
        text.Wrap = false;
        text.BestFit = true;
        var button = root.SceneObject.AddComponent<Button>();
        button.TargetGraphic = faceImage;
        _y += 22f;
        return button;
    }

    private Text Paragraph(string value, float size, float height, Color color, FontAsset? font, BoxAlignment alignment)
    {
        var rect = Place("Text", height);
        var text = Label(rect, value, size, color, font, alignment, default);
        text.BestFit = true;
        text.MinSize = size * 0.6f;
        _y += 16f;
        return text;
    }

    private RectTransform Place(string name, float height)
    {
        var rect = UiObjects.Create(Card, name, new Vector2(0.5f, 1f), new Vector2(0f, -_y), new Vector2(Inner, height), new Vector2(0.5f, 1f));
        _y += height;
        return rect;
    }

    private static Text Label(RectTransform parent, string value, float size, Color color, FontAsset? font, BoxAlignment alignment, UiPadding inset)
    {
        var rect = UiObjects.CreateStretched(parent, "Label", Vector2.Zero, Vector2.One, inset);
        var text = rect.SceneObject.AddComponent<Text>();
        text.Value = value;
        text.Font = font;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        return text;
    }
}
