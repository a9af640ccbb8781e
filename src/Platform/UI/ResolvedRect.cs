using System.Numerics;

namespace Spillway.Platform.UI;

/// <summary>
/// One UI rectangle as this frame resolved it, in the order the canvases draw: where it is on the
/// screen, what cuts it and whether the pointer can reach it.
/// </summary>
public readonly struct ResolvedRect
{
    internal ResolvedRect(RectTransform rect, Canvas canvas, Matrix3x2 toScreen, UiRect local, UiRect clip, bool takesInput)
    {
        Rect = rect;
        Canvas = canvas;
        ToScreen = toScreen;
        Local = local;
        Clip = clip;
        TakesInput = takesInput;
    }

    /// <summary>The rectangle's component.</summary>
    public RectTransform Rect { get; }

    /// <summary>The top-level canvas it is drawn with.</summary>
    public Canvas Canvas { get; }

    /// <summary>Maps <see cref="Local"/>'s space (y up, canvas units) to window pixels (y down).</summary>
    public Matrix3x2 ToScreen { get; }

    /// <summary>The rectangle in its own space, origin at its pivot.</summary>
    public UiRect Local { get; }

    /// <summary>Window pixels (y down) outside which nothing of it is drawn or hit: the play area, cut by masks above it.</summary>
    public UiRect Clip { get; }

    /// <summary>True when a raycaster lets the pointer reach it.</summary>
    public bool TakesInput { get; }
}
