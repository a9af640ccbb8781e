namespace Spillway.Platform.Drawing;

/// <summary>A named colour property of a <see cref="Material"/>, as content authors it.</summary>
public struct NamedColor
{
    /// <summary>The property's name, e.g. "_Color".</summary>
    public string Name;

    /// <summary>The property's value.</summary>
    public Color Value;

    /// <summary>A property called <paramref name="name"/> holding <paramref name="value"/>.</summary>
    public NamedColor(string name, Color value)
    {
        Name = name;
        Value = value;
    }
}
