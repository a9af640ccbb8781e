using System.Numerics;
using Spillway.Platform.Drawing;
using Spillway.Platform.Tweens;

namespace Spillway.Platform.Raylib.Tests.Drawing;

/// <summary>Effects set up in the tests, in plain colours: a one-shot burst and a looping shower of tumbling strips.</summary>
internal static class TestEffects
{
    /// <summary>Six plain colours for a many-coloured shower.</summary>
    public static readonly Color[] Colours =
    {
        new(1f, 0f, 0f), new(0f, 0.8f, 0f), new(0f, 0f, 1f), new(1f, 1f, 0f), new(1f, 0f, 1f), new(0f, 1f, 1f),
    };

    /// <summary>One short burst of discs in <paramref name="color"/> thrown up and falling back within a second.</summary>
    public static ParticleEffect Burst(ParticleEffect effect, Color color)
    {
        effect.PlayOnEnable = true;
        effect.Duration = 0.5f;
        effect.Looping = false;
        effect.MaxParticles = 40;
        effect.RateOverTime = 0f;
        effect.Bursts.Clear();
        effect.Bursts.Add(new ParticleBurst(0f, 16));
        effect.Shape = EmitterShape.Cone;
        effect.ShapeRadius = 0.1f;
        effect.Direction = Vector2.UnitY;
        effect.Spread = 90f;
        effect.StartSpeed = new FloatRange(2f, 4f);
        effect.StartLifetime = new FloatRange(0.5f, 0.8f);
        effect.StartSize = new FloatRange(0.1f, 0.2f);
        effect.GravityModifier = 1f;
        effect.StartColor = color;
        effect.Look = ParticleLook.Circle;
        return effect;
    }

    /// <summary>
    /// Strips in <see cref="Colours"/> from a strip <paramref name="width"/> wide: a burst and a stream that
    /// fall, turning and flipping, over a few seconds.
    /// </summary>
    public static ParticleEffect Shower(ParticleEffect effect, float width = 9f)
    {
        effect.PlayOnEnable = true;
        effect.Duration = 1.2f;
        effect.Looping = false;
        effect.MaxParticles = 260;
        effect.RateOverTime = 90f;
        effect.Bursts.Clear();
        effect.Bursts.Add(new ParticleBurst(0f, 70));
        effect.Shape = EmitterShape.Box;
        effect.BoxSize = new Vector2(width, 0.6f);
        effect.Direction = -Vector2.UnitY;
        effect.Spread = 50f;
        effect.StartSpeed = new FloatRange(0.8f, 3f);
        effect.StartLifetime = new FloatRange(3.5f, 5f);
        effect.StartSize = new FloatRange(0.16f, 0.26f);
        effect.StartRotation = new FloatRange(0f, 360f);
        effect.AngularVelocity = new FloatRange(-220f, 220f);
        effect.TumbleSpeed = new FloatRange(0.6f, 2.2f);
        effect.GravityModifier = 0.22f;
        effect.Drag = 1.1f;
        effect.StartColor = Color.White;
        effect.StartColors.Clear();
        effect.StartColors.AddRange(Colours);
        effect.ColorOverLife = ParticleGradient.FadeOut(0.85f);
        effect.Look = ParticleLook.Confetti;
        effect.Aspect = 0.5f;
        return effect;
    }
}
