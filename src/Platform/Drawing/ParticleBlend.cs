namespace Spillway.Platform.Drawing;

/// <summary>How particles are laid over what is behind them.</summary>
public enum ParticleBlend
{
    /// <summary>Painted over by their alpha.</summary>
    Alpha,
    /// <summary>Added to what is behind: glows brighten, never darken.</summary>
    Additive,
}
