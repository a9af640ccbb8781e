using System.Numerics;

namespace Spillway.Platform.Drawing;

/// <summary>A named four-component vector property of a <see cref="Material"/>, as content authors it.</summary>
public struct NamedVector
{
    /// <summary>The property's name, e.g. "_PlaneNormal".</summary>
    public string Name;

    /// <summary>The property's value.</summary>
    public Vector4 Value;

    /// <summary>A property called <paramref name="name"/> holding <paramref name="value"/>.</summary>
    public NamedVector(string name, Vector4 value)
    {
        Name = name;
        Value = value;
    }
}
