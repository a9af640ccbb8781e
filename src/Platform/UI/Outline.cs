using Spillway.Platform.Drawing;
using Spillway.Platform.Scene;

namespace Spillway.Platform.UI;

/// <summary>An outline around the graphics of its object: a border around a shape, a rim around letters.</summary>
public sealed class Outline : Behaviour
{
    /// <summary>Outline colour.</summary>
    public Color Color = new(1f, 1f, 1f, 1f);

    /// <summary>Outline width in canvas units.</summary>
    public float Width = 4f;
}
