using System.Numerics;

namespace Spillway.Editor;

/// <summary>
/// One placed unit segment of a raw pipe set, in the set's own frame: its centre, the direction its
/// length runs in (degrees about z from +x), its length and its width across.
/// </summary>
public readonly record struct PipeSegment(Vector2 Centre, float AngleDegrees, float Length, float Width)
{
    /// <summary>The segment of a unit part whose local-to-set transform is <paramref name="toSet"/> (length along its y axis, width along x).</summary>
    public static PipeSegment FromUnitPart(Matrix4x4 toSet)
    {
        var centre = Vector3.Transform(Vector3.Zero, toSet);
        var along = Vector3.TransformNormal(Vector3.UnitY, toSet);
        var across = Vector3.TransformNormal(Vector3.UnitX, toSet);
        float length = new Vector2(along.X, along.Y).Length();
        float width = new Vector2(across.X, across.Y).Length();
        float angle = MathF.Atan2(along.Y, along.X) * 180f / MathF.PI;
        return new PipeSegment(new Vector2(centre.X, centre.Y), angle, length, width);
    }

    /// <summary>Unit vector along the segment's length.</summary>
    public Vector2 Direction => new(MathF.Cos(AngleDegrees * MathF.PI / 180f), MathF.Sin(AngleDegrees * MathF.PI / 180f));

    /// <summary>The two ends of the segment's centre line.</summary>
    public (Vector2 start, Vector2 end) Ends => (Centre - Direction * (Length / 2f), Centre + Direction * (Length / 2f));
}
