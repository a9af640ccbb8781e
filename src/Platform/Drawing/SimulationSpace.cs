namespace Spillway.Platform.Drawing;

/// <summary>Which space a <see cref="ParticleEffect"/>'s live particles move in.</summary>
public enum SimulationSpace
{
    /// <summary>Particles stay where they were born when the emitter moves.</summary>
    World,
    /// <summary>Particles move, turn and scale with the emitter's object.</summary>
    Local,
}
