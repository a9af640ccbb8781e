using Spillway.Platform.Physics;

namespace Spillway.Physics;

/// <summary>
/// The game's tuning for its small balls (radius 0.05 world units), measured with the <c>balls</c>
/// benchmark: the physics world the game passes to the engine when a game starts (<see cref="World"/>)
/// and each ball's body and collider (<see cref="Apply"/>). Walls that hold piles should be boxes a few
/// ball sizes thick rather than thin edges, which leak under a big pile.
/// </summary>
public static class BallSettings
{
    /// <summary>Velocity solver passes per substep.</summary>
    public const int VelocityIterations = 2;

    /// <summary>Position correction passes per substep.</summary>
    public const int PositionIterations = 1;

    /// <summary>Library steps per physics step: two halves stop a pile sinking into itself.</summary>
    public const int Substeps = 2;

    /// <summary>Friction of a ball's collider.</summary>
    public const float Friction = 0.2f;

    /// <summary>
    /// Balls do not turn: a uniformly coloured ball looks the same either way, and a pile of discs
    /// that slide rather than roll settles sooner, which the solver repays in time.
    /// </summary>
    public const bool FreezeRotation = true;

    /// <summary>
    /// The physics world the game's balls are tuned for: <see cref="VelocityIterations"/>, <see cref="PositionIterations"/>
    /// and <see cref="Substeps"/> for the library, and the balls on the circle solver.
    /// </summary>
    public static PhysicsWorldDefinition World { get; } = new()
    {
        VelocityIterations = VelocityIterations,
        PositionIterations = PositionIterations,
        Substeps = Substeps,
        CircleBodies = true,
    };

    /// <summary>Gives a ball's body and collider the game's ball settings (continuous collision off).</summary>
    public static void Apply(Rigidbody body, Collider collider)
    {
        ArgumentNullException.ThrowIfNull(body);
        ArgumentNullException.ThrowIfNull(collider);
        body.ContinuousCollision = false;
        body.FreezeRotation = FreezeRotation;
        collider.Friction = Friction;
    }
}
