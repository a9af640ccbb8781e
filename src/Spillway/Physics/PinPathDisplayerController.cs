using System.Numerics;
using Spillway.Game;
using Spillway.Platform.Drawing;
using Spillway.Platform.Scene;
using Spillway.Platform.Splines;

namespace Spillway.Physics;

/// <summary>
/// Shows a pin's track: a ribbon along the pin's path and a marker at each end of the displayed range,
/// sized from the tuning asset "PlayerConfig", and a dashed guide of the route the pin's head will take (<see cref="PinTrackGuide"/>).
/// The display is laid out when created and when told to; it does not follow the pin.
/// </summary>
public sealed class PinPathDisplayerController : Behaviour
{
    /// <summary>The ribbon drawn along the path.</summary>
    public RibbonRenderer? PathSplineRenderer;

    /// <summary>The marker at <see cref="StartPer"/>.</summary>
    public Transform? StartCircle;

    /// <summary>The marker at <see cref="EndingPer"/>.</summary>
    public Transform? EndCircle;

    /// <summary>The pin whose path is shown.</summary>
    public MovablePinController? AssignedPin;

    /// <summary>Path percent of the start marker.</summary>
    [Range(0, 1)]
    public float StartPer;

    /// <summary>Path percent of the end marker.</summary>
    [Range(0, 1)]
    public float EndingPer = 1f;

    private World? _registeredIn;
    [NonSerialized] private MeshRenderer? _guide;

    /// <summary>The dashed guide's renderer, made when the display is created in a running game.</summary>
    public MeshRenderer? Guide => _guide;

    /// <summary>Every path display alive in the running game, in creation order; a destroyed one is gone from it.</summary>
    public static IReadOnlyList<PinPathDisplayerController> displayers => WorldRegistry<PinPathDisplayerController>.Current;

    /// <summary>Lays out every display of the running game again (after the tuning asset was edited).</summary>
    public static void UpdateAllSplines()
    {
        foreach (var display in WorldRegistry<PinPathDisplayerController>.Current.ToArray()) display.UpdateSpline();
    }

    /// <summary>Ribbon width = PinPathSize / 100, ribbon offset = PinPathOfset / 100, then the markers.</summary>
    public void UpdateSpline()
    {
        var config = Tuning();
        if (PathSplineRenderer != null)
        {
            PathSplineRenderer.Width = config.PinPathSize / 100f;
            PathSplineRenderer.Offset = config.PinPathOfset / 100f;
        }
        UpdateCircles(config);
        UpdateGuide();
    }

    /// <summary>The layout refresh the pin asks for; the same as <see cref="UpdateSpline"/>.</summary>
    public void UpdateAll() => UpdateSpline();

    /// <summary>Puts the markers on the path at <see cref="StartPer"/> and <see cref="EndingPer"/> plus PathCircleOfset / 100, scaled by PathCircleSize.</summary>
    public void UpdateCircles() => UpdateCircles(Tuning());

    /// <summary>Shows only the range (x, y) of the path: the ribbon is clipped to it and the markers move to its ends.</summary>
    public void UpdateClipRange(Vector2 newClipRange)
    {
        StartPer = newClipRange.X;
        EndingPer = newClipRange.Y;
        PathSplineRenderer?.SetClipRange(newClipRange.X, newClipRange.Y);
        UpdateCircles();
        UpdateGuide();
    }

    /// <summary>Draws the ribbon along <paramref name="splineComputer"/> from now on.</summary>
    public void SetComputer(Spline? splineComputer)
    {
        if (PathSplineRenderer != null) PathSplineRenderer.Spline = splineComputer;
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        _registeredIn = World;
        if (_registeredIn != null) WorldRegistry<PinPathDisplayerController>.Add(_registeredIn, this);
        var path = AssignedPin?.Follower?.Spline ?? AssignedPin?.SplineComputer;
        if (PathSplineRenderer != null && path != null) PathSplineRenderer.Spline = path;
        if (World != null && PathSplineRenderer != null)
        {
            // Over the track strip, under the end markers and the pin.
            var guide = World.CreateObject("Guide", Transform);
            guide.Transform.LocalPosition = new Vector3(0f, 0f, -0.001f);
            _guide = guide.AddComponent<MeshRenderer>();
            // The track's own material, so the guide takes the theme's track colour.
            _guide.SharedMaterial = PathSplineRenderer.GetComponent<MeshRenderer>()?.SharedMaterial ?? new Material(MaterialShader.VertexColor, Color.White);
            _guide.SortingOrder = 1;
        }
        UpdateSpline();
    }

    // The guide follows the displayed range of the path, like the ribbon.
    private void UpdateGuide()
    {
        if (_guide == null) return;
        var path = PathSplineRenderer?.Spline;
        _guide.Mesh = path == null ? null : PinTrackGuide.Dashes(path, StartPer, EndingPer, AssignedPin?.PinLenght ?? 0f, _guide.Transform.WorldToLocalMatrix);
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        WorldRegistry<PinPathDisplayerController>.Remove(_registeredIn, this);
        _registeredIn = null;
    }

    private void UpdateCircles(PlayerConfigs config)
    {
        var path = PathSplineRenderer?.Spline;
        var offset = config.PathCircleOfset / 100f;
        var scale = new Vector3(config.PathCircleSize);
        Place(StartCircle, path, StartPer, offset, scale);
        Place(EndCircle, path, EndingPer, offset, scale);
    }

    private static void Place(Transform? marker, Spline? path, float percent, Vector3 offset, Vector3 scale)
    {
        if (marker == null) return;
        if (path != null) marker.Position = path.EvaluatePosition(percent) + offset;
        marker.LocalScale = scale;
    }

    // The display reads the tuning resource itself; without it (reported by the content library) it
    // falls back to the controller's tuning so that it still lays out.
    private PlayerConfigs Tuning() => Engine?.Content.Load<PlayerConfigs>("PlayerConfig") ?? GameController.PlayerConfigs;
}
