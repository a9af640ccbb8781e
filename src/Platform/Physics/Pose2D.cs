using System.Numerics;
using Spillway.Platform.Scene;

namespace Spillway.Platform.Physics;

/// <summary>A pose on the play plane in world units: position and rotation about z in radians.</summary>
internal readonly record struct Pose2D(Vector2 Position, float Angle)
{
    /// <summary>The pose of a transform on the play plane (world x, y and the rotation about z).</summary>
    public static Pose2D Of(Transform transform)
    {
        var p = transform.Position;
        return new Pose2D(new Vector2(p.X, p.Y), AngleOf(transform.Rotation));
    }

    /// <summary>The rotation about z that a 3D rotation gives the plane: the angle of its turned x axis.</summary>
    public static float AngleOf(Quaternion q)
    {
        if (q.X == 0f && q.Y == 0f) return 2f * MathF.Atan2(q.Z, q.W);
        var right = Vector3.Transform(Vector3.UnitX, q);
        if (right.X * right.X + right.Y * right.Y < 1e-8f)
        {
            var up = Vector3.Transform(Vector3.UnitY, q);
            return MathF.Atan2(-up.X, up.Y);
        }
        return MathF.Atan2(right.Y, right.X);
    }

    /// <summary>The 3D rotation about z by <paramref name="angle"/> radians.</summary>
    public static Quaternion RotationOf(float angle) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);

    /// <summary>A point given in this pose's frame, in the frame this pose is given in.</summary>
    public Vector2 Apply(Vector2 local)
    {
        var (s, c) = MathF.SinCos(Angle);
        return Position + new Vector2(c * local.X - s * local.Y, s * local.X + c * local.Y);
    }

    /// <summary>The pose of <paramref name="other"/> seen from this pose's frame.</summary>
    public Pose2D Relative(Pose2D other)
    {
        var (s, c) = MathF.SinCos(Angle);
        var d = other.Position - Position;
        return new Pose2D(new Vector2(c * d.X + s * d.Y, -s * d.X + c * d.Y), WrapAngle(other.Angle - Angle));
    }

    /// <summary>The angle brought into (−π, π].</summary>
    public static float WrapAngle(float a)
    {
        if (a > -MathF.PI && a <= MathF.PI) return a;
        a = MathF.IEEERemainder(a, 2f * MathF.PI);
        return a <= -MathF.PI ? a + 2f * MathF.PI : a;
    }
}
