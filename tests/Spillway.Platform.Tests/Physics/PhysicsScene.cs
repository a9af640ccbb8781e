using System.Numerics;
using Spillway.Platform.Hosting;
using Spillway.Platform.Physics;
using Spillway.Platform.Scene;

namespace Spillway.Platform.Tests.Physics;

/// <summary>A headless engine with a physics world and helpers that build small scenes in code.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public const float BallRadius = 0.05f;

    /// <summary>The world small balls pile well in, as a game tunes it: two velocity passes, one position pass, two library steps a step.</summary>
    public static readonly PhysicsWorldDefinition SmallBallWorld = new() { VelocityIterations = 2, PositionIterations = 1, Substeps = 2 };

    /// <param name="sleeping">Whether bodies may sleep.</param>
    /// <param name="circles">Whether balls go to the circle solver, as the game's do, instead of the library.</param>
    public PhysicsScene(bool sleeping = false, bool circles = false)
    {
        Host = new HeadlessHost();
        Physics = PhysicsWorld.For(Host.Engine);
        Physics.Apply(SmallBallWorld with { CircleBodies = circles });
        Physics.Gravity = new Vector2(0f, -10f);
        Physics.SleepingAllowed = sleeping;
    }

    public HeadlessHost Host { get; }

    public PhysicsWorld Physics { get; }

    public World World => Host.Engine.World;

    /// <summary>A box collider on a new object; with a body type it gets a rigid body of that type.</summary>
    public BoxCollider Box(string name, Vector2 center, Vector2 size, int layer = 0, float z = 0f, BodyType? body = null, bool trigger = false)
    {
        var obj = World.CreateObject(name);
        obj.Layer = layer;
        obj.Transform.Position = new Vector3(center, z);
        if (body is { } type)
        {
            var rb = obj.AddComponent<Rigidbody>();
            rb.BodyType = type;
            rb.UseGravity = false;
        }
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        box.Rebuild();
        return box;
    }

    /// <summary>A dynamic ball of the game's size as the game tunes its balls: no rotation, friction 0.2, no continuous collision.</summary>
    public Rigidbody Ball(Vector2 center, int layer = 0, string? name = null)
    {
        var obj = World.CreateObject(name ?? "Ball");
        obj.Layer = layer;
        obj.Transform.Position = new Vector3(center, 0f);
        var rb = obj.AddComponent<Rigidbody>();
        var circle = obj.AddComponent<CircleCollider>();
        circle.Radius = BallRadius;
        circle.Rebuild();
        rb.ContinuousCollision = false;
        rb.FreezeRotation = true;
        circle.Friction = 0.2f;
        return rb;
    }

    /// <summary>Thick walls: a floor whose top is at <paramref name="floor"/> and two side walls whose inner faces are at x = ±<paramref name="halfWidth"/>.</summary>
    public void Container(float halfWidth, float floor = 0f, float height = 3f)
    {
        const float t = 0.3f;
        Box("Floor", new Vector2(0f, floor - t / 2), new Vector2(2 * halfWidth + 2 * t, t));
        Box("Left", new Vector2(-halfWidth - t / 2, floor + height / 2), new Vector2(t, height));
        Box("Right", new Vector2(halfWidth + t / 2, floor + height / 2), new Vector2(t, height));
    }

    /// <summary>Balls in a grid of rows, spaced 2.2 radii, from the lower-left centre.</summary>
    public List<Rigidbody> BallGrid(Vector2 lowerLeft, int columns, int rows)
    {
        var balls = new List<Rigidbody>();
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
                balls.Add(Ball(lowerLeft + new Vector2(c, r) * (2.2f * BallRadius) + new Vector2(r % 2 * 0.01f, 0f)));
        return balls;
    }

    public void Steps(int count) => Host.RunFrames(count);

    public void Dispose() => Host.Dispose();
}
