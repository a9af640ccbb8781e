using System.Numerics;
using Spillway.Game;
using Spillway.Physics;
using Spillway.Platform.Drawing;
using Spillway.Platform.Fluid;
using Spillway.Platform.Hosting;
using Spillway.Platform.Physics;
using Spillway.Platform.Scene;

namespace Spillway.Tests.Physics;

/// <summary>
/// A headless engine with a switched-off game controller holding the tuning and the game mode, and
/// builders for a liquid solver with blocks, mentos and colliders, made as templates so their creation
/// sees every authored value.
/// </summary>
internal sealed class FlowScene : IDisposable
{
    public const float ParticleSize = 0.05f;

    public FlowScene(GameMode mode = GameMode.Water, PlayerConfigs? tuning = null, PrefabContainer? prefabs = null)
    {
        Host = new HeadlessHost();
        Tuning = tuning ?? new PlayerConfigs { WaterGravity = 9.81f };
        var game = SceneObject.CreateTemplate("Game");
        Controller = game.AddComponent<GameController>();
        Controller.GameMode = mode;
        Controller.GameConfig = new GameConfig { PlayerConfig = Tuning, PrefabContainer = prefabs };
        // It only holds the tuning here: switched off, it never starts the level flow.
        Controller.Enabled = false;
        Controller = World.Instantiate(game).GetComponent<GameController>()!;
    }

    public HeadlessHost Host { get; }

    public World World => Host.Engine.World;

    public PlayerConfigs Tuning { get; }

    public GameController Controller { get; }

    /// <summary>A solver template at <paramref name="at"/> with one block per entry of <paramref name="blocks"/> (centre, size, slot).</summary>
    public static SceneObject SolverTemplate(Vector2 at, params (Vector2 Centre, Vector2 Size, ColorModes Slot)[] blocks)
    {
        var root = SceneObject.CreateTemplate("Solver");
        root.Transform.Position = new Vector3(at, 0f);
        var solver = root.AddComponent<FluidSolver>();
        solver.ParticleRadius = ParticleSize / 2f;
        solver.Threads = 1;
        root.AddComponent<SolverController>();
        foreach (var (centre, size, slot) in blocks) BlockTemplate(root, centre, size, slot);
        return root;
    }

    /// <summary>A block child of <paramref name="parent"/> with its shape, emitter, renderer and liquid component.</summary>
    public static SceneObject BlockTemplate(SceneObject? parent, Vector2 centre, Vector2 size, ColorModes slot, float density = 1f)
    {
        var obj = SceneObject.CreateTemplate("Water");
        if (parent != null) obj.Transform.SetParent(parent.Transform, false);
        obj.Transform.Position = new Vector3(centre, 0f);
        obj.Tag = "Water";
        var shape = obj.AddComponent<SquareEmissionShape>();
        shape.Density = density;
        var emitter = obj.AddComponent<FluidEmitter>();
        emitter.ParticleSize = ParticleSize;
        obj.AddComponent<FluidParticleRenderer>();
        var water = obj.AddComponent<WaterController>();
        water.X = size.X;
        water.Y = size.Y;
        water.ColorMode = slot;
        return obj;
    }

    /// <summary>A mentos template: a body with a rigid body, and a "Body" child carrying the collider tagged "Mentos".</summary>
    public static SceneObject MentosTemplate()
    {
        var root = SceneObject.CreateTemplate("Mentos");
        var mentos = root.AddComponent<MentosController>();
        root.AddComponent<Rigidbody>();
        var body = SceneObject.CreateTemplate("Body");
        body.Transform.SetParent(root.Transform, false);
        body.Tag = "Mentos";
        var circle = body.AddComponent<CircleCollider>();
        circle.Radius = 0.1f;
        body.AddComponent<MentosCollider>();
        mentos.BallObject = body;
        mentos.Foam = root.AddComponent<ParticleEffect>();
        mentos.Foam.PlayOnEnable = false;
        return root;
    }

    /// <summary>A static box collider with a tag.</summary>
    public BoxCollider Box(string name, string tag, Vector2 centre, Vector2 size)
    {
        var obj = World.CreateObject(name);
        obj.Tag = tag;
        obj.Transform.Position = new Vector3(centre, 0f);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.Rebuild();
        return box;
    }

    public void Dispose() => Host.Dispose();
}
