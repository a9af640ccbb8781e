namespace Spillway.Platform.Drawing;

/// <summary>Which point of each line of text sits on the text's object horizontally.</summary>
public enum TextAlignment
{
    /// <summary>Lines start at the object.</summary>
    Left,
    /// <summary>Lines are centred on the object.</summary>
    Center,
    /// <summary>Lines end at the object.</summary>
    Right,
}
