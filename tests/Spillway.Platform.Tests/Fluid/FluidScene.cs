using System.Numerics;
using Spillway.Platform.Fluid;
using Spillway.Platform.Hosting;
using Spillway.Platform.Physics;
using Spillway.Platform.Scene;

namespace Spillway.Platform.Tests.Fluid;

/// <summary>A headless engine with one fluid solver and helpers for blocks of liquid and walls.</summary>
internal sealed class FluidScene : IDisposable
{
    public const float Radius = 0.025f;

    public FluidScene(Vector2 solverAt = default)
    {
        Host = new HeadlessHost();
        var physics = PhysicsWorld.For(Host.Engine);
        physics.Apply(Physics.PhysicsScene.SmallBallWorld);
        physics.Gravity = new Vector2(0f, -10f);
        var obj = World.CreateObject("Solver");
        obj.Transform.Position = new Vector3(solverAt, 0f);
        Solver = obj.AddComponent<FluidSolver>();
        Solver.ParticleRadius = Radius;
        Solver.Threads = 1;
        Solver.Reinitialize();
    }

    public HeadlessHost Host { get; }

    public World World => Host.Engine.World;

    public FluidSolver Solver { get; }

    /// <summary>A block of liquid under the solver, centred at <paramref name="centre"/>, spaced at the rest spacing.</summary>
    public FluidEmitter Block(Vector2 centre, Vector2 size, EmissionMethod method = EmissionMethod.Burst, float density = 1f)
    {
        var obj = World.CreateObject("Block", Solver.Transform);
        obj.Transform.Position = new Vector3(centre, 0f);
        var shape = obj.AddComponent<SquareEmissionShape>();
        shape.Size = size;
        shape.Density = density;
        var emitter = obj.AddComponent<FluidEmitter>();
        emitter.ParticleSize = 2f * Radius;
        emitter.EmissionMethod = method;
        return emitter;
    }

    /// <summary>A static box wall (or trigger) at a centre with a size.</summary>
    public BoxCollider Box(string name, Vector2 centre, Vector2 size, bool trigger = false)
    {
        var obj = World.CreateObject(name);
        obj.Transform.Position = new Vector3(centre, 0f);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        box.Rebuild();
        return box;
    }

    /// <summary>A floor with its top at y = 0 and two walls whose inner faces are at x = ±<paramref name="halfWidth"/>.</summary>
    public void Container(float halfWidth, float height = 2f)
    {
        const float t = 0.2f;
        Box("Floor", new Vector2(0f, -t / 2), new Vector2(2 * halfWidth + 2 * t, t));
        Box("Left", new Vector2(-halfWidth - t / 2, height / 2), new Vector2(t, height));
        Box("Right", new Vector2(halfWidth + t / 2, height / 2), new Vector2(t, height));
    }

    public void Steps(int count) => Host.RunFrames(count);

    public void Dispose() => Host.Dispose();
}
