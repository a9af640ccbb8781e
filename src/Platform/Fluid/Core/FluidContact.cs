using System.Numerics;

namespace Spillway.Platform.Fluid.Core;

/// <summary>
/// A particle within the contact margin of a shape after a step. <see cref="Point"/> is the particle centre
/// projected onto the shape's surface (world); <see cref="Distance"/> is centre-to-surface distance − r, negative
/// when penetrating; <see cref="Normal"/> is unit, from the shape towards the particle; <see cref="Particle"/>
/// indexes the simulation arrays as they were when the contact list was read.
/// </summary>
public readonly record struct FluidContact(Vector2 Point, float Distance, int Particle, int ColliderId, Vector2 Normal);
