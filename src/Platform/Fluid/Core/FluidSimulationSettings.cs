namespace Spillway.Platform.Fluid.Core;

/// <summary>
/// Tuning of a <see cref="FluidSimulation"/>. The simulation keeps a reference and reads every field live at
/// each step, except <see cref="ParticleRadius"/>, which is fixed when the simulation is made.
/// </summary>
public sealed class FluidSimulationSettings
{
    /// <summary>Radius r of every particle; the rest spacing is 2r and the kernel radius <see cref="KernelRadiusFactor"/>·r.</summary>
    public float ParticleRadius = 0.025f;

    /// <summary>Density iterations per substep; more keeps deep liquid from compressing (6 hold a column 60 particles deep within about 13 %).</summary>
    public int Iterations = 6;

    /// <summary>Parts each step is divided into; each part rebuilds the neighbour grid. Compression falls with its square, at about the cost of a whole step each.</summary>
    public int Substeps = 1;

    /// <summary>Fraction (0..1) by which each particle's velocity is blended toward its neighbourhood's per substep.</summary>
    public float Viscosity = 0.2f;

    /// <summary>Strength (0..1) of the pull between particles below rest density: 0 leaves a free surface, 1 pulls as hard as compression pushes.</summary>
    public float Cohesion;

    /// <summary>
    /// Most worker threads: 1 runs on the calling thread, 0 allows every core, n allows n threads. A step uses at most one
    /// thread per 700 particles, since below that sharing costs more than it saves, and fewer when recent steps ran
    /// faster on fewer (other work holding the cores). Results do not depend on it.
    /// </summary>
    public int Threads = 1;

    /// <summary>Contacts are reported while centre-to-surface distance − r is below this; a negative value means 0.5 r.</summary>
    public float ContactMargin = -1f;

    /// <summary>Cap on particle speed in world units per second; 0 or less means 20 r per substep.</summary>
    public float MaxSpeed;

    /// <summary>Mass of one particle, used only for the impulses the fluid gives dynamic bodies.</summary>
    public float ParticleMass = 1f;

    /// <summary>Kernel radius in particle radii (3..8), fixed when the simulation is made like the radius; below 4.5 the liquid tends to clump.</summary>
    public float KernelRadiusFactor = 5f;

    /// <summary>
    /// Share (0..1) of last substep's support against gravity applied up front. It keeps resting depths near rest density,
    /// but the delayed push feeds sloshing, so it is off unless a scene wants stiffer still water.
    /// </summary>
    public float PressureWarmStart;

    /// <summary>Softening of the density constraint relative to a particle at rest spacing; lower is stiffer but jitters at rest.</summary>
    public float Relaxation = 1f;
}
