/*
 * Drives a kinematic pin into piles of balls and out from under them, and checks that no ball ends
 * up on the wrong side. Both tests let the pile settle in a fresh PhysicsScene and only then give
 * a StepDriver an action that calls MovePosition in each step. The push test measures after every
 * step through CheckClear, while the gate test looks before the pull and after the balls have
 * fallen. Both stop the pin by swapping in an empty action.
 */
using System.Numerics;
using Spillway.Platform.Physics;

namespace Spillway.Platform.Tests.Physics;

/// <summary>A kinematic pin driven each step at the pins' top speed (0.06 units per step) against balls.</summary>
public class PinTests
{
    private const float TopSpeed = 0.06f;
    private const float R = PhysicsScene.BallRadius;
    // How far a resting ball may sink into the pin or a wall. While things move, a contact begins only
    // once the shapes touch, so a ball may be caught deeper for a step; its centre never crosses a face.
    private const float Give = 0.2f * R;

    public enum Push { Right, Left, Up }

    [Theory]
    [InlineData(Push.Right, false)]
    [InlineData(Push.Left, false)]
    [InlineData(Push.Up, false)]
    [InlineData(Push.Right, true)]
    [InlineData(Push.Left, true)]
    [InlineData(Push.Up, true)]
    public void Pin_pushes_a_pile_and_nothing_passes_through_it_or_a_wall(Push push, bool circles)
    {
        using var scene = new PhysicsScene(circles: circles);
        scene.Container(halfWidth: 1f);
        float sign = push == Push.Left ? -1f : 1f;
        bool up = push == Push.Up;
        var size = up ? new Vector2(1.9f, 0.1f) : new Vector2(0.1f, 1.5f);
        var start = up ? new Vector2(0f, 0.06f) : new Vector2(-0.9f * sign, 0.76f);
        var end = up ? new Vector2(0f, 1.5f) : new Vector2(0.3f * sign, 0.76f);
        var pin = scene.Box("Pin", start, size, body: BodyType.Kinematic).AttachedRigidbody!;
        // For a push to the left the first column is shifted by seven gaps of 2.2 R, so that the
        // last of the eight columns is at 0.75, mirroring the start at -0.75.
        var balls = up
            ? scene.BallGrid(new Vector2(-0.9f, 0.2f), 16, 3)
            : scene.BallGrid(new Vector2(sign > 0 ? -0.75f : 0.75f - 7 * 2.2f * R, 0.05f), 8, 4);
        scene.Steps(60);
        var driver = scene.World.CreateObject("Drag").AddComponent<StepDriver>();
        driver.Act = _ =>
        {
            var to = end - pin.Position;
            // The last move goes straight to the end, which avoids overshoot and also keeps
            // Normalize from dividing by a zero length once the pin has arrived.
            pin.MovePosition(to.Length() <= TopSpeed ? end : pin.Position + Vector2.Normalize(to) * TopSpeed);
        };
        // 1.2 / 0.06 gives 20 steps sideways and 1.44 / 0.06 gives 24 upward; the 1e-3 keeps a
        // rounding error just above a whole number from adding a step. As step counts from 0,
        // arrival is expected at 19 or 23.
        int travel = (int)MathF.Ceiling(Vector2.Distance(start, end) / TopSpeed - 1e-3f);
        int arrived = -1;

        for (int step = 0; step < 120; step++)
        {
            scene.Steps(1);
            CheckClear(balls, pin, size, up, sign, 0f, $"step {step}");
            if (arrived < 0 && Vector2.Distance(end, pin.Position) < 1e-3f) arrived = step;
        }
        // A kinematic pin is never slowed by what it pushes.
        Assert.Equal(travel - 1, arrived);
        driver.Act = _ => { };
        scene.Steps(60);
        CheckClear(balls, pin, size, up, sign, R - Give, "at rest");
        Assert.Equal(Vector2.Zero, pin.Velocity);
    }

    /// <summary>Every ball's centre is at least <paramref name="clear"/> ahead of the pin's pushing face and inside the walls.</summary>
    private static void CheckClear(List<Rigidbody> balls, Rigidbody pin, Vector2 size, bool up, float sign, float clear, string when)
    {
        var face = pin.Position + (up ? new Vector2(0f, size.Y / 2) : new Vector2(sign * size.X / 2, 0f));
        foreach (var ball in balls)
        {
            var p = ball.Position;
            // Signed distance along the push, so a ball that has got behind the face gives a
            // negative value whichever way the pin moves.
            float ahead = up ? p.Y - face.Y : sign * (p.X - face.X);
            Assert.True(ahead >= clear, $"{when}: a ball at {p} is {clear - ahead:F4} too far into the pin at {pin.Position}");
            Assert.True(MathF.Abs(p.X) <= 1f - clear && p.Y >= clear, $"{when}: a ball at {p} is too far into a wall");
        }
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Pin_holds_a_pile_back_until_it_is_pulled_out(bool sleeping, bool circles)
    {
        using var scene = new PhysicsScene(sleeping, circles);
        scene.Container(halfWidth: 0.5f, height: 3f);
        var gate = scene.Box("Pin", new Vector2(0f, 1f), new Vector2(1.2f, 0.1f), body: BodyType.Kinematic).AttachedRigidbody!;
        var balls = scene.BallGrid(new Vector2(-0.4f, 1.2f), 8, 4);
        var driver = scene.World.CreateObject("Drag").AddComponent<StepDriver>();

        scene.Steps(120);
        Assert.All(balls, b => Assert.True(b.Position.Y > 1.05f + R - Give, $"a ball at {b.Position} fell through the pin"));
        // With sleeping on, the whole pile must be asleep here, so the pull below also has to wake
        // balls that lose their support.
        Assert.Equal(sleeping, balls.All(b => b.IsSleeping));

        driver.Act = _ => gate.MovePosition(gate.Position + new Vector2(TopSpeed, 0f));
        // 25 steps of 0.06 move the gate by 1.5, so its left end goes from -0.6 to 0.9, past the
        // wall at 0.5.
        scene.Steps(25);
        driver.Act = _ => { };
        scene.Steps(120);

        Assert.All(balls, b =>
        {
            Assert.True(b.Position.Y < 0.95f, $"a ball at {b.Position} is still held up");
            Assert.True(MathF.Abs(b.Position.X) < 0.5f && b.Position.Y > 0f, $"a ball at {b.Position} left the container");
        });
    }
}
