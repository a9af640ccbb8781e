using System.Numerics;
using Spillway.Platform.Scene;

namespace Spillway.Platform.Physics;

/// <summary>A rectangle centred on the offset.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Width and height in the object's local units, before its scale.</summary>
    [Range(0, 1000)]
    public Vector2 Size = Vector2.One;

    private Vector2 _builtSize;

    internal override void RememberShape()
    {
        base.RememberShape();
        _builtSize = Size;
    }

    internal override bool ShapeChanged() => base.ShapeChanged() || Size != _builtSize;

    internal override void Build(ShapeBuilder builder)
    {
        var h = Size * 0.5f;
        Span<Vector2> corners = stackalloc Vector2[] { new(-h.X, -h.Y), new(h.X, -h.Y), new(h.X, h.Y), new(-h.X, h.Y) };
        builder.AddPolygon(corners);
    }
}
