using System.Numerics;
using Spillway.Platform.Drawing;

namespace Spillway.Platform.Splines;

/// <summary>The state of a spline at one percent, in world space.</summary>
public struct SplineSample
{
    /// <summary>The point on the curve.</summary>
    public Vector3 position;

    /// <summary>Unit tangent in the direction of increasing percent.</summary>
    public Vector3 direction;

    /// <summary>Unit up vector, blended from the control points' normals and made perpendicular to <see cref="direction"/>.</summary>
    public Vector3 normal;

    /// <summary>The control points' size blended at this place.</summary>
    public float size;

    /// <summary>The control points' colour blended at this place.</summary>
    public Color color;

    /// <summary>The percent (0..1, by arc length) this sample was taken at.</summary>
    public double percent;

    /// <summary>
    /// Unit vector across the curve, normal × direction: for a path in the play plane with normals
    /// towards −z it points to the right of the direction of travel as seen on screen.
    /// </summary>
    public readonly Vector3 Right
    {
        get
        {
            var r = Vector3.Cross(normal, direction);
            float len = r.Length();
            return len > 1e-6f ? r / len : Perpendicular(direction);
        }
    }

    /// <summary>
    /// The rotation that turns local +x along <see cref="direction"/> and local +z against
    /// <see cref="normal"/>; on a flat path with −z normals it is a pure turn about z.
    /// </summary>
    public readonly Quaternion Rotation
    {
        get
        {
            var x = direction;
            var y = -Right;
            var z = Vector3.Cross(x, y);
            var m = new Matrix4x4(
                x.X, x.Y, x.Z, 0f,
                y.X, y.Y, y.Z, 0f,
                z.X, z.Y, z.Z, 0f,
                0f, 0f, 0f, 1f);
            return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
        }
    }

    private static Vector3 Perpendicular(Vector3 d)
    {
        var axis = MathF.Abs(d.Z) < 0.9f ? -Vector3.UnitZ : Vector3.UnitY;
        var r = Vector3.Cross(axis, d);
        float len = r.Length();
        return len > 1e-6f ? r / len : Vector3.UnitX;
    }
}
