namespace Spillway.Platform.UI;

/// <summary>The outline a simple or filled image is drawn in (a sprite is cut to it).</summary>
public enum ImageShape
{
    /// <summary>The plain rectangle.</summary>
    Rectangle,
    /// <summary>The rectangle with corners rounded by <see cref="Image.CornerRadius"/> (at most half the shorter side: a pill).</summary>
    RoundedRectangle,
    /// <summary>The ellipse that touches the rectangle's sides (a circle in a square).</summary>
    Circle,
    /// <summary>A plump five-pointed star, point up, touching the rectangle's top and sides (rating stars).</summary>
    Star,
}
