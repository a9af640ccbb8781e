using System.Numerics;
using Spillway.Platform.Scene;

namespace Spillway.Platform.Physics;

/// <summary>
/// A rectangle with round ends, <see cref="Size"/> across; the ends are half circles whose diameter is
/// the short side. A capsule shorter than it is wide along <see cref="Direction"/> is a circle.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    /// <summary>Width and height in the object's local units, before its scale.</summary>
    [Range(0, 1000)]
    public Vector2 Size = new(0.5f, 1f);

    /// <summary>The long axis.</summary>
    public CapsuleDirection Direction = CapsuleDirection.Vertical;

    private Vector2 _builtSize;
    private CapsuleDirection _builtDirection;

    internal override void RememberShape()
    {
        base.RememberShape();
        _builtSize = Size;
        _builtDirection = Direction;
    }

    internal override bool ShapeChanged() => base.ShapeChanged() || Size != _builtSize || Direction != _builtDirection;

    internal override void Build(ShapeBuilder builder)
    {
        bool vertical = Direction == CapsuleDirection.Vertical;
        float across = vertical ? Size.X : Size.Y;
        float along = vertical ? Size.Y : Size.X;
        float radius = across * 0.5f;
        float half = MathF.Max(0f, along * 0.5f - radius);
        var axis = vertical ? Vector2.UnitY : Vector2.UnitX;
        if (half <= 0f)
        {
            builder.AddCircle(Vector2.Zero, radius);
            return;
        }
        builder.AddCircle(axis * half, radius);
        builder.AddCircle(-axis * half, radius);
        var side = vertical ? new Vector2(radius, 0f) : new Vector2(0f, radius);
        var end = axis * half;
        Span<Vector2> body = stackalloc Vector2[] { -end - side, -end + side, end + side, end - side };
        builder.AddPolygon(body);
    }
}
