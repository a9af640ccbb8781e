using System.Numerics;
using Spillway.Platform;
using Spillway.Platform.Physics;
using Spillway.Platform.Scene;

namespace Spillway.Levels;

/// <summary>
/// Lets a level's balls or mentos come to rest before the player sees them: each pellet is nudged off its
/// layout point by a small offset drawn from the level id (the same every time the level is built), so
/// the layout grid collapses into a heap, then the rigid bodies alone are stepped on a fixed clock until
/// they rest. The game clock, the liquid and every other system stay where they were.
/// </summary>
public static class PelletSettler
{
    /// <summary>Seconds of one pre-roll step.</summary>
    public const float StepSeconds = 1f / 60f;

    /// <summary>Most steps a pre-roll takes (a heap that still moves after them is shown as it is).</summary>
    public const int MaxSteps = 360;

    /// <summary>Fewest steps a pre-roll takes, so every pellet has left its layout point.</summary>
    public const int MinSteps = 30;

    /// <summary>Speed (world units per second) under which every pellet counts as resting.</summary>
    public const float RestSpeed = 0.03f;

    /// <summary>Largest nudge along each axis, as a share of the distance between two layout points.</summary>
    public const float Jitter = 0.22f;

    /// <summary>
    /// Nudges the active pellets of <paramref name="pellets"/> (spaced <paramref name="spacing"/> apart on their
    /// layout grid) by offsets drawn from <paramref name="levelId"/>, keeping any pellet whose nudged place would
    /// touch a solid collider where it was, then steps the engine's rigid bodies until every pellet rests.
    /// Returns the steps taken.
    /// </summary>
    public static int Settle(Engine engine, IReadOnlyList<SceneObject> pellets, float spacing, float radius, int levelId)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(pellets);
        if (pellets.Count == 0) return 0;
        var physics = PhysicsWorld.For(engine);
        var bodies = new List<Rigidbody>(pellets.Count);
        var random = new Random(unchecked(levelId * 7919 + 17));
        float reach = MathF.Max(0f, spacing) * Jitter;
        var hits = new List<Collider>();
        foreach (var pellet in pellets)
        {
            if (!pellet.ActiveInHierarchy) continue;
            var body = pellet.GetComponentInChildren<Rigidbody>();
            if (body == null) continue;
            bodies.Add(body);
            var at = pellet.Transform.Position;
            var nudge = new Vector3(Draw(random, reach), Draw(random, reach), 0f);
            var moved = at + nudge;
            if (!TouchesSolid(physics, new Vector2(moved.X, moved.Y), radius, hits)) pellet.Transform.Position = moved;
        }
        int steps = 0;
        while (steps < MaxSteps)
        {
            physics.Step(StepSeconds);
            steps++;
            if (steps >= MinSteps && Resting(bodies)) break;
        }
        return steps;
    }

    /// <summary>True when every body in <paramref name="bodies"/> that is still simulated moves slower than <see cref="RestSpeed"/>.</summary>
    public static bool Resting(IReadOnlyList<Rigidbody> bodies)
    {
        float limit = RestSpeed * RestSpeed;
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body.IsSleeping || body.BodyType != BodyType.Dynamic) continue;
            if (body.Velocity.LengthSquared() > limit) return false;
        }
        return true;
    }

    /// <summary>True when the centre or one of eight points on the circle of <paramref name="radius"/> lies in a solid collider (no trigger, no dynamic body).</summary>
    public static bool TouchesSolid(PhysicsWorld physics, Vector2 centre, float radius, List<Collider> hits)
    {
        ArgumentNullException.ThrowIfNull(physics);
        if (SolidAt(physics, centre, hits) != null) return true;
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.PI / 4f;
            if (SolidAt(physics, centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius, hits) != null) return true;
        }
        return false;
    }

    /// <summary>The solid collider (no trigger, static or kinematic) holding <paramref name="point"/>, or null.</summary>
    public static Collider? SolidAt(PhysicsWorld physics, Vector2 point, List<Collider> hits)
    {
        ArgumentNullException.ThrowIfNull(physics);
        physics.OverlapPointAll(point, ~0, hits);
        foreach (var c in hits)
            if (IsSolid(c)) return c;
        return null;
    }

    /// <summary>A collider content cannot pass: not a trigger, and on no dynamic body.</summary>
    public static bool IsSolid(Collider c) =>
        c != null && !c.IsTrigger && (c.AttachedRigidbody is not { } body || body.BodyType != BodyType.Dynamic);

    private static float Draw(Random random, float reach) => reach <= 0f ? 0f : ((float)random.NextDouble() * 2f - 1f) * reach;
}
