using System.Numerics;
using Spillway.Platform.Fluid;

namespace Spillway.Game;

/// <summary>
/// One place where a ball or mentos is put when a level's liquid is played as pellets, and (class-wide)
/// the current placement list, filled emitter by emitter with each emitter's grid.
/// </summary>
public sealed class BallDistribition
{
    /// <summary>Particle size assumed for a shape with no emitter beside it.</summary>
    public const float FallbackParticleSize = 0.05f;

    /// <summary>The current placement list, in the order the grids were added.</summary>
    public static List<BallDistribition> BallDistribitions = new();

    /// <summary>The colour slot of the pellet put here.</summary>
    public ColorModes ColorMode;

    /// <summary>World position of the pellet.</summary>
    public Vector3 position;

    /// <summary>Replaces the placement list with a new empty one.</summary>
    public static void initialize() => BallDistribitions = new List<BallDistribition>();

    /// <summary>
    /// Appends the grid of one emitter: with D = the shape's density × <paramref name="densit"/> and p the
    /// particle size of the emitter on the shape's object, (2·nx + 1) × (2·ny + 1) points p / D apart,
    /// nx = floor(width·D / p · 0.5) (ny likewise), centred on the shape's world position and axis-aligned
    /// whatever its rotation or scale, column by column from the lower left.
    /// </summary>
    public static void AddWater(SquareEmissionShape shape, ColorModes colortype, float densit)
    {
        ArgumentNullException.ThrowIfNull(shape);
        float p = shape.GetComponent<FluidEmitter>()?.ParticleSize ?? FallbackParticleSize;
        float d = shape.Density * densit;
        var centre = shape.Transform.Position;
        if (!(p > 0f) || !(d > 0f) || !float.IsFinite(p / d))
        {
            BallDistribitions.Add(new BallDistribition { ColorMode = colortype, position = centre });
            return;
        }
        int nx = (int)MathF.Floor(shape.Size.X * d / p * 0.5f);
        int ny = (int)MathF.Floor(shape.Size.Y * d / p * 0.5f);
        float spacing = p / d;
        for (int i = -nx; i <= nx; i++)
            for (int j = -ny; j <= ny; j++)
                BallDistribitions.Add(new BallDistribition { ColorMode = colortype, position = centre + new Vector3(i, j, 0f) * spacing });
    }
}
