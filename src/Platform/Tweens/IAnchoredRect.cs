using System.Numerics;

namespace Spillway.Platform.Tweens;

/// <summary>Something placed by an anchored position a tween can drive (a UI rectangle).</summary>
public interface IAnchoredRect
{
    /// <summary>Position of the pivot relative to the anchors.</summary>
    Vector2 AnchoredPosition { get; set; }
}
