using System.Numerics;
using Spillway.Platform;
using Spillway.Platform.Fluid;

namespace Spillway.Game;

/// <summary>
/// One place where a ball or mentos is put when a level's liquid is played as pellets, and (class-wide,
/// one per engine) the current placement list, filled emitter by emitter with each emitter's grid.
/// </summary>
public sealed class BallDistribition
{
    /// <summary>Particle size assumed for a shape with no emitter beside it.</summary>
    public const float FallbackParticleSize = 0.05f;

    /// <summary>
    /// The current placement list of the engine running on this flow, in the order the grids were added
    /// (outside any engine, one detached list); setting it replaces that engine's list.
    /// </summary>
    public static List<BallDistribition> BallDistribitions
    {
        get => EngineServices.Of<Placements>(Engine.Current).List;
        set => EngineServices.Of<Placements>(Engine.Current).List = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The colour slot of the pellet put here.</summary>
    public ColorModes ColorMode;

    /// <summary>World position of the pellet.</summary>
    public Vector3 position;

    /// <summary>Replaces the current engine's placement list with a new empty one.</summary>
    public static void initialize() => BallDistribitions = new List<BallDistribition>();

    /// <summary>
    /// Appends the grid of one emitter to the placement list of the shape's engine (of the current one
    /// for a shape in no engine): with D = the shape's density × <paramref name="densit"/> and p the
    /// particle size of the emitter on the shape's object, (2·nx + 1) × (2·ny + 1) points p / D apart,
    /// nx and ny as the shape's own <see cref="SquareEmissionShape.HalfCount"/> gives them, centred on the shape's world position and axis-aligned
    /// whatever its rotation or scale, column by column from the lower left.
    /// </summary>
    public static void AddWater(SquareEmissionShape shape, ColorModes colortype, float densit)
    {
        ArgumentNullException.ThrowIfNull(shape);
        float p = shape.GetComponent<FluidEmitter>()?.ParticleSize ?? FallbackParticleSize;
        float d = shape.Density * densit;
        var centre = shape.Transform.Position;
        var placements = EngineServices.Of<Placements>(shape.Engine ?? Engine.Current).List;
        if (!(p > 0f) || !(d > 0f) || !float.IsFinite(p / d))
        {
            placements.Add(new BallDistribition { ColorMode = colortype, position = centre });
            return;
        }
        int nx = SquareEmissionShape.HalfCount(shape.Size.X, d, p);
        int ny = SquareEmissionShape.HalfCount(shape.Size.Y, d, p);
        float spacing = p / d;
        for (int i = -nx; i <= nx; i++)
            for (int j = -ny; j <= ny; j++)
                placements.Add(new BallDistribition { ColorMode = colortype, position = centre + new Vector3(i, j, 0f) * spacing });
    }

    // The placement list of one engine (one of its services).
    private sealed class Placements
    {
        public List<BallDistribition> List = new();
    }
}
