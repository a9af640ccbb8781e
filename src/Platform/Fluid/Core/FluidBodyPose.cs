using System.Numerics;

namespace Spillway.Platform.Fluid.Core;

/// <summary>A body's pose: a local point l lies at world Position + R(Angle)·l, Angle in radians counter-clockwise.</summary>
public readonly record struct FluidBodyPose(Vector2 Position, float Angle)
{
    /// <summary>The world point of local point <paramref name="local"/>.</summary>
    public Vector2 ToWorld(Vector2 local)
    {
        var (s, c) = MathF.SinCos(Angle);
        return Position + new Vector2(c * local.X - s * local.Y, s * local.X + c * local.Y);
    }
}
