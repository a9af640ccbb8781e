using System.Numerics;
using Spillway.Cups;
using Spillway.Game;
using Spillway.Physics;
using Spillway.Platform.Drawing;
using Spillway.Platform.Fluid;
using Spillway.Platform.Physics;
using Spillway.Platform.Scene;
using Spillway.Themes;

namespace Spillway.Levels;

/// <summary>
/// The pooled and spawned templates of the game: ball, mentos with its foam, splash and vanish effects,
/// the cup completion effect, and the persistent solver with its liquid block. Pellet meshes have a radius
/// of 0.5, so the tuning's size (hundredths of a unit) is their diameter.
/// </summary>
public static class ContentTemplates
{
    /// <summary>Liquid particle radius of every solver of the game.</summary>
    public const float ParticleRadius = 0.03f;

    /// <summary>Spacing of a liquid block's particles, and so of the balls that stand in for them.</summary>
    public const float ParticleSize = ParticleRadius * 2f;

    /// <summary>A rigid ball in the template's white; its level colours it from its colour set.</summary>
    public static SceneObject Ball(Mesh mesh, Material material)
    {
        var ball = SceneObject.CreateTemplate("Ball");
        var body = ball.AddComponent<Rigidbody>();
        body.FreezeRotation = BallSettings.FreezeRotation;
        body.Mass = 0.05f;
        // A ball shot out of a pile faster than its own size per step stops at the wall instead of ending inside it.
        body.ContinuousCollision = true;
        var circle = ball.AddComponent<CircleCollider>();
        circle.Radius = 0.5f;
        circle.Friction = BallSettings.Friction;
        TemplateParts.Draw(ball, mesh, material, 6);
        ball.AddComponent<BallController>();
        return ball;
    }

    /// <summary>A mentos: the pellet body (collider tagged "Mentos" that liquid wears down) and a foam effect that stays when the body is gone.</summary>
    public static SceneObject Mentos(Mesh mesh, Material material)
    {
        var root = SceneObject.CreateTemplate("Mentos");
        var rigidbody = root.AddComponent<Rigidbody>();
        rigidbody.Mass = 0.08f;
        var mentos = root.AddComponent<MentosController>();
        var body = TemplateParts.Child(root, "Body");
        body.Tag = GameLayers.MentosTag;
        var circle = body.AddComponent<CircleCollider>();
        circle.Radius = 0.5f;
        circle.Friction = 0.3f;
        TemplateParts.Draw(body, mesh, material, 6);
        body.AddComponent<MentosCollider>()._mentosController = mentos;
        var foamObject = TemplateParts.Child(root, "Foam");
        var foam = GameEffects.Foam(foamObject.AddComponent<ParticleEffect>());
        foam.PlayOnEnable = false;
        foam.ShapeRadius = 0.06f;
        foam.StartSize = new FloatRange(0.05f, 0.11f);
        foam.RateOverTime = 14f;
        foam.MaxParticles = 24;
        foam.SortingOrder = 7;
        mentos.BallObject = body;
        mentos.Foam = foam;
        return root;
    }

    /// <summary>A small splash of droplets, coloured by the cup when colours come from code.</summary>
    public static SceneObject Splash()
    {
        var obj = SceneObject.CreateTemplate("Splash");
        var effect = GameEffects.Splash(obj.AddComponent<ParticleEffect>(), Color.White);
        effect.PlayOnEnable = false;
        effect.Bursts.Clear();
        effect.Bursts.Add(new ParticleBurst(0f, 10));
        effect.MaxParticles = 20;
        effect.ShapeRadius = 0.06f;
        effect.Spread = 90f;
        effect.StartSpeed = new FloatRange(1.2f, 2.4f);
        effect.StartSize = new FloatRange(0.05f, 0.1f);
        effect.StartLifetime = new FloatRange(0.25f, 0.45f);
        effect.SortingOrder = 8;
        return obj;
    }

    /// <summary>A pale puff where content of the wrong colour disappears.</summary>
    public static SceneObject Vanish()
    {
        var obj = SceneObject.CreateTemplate("Vanish");
        var effect = GameEffects.Vanish(obj.AddComponent<ParticleEffect>());
        effect.PlayOnEnable = false;
        effect.ShapeRadius = 0.12f;
        effect.StartSize = new FloatRange(0.25f, 0.45f);
        effect.SortingOrder = 8;
        return obj;
    }

    /// <summary>The completion effect over a filled cup: a turning sunburst behind it and a "done" mark popping up in front.</summary>
    public static SceneObject CompletedCup(Mesh sunBurst, Mesh doneMark, Material material, float centreHeight)
    {
        var root = SceneObject.CreateTemplate("CompletedCupAnim");
        var anim = root.AddComponent<CompletedCupAnim>();
        var sun = TemplateParts.Child(root, "SunBurst");
        sun.Transform.LocalPosition = new Vector3(0f, centreHeight, 0.2f);
        sun.Transform.LocalScale = new Vector3(1.25f);
        TemplateParts.Draw(sun, sunBurst, material, -5);
        var done = TemplateParts.Child(root, "Done");
        done.Transform.LocalPosition = new Vector3(0f, centreHeight, -0.2f);
        done.Transform.LocalScale = new Vector3(0.62f);
        TemplateParts.Draw(done, doneMark, material, 12);
        anim.SunBurstTransform = sun.Transform;
        anim.DoneImage = done.Transform;
        return root;
    }

    /// <summary>The fluid solver of a level or of the persistent solver, with the game's liquid settings and its contact dispatcher.</summary>
    public static SolverController Solver(SceneObject obj)
    {
        var solver = obj.AddComponent<FluidSolver>();
        solver.ParticleRadius = ParticleRadius;
        solver.ContactMargin = ParticleRadius;
        return obj.AddComponent<SolverController>();
    }

    /// <summary>The persistent solver: its dispatcher and the pool component that takes each level's liquid.</summary>
    public static SceneObject PerformanceSolverTemplate()
    {
        var root = SceneObject.CreateTemplate("PerformanceSolver");
        var dispatcher = Solver(root);
        root.AddComponent<PerformanceSolver>().Solver = dispatcher;
        return root;
    }

    /// <summary>A liquid block: emitter, square shape, particle renderer and its liquid component, tagged "Water".</summary>
    public static SceneObject Block(string name, Vector2 size, ColorModes slot, LevelContainer? level)
    {
        var obj = SceneObject.CreateTemplate(name);
        obj.Tag = GameLayers.WaterTag;
        var shape = obj.AddComponent<SquareEmissionShape>();
        shape.Size = size;
        var emitter = obj.AddComponent<FluidEmitter>();
        emitter.ParticleSize = ParticleSize;
        obj.AddComponent<FluidParticleRenderer>();
        var water = obj.AddComponent<WaterController>();
        water.emitterShapeSquare = shape;
        water.X = size.X;
        water.Y = size.Y;
        water.ColorMode = slot;
        water.ContainedLevel = level;
        return obj;
    }
}
