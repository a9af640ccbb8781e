using System.Numerics;
using Spillway.Platform.Drawing;
using Spillway.Platform.Tweens;

namespace Spillway.Themes;

/// <summary>
/// The looks of the game's effects: splash, vanish puff, mentos foam, confetti and sparkle. Each sets up
/// the given effect (on a template or a live object) and returns it; everything stays editable
/// afterwards, and a template made this way can be written out as content.
/// </summary>
public static class GameEffects
{
    /// <summary>
    /// A splash of droplets in <paramref name="color"/> thrown up and out of a landing point; one
    /// short burst that falls back and shrinks away within a second.
    /// </summary>
    public static ParticleEffect Splash(ParticleEffect effect, Color color)
    {
        Reset(effect);
        effect.Duration = 0.5f;
        effect.Looping = false;
        effect.MaxParticles = 40;
        effect.RateOverTime = 0f;
        effect.Bursts.Add(new ParticleBurst(0f, 16));
        effect.Bursts.Add(new ParticleBurst(0.05f, 6));
        effect.Shape = EmitterShape.Cone;
        effect.ShapeRadius = 0.12f;
        effect.Direction = Vector2.UnitY;
        effect.Spread = 120f;
        effect.StartSpeed = new FloatRange(2.6f, 5.2f);
        effect.StartLifetime = new FloatRange(0.5f, 0.85f);
        effect.StartSize = new FloatRange(0.12f, 0.26f);
        effect.GravityModifier = 1.3f;
        effect.Drag = 0.6f;
        effect.StartColor = color;
        effect.SizeOverLife = AnimationCurve.Linear(0f, 1f, 1f, 0.35f);
        effect.ColorOverLife = ParticleGradient.FadeOut(0.7f);
        effect.Look = ParticleLook.Circle;
        return effect;
    }

    /// <summary>A soft pale puff that swells and fades where content of the wrong colour disappears.</summary>
    public static ParticleEffect Vanish(ParticleEffect effect)
    {
        Reset(effect);
        effect.Duration = 0.4f;
        effect.Looping = false;
        effect.MaxParticles = 24;
        effect.RateOverTime = 0f;
        effect.Bursts.Add(new ParticleBurst(0f, 14));
        effect.Shape = EmitterShape.Circle;
        effect.ShapeRadius = 0.2f;
        effect.StartSpeed = new FloatRange(0.8f, 2f);
        effect.StartLifetime = new FloatRange(0.55f, 0.9f);
        effect.StartSize = new FloatRange(0.55f, 0.95f);
        effect.Drag = 3.5f;
        effect.GravityModifier = -0.04f;
        effect.StartColor = Color.FromHex("#AEB8CCE0");
        effect.SizeOverLife = AnimationCurve.Linear(0f, 0.55f, 1f, 1.5f);
        effect.ColorOverLife = new ParticleGradient(
            new GradientKey(0f, Color.White with { A = 0.9f }),
            new GradientKey(0.35f, Color.White with { A = 0.6f }),
            new GradientKey(1f, Color.White with { A = 0f }));
        effect.Look = ParticleLook.SoftCircle;
        return effect;
    }

    /// <summary>Small white bubbles welling up and drifting off for as long as the effect plays (foam on a mentos).</summary>
    public static ParticleEffect Foam(ParticleEffect effect)
    {
        Reset(effect);
        effect.Duration = 1f;
        effect.Looping = true;
        effect.MaxParticles = 60;
        effect.RateOverTime = 18f;
        effect.Shape = EmitterShape.Circle;
        effect.ShapeRadius = 0.14f;
        effect.StartSpeed = new FloatRange(0.15f, 0.45f);
        effect.StartLifetime = new FloatRange(0.8f, 1.5f);
        effect.StartSize = new FloatRange(0.08f, 0.18f);
        effect.GravityModifier = -0.06f;
        effect.Drag = 1.5f;
        effect.StartColor = Color.White;
        effect.SizeOverLife = AnimationCurve.Linear(0f, 0.5f, 1f, 1.15f);
        effect.ColorOverLife = ParticleGradient.FadeInOut(0.15f, 0.35f);
        effect.Look = ParticleLook.Bubble;
        return effect;
    }

    /// <summary>
    /// A shower of paper strips in the game's eight colour kinds from a strip <paramref name="width"/> wide at the
    /// effect's object (put it above the top of the view): a burst and a short stream that flutter
    /// down, turning and flipping.
    /// </summary>
    public static ParticleEffect Confetti(ParticleEffect effect, float width = 9f)
    {
        Reset(effect);
        effect.Duration = 1.2f;
        effect.Looping = false;
        effect.MaxParticles = 260;
        effect.RateOverTime = 90f;
        effect.Bursts.Add(new ParticleBurst(0f, 70));
        effect.Shape = EmitterShape.Box;
        effect.BoxSize = new Vector2(MathF.Max(0f, width), 0.6f);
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
        effect.StartColors.AddRange(Palette.Kinds);
        effect.ColorOverLife = ParticleGradient.FadeOut(0.85f);
        effect.Look = ParticleLook.Confetti;
        effect.Aspect = 0.5f;
        return effect;
    }

    /// <summary>Little stars in <paramref name="color"/> bursting out in every direction and fading: a reward's sparkle.</summary>
    public static ParticleEffect Sparkle(ParticleEffect effect, Color color)
    {
        Reset(effect);
        effect.Duration = 0.5f;
        effect.Looping = false;
        effect.MaxParticles = 30;
        effect.RateOverTime = 0f;
        effect.Bursts.Add(new ParticleBurst(0f, 14));
        effect.Shape = EmitterShape.Circle;
        effect.ShapeRadius = 0.25f;
        effect.StartSpeed = new FloatRange(1f, 2.4f);
        effect.StartLifetime = new FloatRange(0.5f, 0.9f);
        effect.StartSize = new FloatRange(0.2f, 0.34f);
        effect.StartRotation = new FloatRange(0f, 72f);
        effect.AngularVelocity = new FloatRange(-180f, 180f);
        effect.Drag = 2.5f;
        effect.StartColor = color;
        effect.SizeOverLife = AnimationCurve.Linear(0f, 1f, 1f, 0.2f);
        effect.ColorOverLife = ParticleGradient.FadeOut(0.6f);
        effect.Look = ParticleLook.Star;
        return effect;
    }

    private static void Reset(ParticleEffect effect)
    {
        ArgumentNullException.ThrowIfNull(effect);
        effect.Bursts ??= new();
        effect.Bursts.Clear();
        effect.StartColors ??= new();
        effect.StartColors.Clear();
        effect.PlayOnEnable = true;
        effect.SimulationSpace = SimulationSpace.World;
        effect.StartRotation = default;
        effect.AngularVelocity = default;
        effect.TumbleSpeed = default;
        effect.Aspect = 1f;
        effect.Blend = ParticleBlend.Alpha;
        effect.Direction = Vector2.UnitY;
        effect.Spread = 360f;
        effect.GravityModifier = 0f;
        effect.Drag = 0f;
    }
}
