/*
 * Checks WallCheck.Inspect on a headless world with one box collider and one ball, placed inside
 * or beside it, or inside it as a trigger.
 */
using System.Numerics;
using Spillway.Authoring.Validation;
using Spillway.Physics;
using Spillway.Platform.Hosting;
using Spillway.Platform.Physics;

namespace Spillway.Authoring.Tests.Validation;

public sealed class WallCheckTests
{
    [Theory]
    [InlineData(0.3f, 0f, false, true)] // inside the wall
    [InlineData(1.2f, 0f, false, false)] // beside it
    [InlineData(0.3f, 0f, true, false)] // inside a trigger, which content passes
    public void A_ball_whose_centre_lies_inside_a_solid_collider_is_reported(float x, float y, bool trigger, bool reported)
    {
        using var host = new HeadlessHost();
        var world = host.Engine.World;
        var wall = world.CreateObject("Wall");
        var box = wall.AddComponent<BoxCollider>();
        // No position is set for the wall, so it reaches 0.5 to each side of the origin: x = 0.3
        // is inside and x = 1.2 is outside.
        box.Size = new Vector2(1f, 2f);
        box.IsTrigger = trigger;
        var ball = world.CreateObject("Ball");
        ball.Transform.Position = new Vector3(x, y, 0f);
        ball.AddComponent<BallController>();
        // The new components go through one frame before the check. The ball must not move visibly
        // in it, since the report is expected to give (0.30, 0.00).
        host.Frame();

        var problems = new List<string>();
        WallCheck.Inspect(host.Engine, "at spawn", layout: false, problems);

        if (!reported) Assert.Empty(problems);
        else Assert.StartsWith("1 balls inside walls at spawn, first at (0.30, 0.00) in Wall", Assert.Single(problems));
    }
}
