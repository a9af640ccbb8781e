namespace Spillway.Platform.Drawing;

/// <summary>One colour of a <see cref="ParticleGradient"/> at a point of a particle's life (0 born, 1 gone).</summary>
public struct GradientKey
{
    /// <summary>Point of the life, 0..1.</summary>
    public float Time;

    /// <summary>Colour (with alpha) at that point.</summary>
    public Color Color;

    /// <summary>The key <paramref name="color"/> at <paramref name="time"/>.</summary>
    public GradientKey(float time, Color color)
    {
        Time = time;
        Color = color;
    }
}
