using System.Numerics;
using Spillway.Platform.Scene;
using Spillway.Platform.Tweens;

namespace Spillway.Platform.UI;

/// <summary>
/// The rectangle of a UI object inside its parent's rectangle. The anchors are fractions of the
/// parent's rectangle (0,0 its lower-left corner, 1,1 its upper-right); the rectangle's size is the
/// distance between the anchors plus <see cref="SizeDelta"/>; its <see cref="Pivot"/> (a fraction of
/// its own size) sits at the anchors' pivot-weighted point plus <see cref="AnchoredPosition"/>.
/// Units are canvas units with y up; scale and rotation about the pivot come from the object's
/// transform, so transform tweens move UI too. A canvas's own rectangle is its whole screen area.
/// Everything resolves on demand from the current values, so a change shows at once.
/// </summary>
public sealed class RectTransform : Component, IAnchoredRect
{
    [SerializeField] private Vector2 _anchorMin = new(0.5f, 0.5f);
    [SerializeField] private Vector2 _anchorMax = new(0.5f, 0.5f);
    [SerializeField] private Vector2 _pivot = new(0.5f, 0.5f);
    [SerializeField] private Vector2 _anchoredPosition;
    [SerializeField] private Vector2 _sizeDelta = new(100f, 100f);

    /// <summary>Lower-left anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin { get => _anchorMin; set => _anchorMin = value; }

    /// <summary>Upper-right anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax { get => _anchorMax; set => _anchorMax = value; }

    /// <summary>The point of the rectangle, as a fraction of its size, that is placed and that it scales and turns about.</summary>
    public Vector2 Pivot { get => _pivot; set => _pivot = value; }

    /// <summary>Offset of the pivot from the anchors' reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition { get => _anchoredPosition; set => _anchoredPosition = value; }

    /// <summary>What the rectangle is larger than the distance between its anchors.</summary>
    public Vector2 SizeDelta { get => _sizeDelta; set => _sizeDelta = value; }

    /// <summary>The object's local scale (x and y scale the rectangle about its pivot).</summary>
    public Vector3 LocalScale
    {
        get => Transform.LocalScale;
        set => Transform.LocalScale = value;
    }

    /// <summary>Rotation about the pivot in degrees, counter-clockwise; the object's local rotation about z.</summary>
    public float Rotation
    {
        get
        {
            var q = Transform.LocalRotation;
            return 2f * MathF.Atan2(q.Z, q.W) * (180f / MathF.PI);
        }
        set => Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * (MathF.PI / 180f));
    }

    /// <summary>The rectangle of the parent object, or null at the top of a UI tree.</summary>
    public RectTransform? Parent => Transform.Parent?.SceneObject.GetComponent<RectTransform>();

    /// <summary>True when this is the rectangle of a canvas at the top of a UI tree: it covers the canvas's screen area.</summary>
    public bool IsCanvasRoot => Parent == null && SceneObject.GetComponent<Canvas>() != null;

    /// <summary>The canvas at the top of this UI tree, or null when there is none.</summary>
    public Canvas? RootCanvas
    {
        get
        {
            var t = this;
            for (var p = t.Parent; p != null; p = p.Parent) t = p;
            return t.SceneObject.GetComponent<Canvas>();
        }
    }

    /// <summary>Width and height in canvas units (before scale).</summary>
    public Vector2 Size
    {
        get
        {
            if (Parent is { } parent) return SizeIn(parent.Size);
            return IsCanvasRoot ? RootSpace().Size : SizeIn(RootSpace().Size);
        }
    }

    /// <summary>The rectangle in its own space: origin at the pivot, y up, canvas units.</summary>
    public UiRect Rect
    {
        get
        {
            var size = Size;
            return new UiRect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Maps points of <see cref="Rect"/>'s space to window pixels (y down), through every parent.</summary>
    public Matrix3x2 LocalToScreen
    {
        get
        {
            var parent = Parent;
            if (parent == null && IsCanvasRoot)
            {
                var space = RootSpace();
                var rect = Rect;
                return Matrix3x2.CreateTranslation(-rect.X, -rect.YMax)
                       * Matrix3x2.CreateScale(space.Scale, -space.Scale)
                       * Matrix3x2.CreateTranslation(space.Area.X, space.Area.Y);
            }
            var local = LocalToParent(parent?.Rect ?? RootRect());
            return local * (parent?.LocalToScreen ?? RootToScreen());
        }
    }

    /// <summary>
    /// The four corners in window pixels: lower-left, upper-left, upper-right, lower-right of the
    /// rectangle (as seen before rotation).
    /// </summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed", nameof(corners));
        var m = LocalToScreen;
        var r = Rect;
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), m);
        corners[1] = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
    }

    /// <summary>The smallest window-pixel rectangle (y down, top-left origin) that holds the rectangle's four corners.</summary>
    public UiRect GetScreenRect()
    {
        Span<Vector2> c = stackalloc Vector2[4];
        GetScreenCorners(c);
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return new UiRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>The window pixel as a point of <see cref="Rect"/>'s space; false when the rectangle is scaled to nothing.</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        if (!Matrix3x2.Invert(LocalToScreen, out var inverse))
        {
            local = default;
            return false;
        }
        local = Vector2.Transform(screen, inverse);
        return true;
    }

    /// <summary>True when the window pixel lies on the rectangle (rotation and scale included).</summary>
    public bool ContainsScreenPoint(Vector2 screen) => ScreenToLocal(screen, out var p) && Rect.Contains(p);

    /// <summary>Sets <see cref="SizeDelta"/> so that the rectangle gets the given size with its current anchors.</summary>
    public void SetSize(Vector2 size) => _sizeDelta = size - AnchorSpan(ParentSize());

    /// <summary>Moves the rectangle so that its pivot appears at the window pixel (anchors and size stay).</summary>
    public void SetPivotScreenPosition(Vector2 screen)
    {
        var parent = Parent;
        Vector2 inParent;
        if (parent != null)
        {
            if (!parent.ScreenToLocal(screen, out inParent)) return;
        }
        else
        {
            if (!Matrix3x2.Invert(RootToScreen(), out var inverse)) return;
            inParent = Vector2.Transform(screen, inverse);
        }
        var parentRect = parent?.Rect ?? RootRect();
        _anchoredPosition = inParent - AnchorReference(parentRect);
    }

    /// <summary>Places the rectangle by its anchors alone: both anchors as given, no size delta, no offset.</summary>
    public void Stretch(Vector2 anchorMin, Vector2 anchorMax)
    {
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _sizeDelta = Vector2.Zero;
        _anchoredPosition = Vector2.Zero;
    }

    /// <summary>The size this rectangle has inside a parent of the given size.</summary>
    internal Vector2 SizeWithin(Vector2 parentSize) => SizeIn(parentSize);

    /// <summary>The rectangle in its own space inside a parent of the given size.</summary>
    internal UiRect RectWithin(Vector2 parentSize)
    {
        var size = SizeIn(parentSize);
        return new UiRect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
    }

    /// <summary>Maps the rectangle's space into the parent's space (pivot placement, scale, rotation).</summary>
    internal Matrix3x2 LocalToParent(UiRect parentRect)
    {
        var pivotInParent = AnchorReference(parentRect) + _anchoredPosition;
        var scale = Transform.LocalScale;
        var m = Matrix3x2.CreateScale(scale.X, scale.Y);
        float angle = Rotation;
        if (angle != 0f) m *= Matrix3x2.CreateRotation(angle * (MathF.PI / 180f));
        return m * Matrix3x2.CreateTranslation(pivotInParent);
    }

    private Vector2 AnchorReference(UiRect parentRect)
    {
        var lerp = _anchorMin + (_anchorMax - _anchorMin) * _pivot;
        return parentRect.Min + lerp * parentRect.Size;
    }

    private Vector2 AnchorSpan(Vector2 parentSize) => (_anchorMax - _anchorMin) * parentSize;

    private Vector2 SizeIn(Vector2 parentSize) => AnchorSpan(parentSize) + _sizeDelta;

    private Vector2 ParentSize() => Parent?.Size ?? RootSpace().Size;

    private CanvasSpace RootSpace()
    {
        var canvas = SceneObject.GetComponent<Canvas>();
        var area = World != null ? UiSystem.For(World.Engine).PlayArea : UiSystem.DefaultPlayArea;
        return canvas != null ? CanvasSpace.Of(canvas.ReferenceResolution, canvas.MatchWidthOrHeight, area) : CanvasSpace.Of(Canvas.DefaultReference, 0.5f, area);
    }

    // Rectangles outside any canvas are laid out in a default canvas over the play area.
    private UiRect RootRect()
    {
        var size = RootSpace().Size;
        return new UiRect(-size.X * 0.5f, -size.Y * 0.5f, size.X, size.Y);
    }

    private Matrix3x2 RootToScreen()
    {
        var space = RootSpace();
        var rect = RootRect();
        return Matrix3x2.CreateTranslation(-rect.X, -rect.YMax)
               * Matrix3x2.CreateScale(space.Scale, -space.Scale)
               * Matrix3x2.CreateTranslation(space.Area.X, space.Area.Y);
    }
}
