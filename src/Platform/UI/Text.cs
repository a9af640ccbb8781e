using Spillway.Platform.Content;
using Spillway.Platform.Scene;

namespace Spillway.Platform.UI;

/// <summary>
/// Text in the object's rectangle, in a TrueType font. "\n" breaks lines; with <see cref="Wrap"/>
/// lines also break between words to fit the width. With <see cref="BestFit"/> the size shrinks (down
/// to <see cref="MinSize"/>) until the text fits the rectangle. Texts do not catch the pointer unless
/// <see cref="Graphic.RaycastTarget"/> is set, so labels never shield the controls they sit on.
/// </summary>
public sealed class Text : Graphic
{
    /// <summary>A text that does not catch the pointer.</summary>
    public Text() => RaycastTarget = false;

    /// <summary>The text shown; nothing is drawn while it is empty.</summary>
    public string Value = "";

    /// <summary>The font, or null for the game's default font.</summary>
    public FontAsset? Font;

    /// <summary>Height of a line of letters in canvas units (the largest size with best fit).</summary>
    [Range(1, 1000)]
    public float FontSize = 48f;

    /// <summary>Where the block of lines sits in the rectangle, and how each line aligns.</summary>
    public BoxAlignment Alignment = BoxAlignment.MiddleCenter;

    /// <summary>Whether lines break between words to fit the rectangle's width.</summary>
    public bool Wrap = true;

    /// <summary>Whether the size shrinks to make the text fit the rectangle.</summary>
    public bool BestFit;

    /// <summary>The smallest size best fit goes down to, in canvas units.</summary>
    [Range(1, 1000)]
    public float MinSize = 20f;

    /// <summary>Distance between lines as a multiple of the normal line distance.</summary>
    [Range(0, 10)]
    public float LineSpacing = 1f;

    /// <summary>
    /// Index in <see cref="Value"/> before which a text caret is drawn, or -1 for none. Input fields
    /// set it while they are edited (and clear it while the caret blinks off).
    /// </summary>
    public int CaretIndex { get; set; } = -1;
}
