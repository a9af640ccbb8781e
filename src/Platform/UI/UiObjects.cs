using System.Numerics;
using Spillway.Platform.Drawing;
using Spillway.Platform.Scene;

namespace Spillway.Platform.UI;

/// <summary>Shortcuts for building UI trees in code: canvases and child rectangles placed in one call.</summary>
public static class UiObjects
{
    /// <summary>A root canvas object with its rectangle, the canvas and (unless told otherwise) a raycaster.</summary>
    public static Canvas CreateCanvas(World world, string name, int sortOrder = 0, bool takesInput = true)
    {
        ArgumentNullException.ThrowIfNull(world);
        var obj = world.CreateObject(name);
        obj.AddComponent<RectTransform>();
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        if (takesInput) obj.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    /// <summary>A child object with a rectangle that fills its parent.</summary>
    public static RectTransform Create(RectTransform parent, string name)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var world = parent.World ?? throw new InvalidOperationException("The parent rectangle is not in a live world");
        var obj = world.CreateObject(name, parent.Transform);
        var rect = obj.AddComponent<RectTransform>();
        rect.Stretch(Vector2.Zero, Vector2.One);
        return rect;
    }

    /// <summary>
    /// A child rectangle of the given size whose pivot sits <paramref name="position"/> away from the
    /// point <paramref name="anchor"/> of its parent (both anchors on that point); the pivot defaults
    /// to the anchor, so (0, 1) places the top-left corner.
    /// </summary>
    public static RectTransform Create(RectTransform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var rect = Create(parent, name);
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = pivot ?? anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>A child rectangle stretched between two anchors, inset by the padding.</summary>
    public static RectTransform CreateStretched(RectTransform parent, string name, Vector2 anchorMin, Vector2 anchorMax, UiPadding inset = default)
    {
        var rect = Create(parent, name);
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(-inset.Horizontal, -inset.Vertical);
        rect.AnchoredPosition = new Vector2((inset.Left - inset.Right) * 0.5f, (inset.Bottom - inset.Top) * 0.5f);
        return rect;
    }

    /// <summary>An image of <paramref name="shape"/> in <paramref name="color"/> filling <paramref name="rect"/>.</summary>
    public static Image AddImage(RectTransform rect, ImageShape shape, Color color, float radius = 0f, float shade = 0f)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.Shape = shape;
        image.Color = color;
        image.CornerRadius = radius;
        image.Shade = shade;
        return image;
    }

    /// <summary>A soft shadow <paramref name="drop"/> units below the rectangle's graphic.</summary>
    public static Shadow AddShadow(RectTransform rect, float drop, float softness, Color color)
    {
        var shadow = rect.SceneObject.AddComponent<Shadow>();
        shadow.Offset = new Vector2(0f, -drop);
        shadow.Softness = softness;
        shadow.Color = color;
        return shadow;
    }
}
