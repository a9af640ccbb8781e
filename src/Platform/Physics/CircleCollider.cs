using System.Numerics;
using Spillway.Platform.Scene;

namespace Spillway.Platform.Physics;

/// <summary>A circle; under a non-uniform scale it takes the larger scale factor.</summary>
public sealed class CircleCollider : Collider
{
    /// <summary>Radius in the object's local units, before its scale.</summary>
    [Range(0, 1000)]
    public float Radius = 0.5f;

    private float _builtRadius;

    internal override void Build(ShapeBuilder builder) => builder.AddCircle(Vector2.Zero, Radius);

    internal override void RememberShape()
    {
        base.RememberShape();
        _builtRadius = Radius;
    }

    internal override bool ShapeChanged() => base.ShapeChanged() || Radius != _builtRadius;
}
