namespace Spillway.Platform.Physics;

/// <summary>
/// How a <see cref="PhysicsWorld"/> solves a step: solver passes and library steps per physics step.
/// A game passes its own with <see cref="PhysicsWorld.Apply"/>; <see cref="Default"/> holds the engine's
/// neutral figures (the library's usual passes, one library step), which suit bodies near a world unit.
/// </summary>
public sealed record PhysicsWorldDefinition
{
    /// <summary>The figures every world starts with.</summary>
    public static PhysicsWorldDefinition Default { get; } = new();

    /// <summary>Velocity solver passes per library step (at least 1); also used for time-of-impact solving.</summary>
    public int VelocityIterations { get; init; } = 8;

    /// <summary>Position correction passes per library step (at least 1); also used for time-of-impact solving.</summary>
    public int PositionIterations { get; init; } = 3;

    /// <summary>Library steps per physics step (1 to 8); more parts sink less into piles and cost more.</summary>
    public int Substeps { get; init; } = 1;

    /// <summary>Whether plain dynamic circles go to the circle solver (see <see cref="PhysicsWorld.CircleBodies"/>).</summary>
    public bool CircleBodies { get; init; }

    /// <summary>Solver substeps per physics step on the circle solver (1 to 16).</summary>
    public int CircleSubsteps { get; init; } = 4;
}
