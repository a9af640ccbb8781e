using System.Numerics;

namespace Spillway.Platform.Physics;

/// <summary>
/// A simple polygon in local points (either winding). A concave one, or one with more corners than
/// the library's convex limit, is split into convex pieces; callers that already have convex pieces
/// hand them over with <see cref="SetConvexPieces"/>.
/// </summary>
public sealed class PolygonCollider : Collider
{
    /// <summary>The outline in the object's local units, before its scale.</summary>
    public Vector2[] Points = Array.Empty<Vector2>();

    [NonSerialized] private Vector2[][]? _pieces;

    /// <summary>True while the shape comes from <see cref="SetConvexPieces"/> rather than <see cref="Points"/>.</summary>
    public bool UsesConvexPieces => _pieces != null;

    /// <summary>
    /// Uses these convex pieces (local points) instead of <see cref="Points"/> and rebuilds; null goes
    /// back to <see cref="Points"/>. A piece that is not convex is split like an outline.
    /// </summary>
    public void SetConvexPieces(IReadOnlyList<Vector2[]>? pieces)
    {
        if (pieces == null) _pieces = null;
        else
        {
            _pieces = new Vector2[pieces.Count][];
            for (int i = 0; i < pieces.Count; i++) _pieces[i] = (Vector2[])(pieces[i] ?? Array.Empty<Vector2>()).Clone();
        }
        Rebuild();
    }

    private Vector2[]? _builtPoints;

    internal override void RememberShape()
    {
        base.RememberShape();
        _builtPoints = Points;
    }

    internal override bool ShapeChanged() => base.ShapeChanged() || !ReferenceEquals(Points, _builtPoints);

    internal override void Build(ShapeBuilder builder)
    {
        if (_pieces == null)
        {
            builder.AddPolygon(Points ?? Array.Empty<Vector2>());
            return;
        }
        foreach (var piece in _pieces) builder.AddPolygon(piece);
    }
}
