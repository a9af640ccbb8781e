/*
 * Stacks labelled controls down a panel for a caller that adds them one by one. Each adding method
 * except the help text takes a strip from one private row maker, which places it at a running
 * offset and moves that offset down, then fills the strip through the widget kit and returns the
 * control for the caller to wire up. Call order is therefore screen order, and nothing moves a row
 * once it is placed.
 */
using System.Numerics;
using Spillway.Platform.Content;
using Spillway.Platform.Drawing;
using Spillway.Platform.UI;
using Spillway.Themes;
using K = Spillway.UI.Screens.WidgetKit;

namespace Spillway.Editor.Scene;

/// <summary>Lays the side panel's controls out top to bottom, each row as wide as the panel less its margins.</summary>
internal sealed class PanelRows
{
    private const float Margin = 30f;
    private const float TextSize = 34f;
    private readonly RectTransform _panel;
    private readonly FontAsset? _regular;
    private readonly FontAsset? _bold;
    /// <summary>
    /// Distance from the panel's top edge to the next row's top; it only changes through Gap and
    /// Row.
    /// </summary>
    private float _y = 28f;

    public PanelRows(RectTransform panel, FontAsset? regular, FontAsset? bold)
    {
        _panel = panel;
        _regular = regular;
        _bold = bold;
    }

    private float Width => Scene.EditorScene.PanelWidth - 2f * Margin;

    public void Gap(float height) => _y += height;

    public Text Title(string text)
    {
        var label = K.Label(Row(62f), "Title", text, _bold, 44f, Palette.Ink, BoxAlignment.MiddleLeft);
        label.Wrap = false;
        return label;
    }

    public Text Caption(string text)
    {
        var label = K.Label(Row(46f), "Caption", text, _regular, TextSize, Palette.SoftInk, BoxAlignment.MiddleLeft);
        label.Wrap = false;
        label.BestFit = true;
        return label;
    }

    public Slider Slider() => K.Slider(Row(74f), "Slider", new Vector2(0f, 0.5f), Vector2.Zero, Width, 0.5f);

    public InputField Field(string text, string placeholder)
    {
        var row = Row(82f);
        var field = K.Field(row, "Field", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(Width, 72f), text, placeholder, _regular);
        // The kit call is given no text size, so it is set afterwards on the texts found under the
        // row.
        foreach (var t in row.SceneObject.GetComponentsInChildren<Text>()) t.FontSize = TextSize;
        return field;
    }

    public Toggle Switch(string text) => Switch(text, out _);

    public Toggle Switch(string text, out Text label)
    {
        var row = Row(94f);
        label = K.Label(row, "Caption", text, _regular, TextSize, Palette.Ink, BoxAlignment.MiddleLeft, new UiPadding(0f, 160f, 0f, 0f));
        label.Wrap = false;
        label.BestFit = true;
        return K.Switch(row, "Switch", new Vector2(1f, 0.5f), Vector2.Zero, on: false);
    }

    public Button Button(string text, Color face, Color lip, Color ink)
    {
        var row = Row(104f);
        return K.ChunkyButton(row, text + " Button", new Vector2(Width * 0.5f, 44f), new Vector2(Width, 84f), face, lip, text, _bold, ink, 40f);
    }

    /// <summary>
    /// Hangs from the panel's bottom edge and leaves the running offset alone, so rows must end
    /// above its 24 + 210 = 234 units or they overlap it.
    /// </summary>
    public void Help(string text)
    {
        var rect = UiObjects.Create(_panel, "Keys", new Vector2(0f, 0f), new Vector2(Margin, 24f), new Vector2(Width, 210f), Vector2.Zero);
        var label = K.Label(rect, "Text", text, _regular, 26f, Palette.SoftInk, BoxAlignment.LowerLeft);
        label.LineSpacing = 1.1f;
    }

    private RectTransform Row(float height)
    {
        // Y grows upwards from the top-left anchor, hence the minus: a 62-high title added first
        // sits at -28 and the next row at -90.
        var row = UiObjects.Create(_panel, "Row", new Vector2(0f, 1f), new Vector2(Margin, -_y), new Vector2(Width, height), new Vector2(0f, 1f));
        _y += height;
        return row;
    }
}
