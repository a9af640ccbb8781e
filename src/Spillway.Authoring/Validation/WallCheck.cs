using System.Globalization;
using System.Numerics;
using Spillway.Game;
using Spillway.Levels;
using Spillway.Physics;
using Spillway.Platform;
using Spillway.Platform.Fluid;
using Spillway.Platform.Physics;

namespace Spillway.Authoring.Validation;

/// <summary>
/// Finds content whose centre lies inside a solid collider (a wall, pipe, pin, cup wall or the screen's
/// invisible walls): the layout points of the balls or mentos, the balls and mentos in play and every
/// liquid particle. One problem line per stage and kind, with the count and the first place found.
/// </summary>
public static class WallCheck
{
    /// <summary>
    /// Looks at the level running in <paramref name="engine"/> and adds a line to <paramref name="problems"/> for
    /// each kind of content with centres inside solid colliders; with <paramref name="layout"/> the layout points
    /// the level's pellets were placed from are looked at too. <paramref name="stage"/> names the moment in the lines.
    /// </summary>
    public static void Inspect(Engine engine, string stage, bool layout, List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(problems);
        var physics = PhysicsWorld.For(engine);
        var hits = new List<Collider>();
        var world = engine.World;
        if (layout)
        {
            var points = EngineLayout(engine);
            Report(problems, stage, "layout points", points.Select(p => new Vector2(p.X, p.Y)), physics, hits);
        }
        Report(problems, stage, "balls", world.FindAll<BallController>().Select(b => Flat(b.Transform.Position)), physics, hits);
        Report(problems, stage, "mentos", world.FindAll<MentosController>()
            .Where(m => m.BallObject?.ActiveInHierarchy ?? true)
            .Select(m => Flat(m.Transform.Position)), physics, hits);
        var particles = new List<Vector2>();
        foreach (var emitter in world.FindAll<FluidEmitter>())
        {
            var buffer = new Vector2[emitter.ParticleCount];
            int n = emitter.CopyPositions(buffer);
            for (int i = 0; i < n; i++) particles.Add(buffer[i]);
        }
        Report(problems, stage, "liquid particles", particles, physics, hits);
    }

    private static List<Vector3> EngineLayout(Engine engine)
    {
        var saved = Engine.Current;
        Engine.Current = engine;
        try { return BallDistribition.BallDistribitions.Select(b => b.position).ToList(); }
        finally { Engine.Current = saved; }
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);

    private static void Report(List<string> problems, string stage, string kind, IEnumerable<Vector2> centres, PhysicsWorld physics, List<Collider> hits)
    {
        int count = 0;
        string first = "";
        foreach (var c in centres)
        {
            var solid = PelletSettler.SolidAt(physics, c, hits);
            if (solid == null) continue;
            if (count++ == 0)
                first = string.Create(CultureInfo.InvariantCulture, $"({c.X:0.00}, {c.Y:0.00}) in {solid.Transform.Path}");
        }
        if (count > 0) problems.Add($"{count} {kind} inside walls {stage}, first at {first}");
    }
}
