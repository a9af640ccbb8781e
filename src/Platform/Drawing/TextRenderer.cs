using Spillway.Platform.Content;

namespace Spillway.Platform.Drawing;

/// <summary>
/// Draws a text upright on the play plane. Lines ("\n" separates them) are aligned on the object
/// horizontally by <see cref="Alignment"/>; the block of lines is centred on it vertically.
/// </summary>
public sealed class TextRenderer : Renderer
{
    /// <summary>The text; nothing is drawn while it is empty.</summary>
    public string Text = "";

    /// <summary>The TrueType font, or null for the game's default font.</summary>
    public FontAsset? Font;

    /// <summary>Height of one line in world units, before the object's scale.</summary>
    public float Size = 0.5f;

    /// <summary>Colour of the letters.</summary>
    public Color Color = Color.Black;

    /// <summary>Horizontal placement of each line relative to the object.</summary>
    public TextAlignment Alignment = TextAlignment.Center;
}
