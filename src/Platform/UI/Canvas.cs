using System.Numerics;
using Spillway.Platform.Scene;

namespace Spillway.Platform.UI;

/// <summary>
/// A screen-space overlay drawn over the world, covering the letterboxed play area. Its units are
/// those of <see cref="ReferenceResolution"/> (1080×1920 by default) scaled to the play area. A
/// disabled canvas (or one on an inactive object) draws nothing and takes no input, for itself and
/// every object below it, nested canvases included. Top-level canvases draw in ascending
/// <see cref="SortOrder"/> (ties by the order they were enabled); a nested canvas draws in its
/// parent's hierarchy order. Input reaches a canvas's controls only through an enabled
/// <see cref="GraphicRaycaster"/> on the nearest canvas above them that has one.
/// </summary>
public sealed class Canvas : Behaviour
{
    /// <summary>The size the layouts are authored for: a 1080×1920 portrait phone screen.</summary>
    public static readonly Vector2 DefaultReference = new(1080f, 1920f);

    /// <summary>Drawing order among top-level canvases: higher is drawn later, on top.</summary>
    public int SortOrder;

    /// <summary>The screen size, in canvas units, that the layouts are authored for.</summary>
    public Vector2 ReferenceResolution = DefaultReference;

    /// <summary>0 scales by the width ratio, 1 by the height ratio, in between blends them (the play area's shape makes them equal).</summary>
    public float MatchWidthOrHeight = 0.5f;

    private UiSystem? _system;

    /// <summary>Number of the canvas's last enabling; breaks ties in sort order.</summary>
    public long Sequence { get; internal set; } = -1;

    /// <summary>The canvas's rectangle (added with the canvas when missing).</summary>
    public RectTransform RectTransform => GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>True when no rectangle above this canvas's object belongs to another UI tree: it covers the play area.</summary>
    public bool IsRoot => RectTransform.Parent == null;

    /// <summary>The play-area mapping of this canvas now.</summary>
    public CanvasSpace Space =>
        CanvasSpace.Of(ReferenceResolution, MatchWidthOrHeight, World != null ? UiSystem.For(World.Engine).PlayArea : UiSystem.DefaultPlayArea);

    /// <summary>Window pixels per canvas unit.</summary>
    public float ScaleFactor => Space.Scale;

    /// <summary>The canvas's raycaster, or null when it has none.</summary>
    public GraphicRaycaster? Raycaster => GetComponent<GraphicRaycaster>();

    /// <inheritdoc />
    protected override void OnBeforeCreate()
    {
        if (GetComponent<RectTransform>() == null) SceneObject.AddComponent<RectTransform>();
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (World == null) return;
        _system = UiSystem.For(World.Engine);
        _system.Register(this);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        _system?.Unregister(this);
        _system = null;
    }

    /// <summary>The first canvas to run in a frame runs the UI for the frame.</summary>
    protected override void OnFrame() => _system?.Update();
}
