using Spillway.Game;
using Spillway.Platform.Diagnostics;
using Spillway.Platform.Scene;
using Spillway.Platform.Splines;

namespace Spillway.Physics;

/// <summary>
/// A fixed obstacle of a level: the extruded-mesh generator on this object repeats its wall segment
/// along the spline on this object. At creation the wall is sized from the tuning and its spline laid
/// into the z = 0 play plane, so walls, pins and content move in one plane.
/// </summary>
public sealed class WallController : Behaviour
{
    /// <summary>The wall's path, taken from this object at creation.</summary>
    [NonSerialized] public Spline? SplineComputer;

    private SplineMeshExtruder? _extrudeMesh;
    private World? _registeredIn;

    /// <summary>Every wall alive in the running game, in creation order; a destroyed one is gone from it.</summary>
    public static IReadOnlyList<WallController> ActiveWalls => WorldRegistry<WallController>.Current;

    /// <summary>Sizes every wall of the running game again (after the tuning asset was edited).</summary>
    public static void UpdateAllWalls()
    {
        foreach (var wall in WorldRegistry<WallController>.Current.ToArray()) wall.UpdateWallSpline();
    }

    /// <summary>Generator cross-section scale = WallSize / 100; generator offset = WallOffset (in units, not divided).</summary>
    public void UpdateWallSpline()
    {
        if (_extrudeMesh == null) return;
        var config = GameController.PlayerConfigs;
        _extrudeMesh.Scale = config.WallSize / 100f;
        _extrudeMesh.Offset = config.WallOffset;
    }

    /// <summary>Sizes the wall, then lays every point of its spline into z = 0 with normals towards −z (x, y, size, colour and handles kept).</summary>
    public void FixSpline()
    {
        UpdateWallSpline();
        SplineComputer?.FlattenToPlane();
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        _registeredIn = World;
        if (_registeredIn != null) WorldRegistry<WallController>.Add(_registeredIn, this);
        SplineComputer = GetComponent<Spline>();
        _extrudeMesh = GetComponent<SplineMeshExtruder>();
        if (SplineComputer == null || _extrudeMesh == null)
            Logs.Error($"Wall '{SceneObject.Path}' needs a Spline and a SplineMeshExtruder on its own object; it is left as authored");
        if (_extrudeMesh != null)
        {
            var path = _extrudeMesh.Spline ?? SplineComputer;
            _extrudeMesh.Repeat = (path?.PointCount ?? 0) * GameController.PlayerConfigs.MeshPerPoint;
        }
        UpdateWallSpline();
        FixSpline();
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        WorldRegistry<WallController>.Remove(_registeredIn, this);
        _registeredIn = null;
    }
}
