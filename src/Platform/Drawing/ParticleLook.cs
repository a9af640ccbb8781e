namespace Spillway.Platform.Drawing;

/// <summary>The picture each particle of a <see cref="ParticleEffect"/> is drawn as.</summary>
public enum ParticleLook
{
    /// <summary>A round blob fading out from its centre: puffs, glows.</summary>
    SoftCircle,
    /// <summary>A crisp disc: droplets.</summary>
    Circle,
    /// <summary>A square with well-rounded corners.</summary>
    RoundedSquare,
    /// <summary>A rounded strip of paper that tumbles as it turns, darker on its back: confetti.</summary>
    Confetti,
    /// <summary>A five-pointed star.</summary>
    Star,
    /// <summary>A thin ring with a highlight: foam bubbles.</summary>
    Bubble,
}
