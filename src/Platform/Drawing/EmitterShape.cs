namespace Spillway.Platform.Drawing;

/// <summary>Where a <see cref="ParticleEffect"/> starts its particles and which way they fly.</summary>
public enum EmitterShape
{
    /// <summary>From the emitter's origin, within the spread around the direction.</summary>
    Point,
    /// <summary>From inside a disc of the shape radius, flying straight away from its centre.</summary>
    Circle,
    /// <summary>From a line of the shape radius either side of the origin, across the direction, within the spread around it.</summary>
    Cone,
    /// <summary>From inside a rectangle of the box size, within the spread around the direction.</summary>
    Box,
}
