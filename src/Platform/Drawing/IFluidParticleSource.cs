using System.Numerics;

namespace Spillway.Platform.Drawing;

/// <summary>
/// Where a <see cref="FluidParticleRenderer"/> takes the particles it draws from: a fluid emitter in
/// play, or any other component that holds particle centres on the play plane.
/// </summary>
public interface IFluidParticleSource
{
    /// <summary>Live particles right now.</summary>
    int ParticleCount { get; }

    /// <summary>Radius of one particle in world units.</summary>
    float ParticleRadius { get; }

    /// <summary>
    /// Copies the world centres of up to <c>destination.Length</c> live particles into
    /// <paramref name="destination"/> and returns how many were written.
    /// </summary>
    int CopyPositions(Span<Vector2> destination);

    /// <summary>
    /// Copies how strongly each live particle is drawn (1 full, 0 gone), in the order of
    /// <see cref="CopyPositions"/>, and returns how many were written; 0 when every particle is full.
    /// </summary>
    int CopyStrengths(Span<float> destination) => 0;

    /// <summary>
    /// Copies the world velocity of each live particle, in the order of <see cref="CopyPositions"/>, and
    /// returns how many were written; 0 when the source keeps no velocities.
    /// </summary>
    int CopyVelocities(Span<Vector2> destination) => 0;
}
