using System.Numerics;
using Spillway.Platform.Drawing;
using Spillway.Platform.Scene;

namespace Spillway.Platform.UI;

/// <summary>
/// A soft shadow drawn under the graphics of its object: the same shape (or text) in
/// <see cref="Color"/>, moved by <see cref="Offset"/> and blurred over <see cref="Softness"/>.
/// </summary>
public sealed class Shadow : Behaviour
{
    /// <summary>Shadow colour; its alpha is the shadow's strength.</summary>
    public Color Color = new(0f, 0f, 0f, 0.25f);

    /// <summary>Offset in canvas units (y up, so a negative y puts it below).</summary>
    public Vector2 Offset = new(0f, -8f);

    /// <summary>Width of the blurred rim in canvas units; 0 gives a hard edge.</summary>
    public float Softness = 16f;
}
