using System.Numerics;
using System.Runtime.InteropServices;
using Spillway.Platform.Drawing;
using Spillway.Platform.Scene;

namespace Spillway.Platform.UI;

/// <summary>
/// The UI of one engine: its enabled canvases, the layout of their trees, and the routing of the
/// primary pointer and typed keys to controls. The first enabled canvas to run in a frame runs it
/// for that frame, so nothing else has to drive it. The UI only reads the engine's input: the game
/// still sees every press and release itself and may ask <see cref="IsPointerOverControl()"/>.
/// Resolving and routing allocate nothing once the trees' sizes have been seen.
/// </summary>
public sealed partial class UiSystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _roots = new();
    private readonly List<ResolvedRect> _resolved = new();
    private long _nextSequence;
    private int _lastUpdateFrame = -1;

    private UiSystem(Engine engine)
    {
        Engine = engine;
        Pointer = new PointerEventData(this);
    }

    /// <summary>The play area of a 540×960 window, used by rectangles that belong to no world.</summary>
    public static Viewport DefaultPlayArea => Drawing.PlayArea.Letterbox(540, 960);

    /// <summary>The UI of an engine, created on first use; the same instance for the engine's whole life.</summary>
    public static UiSystem For(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.Services.GetOrAdd(static e => new UiSystem(e));
    }

    /// <summary>The UI of an engine if it has one, without creating it.</summary>
    public static UiSystem? Find(Engine engine) => engine.Services.Find<UiSystem>();

    /// <summary>The engine whose input and world this UI uses.</summary>
    public Engine Engine { get; }

    /// <summary>The pointer record handed to every handler.</summary>
    public PointerEventData Pointer { get; }

    /// <summary>Pixels the held pointer must move before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The letterboxed 9:16 area of the window, as the input reports the window's size: every top-level canvas covers it.</summary>
    public Viewport PlayArea => Drawing.PlayArea.Letterbox(Engine.Input.ScreenWidth, Engine.Input.ScreenHeight);

    /// <summary>Every enabled canvas (top-level and nested), in the order they were enabled.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The rectangles as the last <see cref="Resolve"/> left them, in draw order.</summary>
    public ReadOnlySpan<ResolvedRect> Resolved => CollectionsMarshal.AsSpan(_resolved);

    /// <summary>
    /// Runs the UI for this frame: lays out the trees, then routes the pointer and typed keys. Runs at
    /// most once per frame whoever calls it; enabled canvases call it from their frame hook.
    /// </summary>
    public void Update()
    {
        int frame = Engine.Clock.FrameCount;
        if (frame == _lastUpdateFrame) return;
        _lastUpdateFrame = frame;
        Resolve();
        RoutePointer();
        RouteKeys();
    }

    /// <summary>
    /// Applies the layout groups and resolves every rectangle of the enabled top-level canvases, in
    /// draw order: ascending sort order, then hierarchy order. Inactive objects and disabled
    /// canvases are left out with everything below them.
    /// </summary>
    public ReadOnlySpan<ResolvedRect> Resolve()
    {
        _resolved.Clear();
        _roots.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (c.IsAlive && c.IsActiveAndEnabled && c.IsRoot) _roots.Add(c);
        }
        SortRoots();
        var area = PlayArea;
        var clip = new UiRect(area.X, area.Y, area.Width, area.Height);
        for (int i = 0; i < _roots.Count; i++)
        {
            var canvas = _roots[i];
            var rect = canvas.RectTransform;
            var local = rect.Rect;
            var space = CanvasSpace.Of(canvas.ReferenceResolution, canvas.MatchWidthOrHeight, area);
            var toScreen = Matrix3x2.CreateTranslation(-local.X, -local.YMax)
                           * Matrix3x2.CreateScale(space.Scale, -space.Scale)
                           * Matrix3x2.CreateTranslation(area.X, area.Y);
            bool input = canvas.Raycaster is { IsActiveAndEnabled: true };
            Add(rect, canvas, toScreen, local, clip, input);
        }
        return Resolved;
    }

    /// <summary>The topmost graphic at the window pixel that catches the pointer on a canvas that takes input, or null.</summary>
    public Graphic? Raycast(Vector2 screen)
    {
        Resolve();
        return RaycastResolved(screen);
    }

    /// <summary>True when the pointer is over a graphic that catches it on a canvas that takes input (a button, a panel; not empty canvas).</summary>
    public bool IsPointerOverControl() => IsPointerOverControl(Engine.Input.PointerPosition);

    /// <summary>True when the window pixel is over a graphic that catches the pointer on a canvas that takes input.</summary>
    public bool IsPointerOverControl(Vector2 screen) => Raycast(screen) != null;

    internal void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        canvas.Sequence = _nextSequence++;
        _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    private void SortRoots()
    {
        // Insertion sort: stable, in place, and the list is nearly sorted from frame to frame.
        for (int i = 1; i < _roots.Count; i++)
        {
            var item = _roots[i];
            int j = i - 1;
            while (j >= 0 && Compare(_roots[j], item) > 0)
            {
                _roots[j + 1] = _roots[j];
                j--;
            }
            _roots[j + 1] = item;
        }

        static int Compare(Canvas a, Canvas b) =>
            a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.Sequence.CompareTo(b.Sequence);
    }

    private void Add(RectTransform rect, Canvas canvas, Matrix3x2 toScreen, UiRect local, UiRect clip, bool input)
    {
        _resolved.Add(new ResolvedRect(rect, canvas, toScreen, local, clip, input));
        var obj = rect.SceneObject;
        if (obj.GetComponent<RectMask>() is { IsActiveAndEnabled: true }) clip = clip.Intersect(ScreenBounds(local, toScreen));
        if (obj.GetComponent<LayoutGroup>() is { IsActiveAndEnabled: true } group) group.Arrange(local.Size);

        var children = rect.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var childObj = children[i].SceneObject;
            if (!childObj.ActiveInHierarchy) continue;
            var child = childObj.GetComponent<RectTransform>();
            if (child == null) continue;
            bool childInput = input;
            if (childObj.GetComponent<Canvas>() is { } nested)
            {
                if (!nested.IsActiveAndEnabled) continue;
                if (nested.Raycaster is { } raycaster) childInput = raycaster.IsActiveAndEnabled;
            }
            if (childObj.GetComponent<LayoutGroup>() is { IsActiveAndEnabled: true, ResizeToFit: true } fit)
            {
                var current = child.SizeWithin(local.Size);
                child.SizeDelta += fit.FittedSize(current) - current;
            }
            var childLocal = child.RectWithin(local.Size);
            var childToScreen = child.LocalToParent(local) * toScreen;
            Add(child, canvas, childToScreen, childLocal, clip, childInput);
        }
    }

    private Graphic? RaycastResolved(Vector2 screen)
    {
        var resolved = Resolved;
        for (int i = resolved.Length - 1; i >= 0; i--)
        {
            ref readonly var r = ref resolved[i];
            if (!r.TakesInput || !r.Clip.Contains(screen)) continue;
            var components = r.Rect.SceneObject.Components;
            for (int c = components.Count - 1; c >= 0; c--)
            {
                if (components[c] is not Graphic { RaycastTarget: true, IsActiveAndEnabled: true } g) continue;
                if (Matrix3x2.Invert(r.ToScreen, out var inverse) && r.Local.Contains(Vector2.Transform(screen, inverse))) return g;
            }
        }
        return null;
    }

    /// <summary>The axis-aligned window-pixel box around a rectangle.</summary>
    public static UiRect ScreenBounds(UiRect local, Matrix3x2 toScreen)
    {
        var a = Vector2.Transform(local.Min, toScreen);
        var b = Vector2.Transform(new Vector2(local.X, local.YMax), toScreen);
        var c = Vector2.Transform(local.Max, toScreen);
        var d = Vector2.Transform(new Vector2(local.XMax, local.Y), toScreen);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new UiRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
