using System.Numerics;
using Spillway.Platform.Scene;

namespace Spillway.Platform.UI;

/// <summary>
/// Places the active child rectangles of its object every frame, before they are drawn or hit.
/// Placed children are anchored at their parent's top-left corner; the group sets their position
/// (and, where a group says so, their size). With <see cref="ResizeToFit"/> the group's own
/// rectangle grows or shrinks along its main direction to hold its children (scroll content).
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    /// <summary>Free space inside the group's edges.</summary>
    public UiPadding Padding;

    /// <summary>Where the block of children sits when it does not fill the group.</summary>
    public BoxAlignment ChildAlignment = BoxAlignment.UpperLeft;

    /// <summary>Whether the group's rectangle takes the size of its children along its main direction.</summary>
    public bool ResizeToFit;

    /// <summary>The group's rectangle (added when missing).</summary>
    public RectTransform RectTransform => GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>The size the group's rectangle takes with <see cref="ResizeToFit"/>, given its size now.</summary>
    public abstract Vector2 FittedSize(Vector2 current);

    /// <summary>Places the children inside a group rectangle of the given size.</summary>
    public abstract void Arrange(Vector2 size);

    /// <summary>Places the children now, inside the group's current rectangle.</summary>
    public void ArrangeNow() => Arrange(RectTransform.Size);

    /// <inheritdoc />
    protected override void OnBeforeCreate()
    {
        if (GetComponent<RectTransform>() == null) SceneObject.AddComponent<RectTransform>();
    }

    /// <summary>The child's rectangle when it takes part in the layout (an active object with a rectangle).</summary>
    protected static bool TakesPart(Transform child, out RectTransform rect)
    {
        rect = null!;
        var obj = child.SceneObject;
        if (!obj.ActiveSelf) return false;
        var r = obj.GetComponent<RectTransform>();
        if (r == null) return false;
        rect = r;
        return true;
    }

    /// <summary>Puts a child's top-left corner at (left, top) below the group's top-left corner, with the given size.</summary>
    protected static void Place(RectTransform child, float left, float top, Vector2 size)
    {
        child.AnchorMin = new Vector2(0f, 1f);
        child.AnchorMax = new Vector2(0f, 1f);
        child.SizeDelta = size;
        var pivot = child.Pivot;
        child.AnchoredPosition = new Vector2(left + pivot.X * size.X, -(top + (1f - pivot.Y) * size.Y));
    }
}
