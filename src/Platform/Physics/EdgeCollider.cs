using System.Numerics;

namespace Spillway.Platform.Physics;

/// <summary>
/// An open chain of segments through <see cref="Points"/>. With a <see cref="Radius"/> it is thick
/// (every segment and joint rounded by the radius), which holds piles far better than a thin chain.
/// </summary>
public sealed class EdgeCollider : Collider
{
    /// <summary>The chain in the object's local units, before its scale.</summary>
    public Vector2[] Points = Array.Empty<Vector2>();

    /// <summary>Half the chain's thickness in local units; 0 makes a thin chain.</summary>
    public float Radius;

    private Vector2[]? _builtPoints;
    private float _builtRadius;

    internal override void RememberShape()
    {
        base.RememberShape();
        _builtPoints = Points;
        _builtRadius = Radius;
    }

    internal override bool ShapeChanged() => base.ShapeChanged() || !ReferenceEquals(Points, _builtPoints) || Radius != _builtRadius;

    internal override void Build(ShapeBuilder builder) => builder.AddChain(Points ?? Array.Empty<Vector2>(), Radius);
}
