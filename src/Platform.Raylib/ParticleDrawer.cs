using System.Numerics;
using Raylib_cs;
using Spillway.Platform.Drawing;
using Color = Spillway.Platform.Drawing.Color;

namespace Spillway.Platform.Raylib;

/// <summary>
/// Draws the live particles of effects as textured quads from the <see cref="ShapeAtlas"/>, sized
/// and coloured by their life, turned by their rotation; confetti narrows and darkens as it flips.
/// Allocates nothing.
/// </summary>
internal sealed class ParticleDrawer
{
    /// <summary>Thinnest a flipping confetti strip gets, as a share of its width.</summary>
    public const float EdgeOnWidth = 0.12f;

    /// <summary>Brightness of a confetti strip's back side.</summary>
    public const float BackShade = 0.72f;

    private readonly Batch _batch;

    /// <summary>A drawer writing into <paramref name="batch"/>.</summary>
    public ParticleDrawer(Batch batch) => _batch = batch;

    /// <summary>Draws the effect's live particles (nothing when it has none).</summary>
    public void Draw(ParticleEffect effect, in ScreenProjection projection)
    {
        int count = effect.AliveCount;
        if (count == 0) return;
        var particles = effect.Particles;
        var material = effect.SharedMaterial;
        var tint = material?.Color ?? Color.White;
        bool additive = effect.Blend == ParticleBlend.Additive || material?.Shader == MaterialShader.Additive;
        bool local = effect.SimulationSpace == SimulationSpace.Local;
        var toWorld = local ? effect.Transform.LocalToWorldMatrix : Matrix4x4.Identity;
        float turn = local ? effect.Transform.EulerAnglesWorld.Z : 0f;
        float ppu = projection.PixelsPerUnit;
        float aspect = effect.Aspect > 0f && float.IsFinite(effect.Aspect) ? effect.Aspect : 1f;
        bool confetti = effect.Look == ParticleLook.Confetti;
        int cell = Math.Clamp((int)effect.Look, 0, ShapeAtlas.ShadowDisc - 1);

        var xs = particles.PositionsX;
        var ys = particles.PositionsY;
        var ages = particles.Ages;
        var lives = particles.Lifetimes;
        var sizes = particles.StartSizes;
        var rotations = particles.Rotations;
        var tumbles = particles.TumblePhases;
        var starts = particles.StartColors;

        if (additive) _batch.SetBlend(additive: true);
        for (int i = 0; i < count; i++)
        {
            float life = ages[i] / lives[i];
            float size = sizes[i] * effect.SizeFactor(life) * ppu;
            if (size < 0.3f) continue;
            var color = Colors.Times(effect.ColorAt(starts[i], life), tint);
            if (color.A <= 0.002f) continue;
            float hx = size * aspect * 0.5f, hy = size * 0.5f;
            if (confetti)
            {
                float flip = MathF.Cos(tumbles[i] * MathF.Tau);
                hx *= MathF.Max(EdgeOnWidth, MathF.Abs(flip));
                if (flip < 0f) color = new Color(color.R * BackShade, color.G * BackShade, color.B * BackShade, color.A);
            }
            var world = new Vector3(xs[i], ys[i], 0f);
            if (local) world = Vector3.Transform(world, toWorld);
            var centre = projection.ToScreen(world);
            float angle = (rotations[i] + turn) * (MathF.PI / 180f);
            float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
            // The picture's axes on screen (y down): world counter-clockwise is clockwise here.
            var ax = new Vector2(cos, -sin) * hx;
            var ay = new Vector2(-sin, -cos) * hy;

            _batch.Sprite(cell, centre - ax + ay, centre - ax - ay, centre + ax - ay, centre + ax + ay, color);
        }
        if (additive) _batch.SetBlend(additive: false);
    }
}
