namespace Spillway.Platform.Fluid;

/// <summary>How a <see cref="FluidEmitter"/> lets its particles out.</summary>
public enum EmissionMethod
{
    /// <summary>The whole shape at once, whenever the emitter has no live particle.</summary>
    Burst = 0,

    /// <summary>Continuously from every shape point at the emitter's speed; nothing at speed 0.</summary>
    Stream = 1,
}
