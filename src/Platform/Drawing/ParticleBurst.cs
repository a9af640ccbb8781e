using Spillway.Platform.Scene;

namespace Spillway.Platform.Drawing;

/// <summary>A number of particles emitted at once, a given time into each cycle of a <see cref="ParticleEffect"/>.</summary>
public struct ParticleBurst
{
    /// <summary>Seconds after the start of the cycle.</summary>
    public float Time;

    /// <summary>Particles emitted (as many as fit under the effect's maximum).</summary>
    [Range(0, 10000)]
    public int Count;

    /// <summary>A burst of <paramref name="count"/> particles at <paramref name="time"/> seconds.</summary>
    public ParticleBurst(float time, int count)
    {
        Time = time;
        Count = count;
    }
}
