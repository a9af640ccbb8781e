/*
 * Checks that an overlap with a trigger is reported once to each side when it begins, whether an
 * object falls, is moved or is teleported. The tests place colliders in a PhysicsScene, put a
 * TriggerLog on the objects whose entries matter, and let a StepDriver move kinematic bodies
 * through the action that MoveTowards returns. The logs must be in place before the steps in which
 * the overlap can begin, since a log holds just what it hears itself. A missing, repeated or
 * unwanted entry then makes the compared lists differ.
 */
using System.Numerics;
using Spillway.Platform.Physics;
using Spillway.Platform.Scene;

namespace Spillway.Platform.Tests.Physics;

public class TriggerTests
{
    public enum Arrival
    {
        /// <summary>A dynamic ball falls into a static trigger box and comes to rest inside it.</summary>
        BallFallsIntoStaticTrigger,
        /// <summary>A dynamic ball falls into a trigger carried by a kinematic body.</summary>
        BallFallsIntoKinematicTrigger,
        /// <summary>A kinematic body is moved into a static trigger.</summary>
        KinematicMovedIntoStaticTrigger,
        /// <summary>A kinematic trigger is moved onto a static collider.</summary>
        KinematicTriggerMovedOntoStatic,
        /// <summary>A static trigger's object is moved onto a ball that sleeps on the floor.</summary>
        StaticTriggerTeleportedOntoSleepingBall,
        /// <summary>A kinematic trigger is moved onto a ball that sleeps on the floor.</summary>
        KinematicTriggerMovedOntoSleepingBall,
    }

    [Theory]
    [InlineData(Arrival.BallFallsIntoStaticTrigger, false)]
    [InlineData(Arrival.BallFallsIntoKinematicTrigger, false)]
    [InlineData(Arrival.KinematicMovedIntoStaticTrigger, false)]
    [InlineData(Arrival.KinematicTriggerMovedOntoStatic, false)]
    [InlineData(Arrival.StaticTriggerTeleportedOntoSleepingBall, false)]
    [InlineData(Arrival.KinematicTriggerMovedOntoSleepingBall, false)]
    [InlineData(Arrival.BallFallsIntoStaticTrigger, true)]
    [InlineData(Arrival.BallFallsIntoKinematicTrigger, true)]
    [InlineData(Arrival.StaticTriggerTeleportedOntoSleepingBall, true)]
    [InlineData(Arrival.KinematicTriggerMovedOntoSleepingBall, true)]
    public void Entry_is_reported_once_to_both_sides(Arrival arrival, bool circles)
    {
        bool sleepingBall = arrival is Arrival.KinematicTriggerMovedOntoSleepingBall or Arrival.StaticTriggerTeleportedOntoSleepingBall;
        using var scene = new PhysicsScene(sleeping: sleepingBall, circles: circles);
        scene.Box("Floor", new Vector2(0f, -0.15f), new Vector2(4f, 0.3f));
        Collider trigger, visitor;
        Action<int> drive = _ => { };
        switch (arrival)
        {
            case Arrival.BallFallsIntoStaticTrigger:
            case Arrival.BallFallsIntoKinematicTrigger:
                // The cup spans y 0.06 to 0.56, so it stays clear of the floor, whose top is at 0,
                // and the ball is the one thing that can enter it.
                trigger = scene.Box("Cup", new Vector2(0f, 0.31f), new Vector2(0.6f, 0.5f), trigger: true,
                    body: arrival == Arrival.BallFallsIntoKinematicTrigger ? BodyType.Kinematic : null);
                visitor = scene.Ball(new Vector2(0f, 1.5f)).GetComponent<Collider>()!;
                break;
            case Arrival.KinematicMovedIntoStaticTrigger:
                trigger = scene.Box("Cup", new Vector2(0f, 1f), new Vector2(0.6f, 0.6f), trigger: true);
                visitor = scene.Box("Pin", new Vector2(-2f, 1f), new Vector2(0.2f, 0.2f), body: BodyType.Kinematic);
                drive = MoveTowards(visitor, new Vector2(0f, 1f));
                break;
            case Arrival.KinematicTriggerMovedOntoStatic:
                visitor = scene.Box("Post", new Vector2(0f, 1f), new Vector2(0.2f, 0.2f));
                trigger = scene.Box("Sensor", new Vector2(-2f, 1f), new Vector2(0.4f, 0.4f), trigger: true, body: BodyType.Kinematic);
                drive = MoveTowards(trigger, new Vector2(0f, 1f));
                break;
            default:
                var ball = scene.Ball(new Vector2(0f, PhysicsScene.BallRadius));
                visitor = ball.GetComponent<Collider>()!;
                // The ball must be asleep before the sensor exists, or the entry would be tested
                // on a ball that is still awake.
                Assert.True(scene.Host.RunUntil(() => ball.IsSleeping, 300), "the ball never fell asleep");
                bool kinematic = arrival == Arrival.KinematicTriggerMovedOntoSleepingBall;
                // Spanning y 0.1 to 0.9, the sensor passes over the floor without touching it and
                // still reaches the upper part of a ball at rest.
                trigger = scene.Box("Sensor", new Vector2(-2f, 0.5f), new Vector2(0.4f, 0.8f), trigger: true, body: kinematic ? BodyType.Kinematic : null);
                var sensor = trigger;
                // The kinematic sensor travels as a body, while the static one jumps at step 10
                // when its Transform is set; the driver counts from 0, so that is the eleventh
                // step.
                drive = kinematic
                    ? MoveTowards(trigger, new Vector2(0f, 0.5f))
                    : step => { if (step == 10) sensor.Transform.Position = new Vector3(0f, 0.5f, 0f); };
                break;
        }
        var triggerLog = trigger.SceneObject.AddComponent<TriggerLog>();
        var visitorLog = visitor.SceneObject.AddComponent<TriggerLog>();
        var driver = scene.World.CreateObject("Driver").AddComponent<StepDriver>();
        driver.Act = drive;

        // A kinematic body covers its 2 units at 0.06 in 34 steps, so more than 140 steps remain
        // with the shapes overlapping, in which a repeated report would show.
        scene.Steps(180);

        Assert.Equal(new[] { visitor }, triggerLog.Entries);
        Assert.Equal(new[] { trigger }, visitorLog.Entries);
        if (sleepingBall) Assert.True(visitor.AttachedRigidbody!.IsSleeping, "the entry woke the ball, so sleep was not tested");
    }

    [Fact]
    public void Leaving_and_coming_back_is_a_second_entry()
    {
        using var scene = new PhysicsScene();
        var trigger = scene.Box("Sensor", new Vector2(0f, 0f), new Vector2(0.4f, 0.4f), trigger: true);
        var pin = scene.Box("Pin", new Vector2(-1f, 0f), new Vector2(0.1f, 0.1f), body: BodyType.Kinematic);
        var log = trigger.SceneObject.AddComponent<TriggerLog>();
        var driver = scene.World.CreateObject("Driver").AddComponent<StepDriver>();

        driver.Act = MoveTowards(pin, Vector2.Zero);
        // The pin needs 17 steps for each leg of 1 unit and waits for the rest of the 60, so
        // staying inside the sensor must add no entry.
        scene.Steps(60);
        driver.Act = MoveTowards(pin, new Vector2(1f, 0f));
        scene.Steps(60);
        driver.Act = MoveTowards(pin, Vector2.Zero);
        scene.Steps(60);

        Assert.Equal(new Collider[] { pin, pin }, log.Entries);
    }

    [Fact]
    public void A_handler_that_returns_the_ball_to_its_pool_ends_its_other_entries_of_that_step()
    {
        using var scene = new PhysicsScene();
        var first = scene.Box("CupA", new Vector2(0f, 0f), new Vector2(1f, 1f), trigger: true);
        var second = scene.Box("CupB", new Vector2(0f, 0f), new Vector2(1f, 1f), trigger: true);
        var ball = scene.Ball(new Vector2(0f, 0.2f));
        var ballLog = ball.SceneObject.AddComponent<TriggerLog>();
        // The ball is switched off from inside its first entry, while its overlap with the other
        // cup may still be waiting to be reported.
        ballLog.OnEntry = _ => ball.SceneObject.SetActive(false);
        var firstLog = first.SceneObject.AddComponent<TriggerLog>();
        var secondLog = second.SceneObject.AddComponent<TriggerLog>();

        scene.Steps(3);

        Assert.Single(ballLog.Entries);
        // Which cup comes first is left open, so the sum is checked: the cup of the handled pair
        // hears the ball and the other doesn't.
        Assert.Equal(1, firstLog.Entries.Count + secondLog.Entries.Count);
        Assert.False(ball.GetComponent<Collider>()!.IsInSimulation);
    }

    [Fact]
    public void Entries_follow_the_layer_rules()
    {
        using var scene = new PhysicsScene();
        // Both balls start inside the sensor, so switching off the pair of layers 8 and 9 is the
        // one thing that keeps the first ball out of the log.
        scene.Physics.SetLayerCollision(8, 9, false);
        var trigger = scene.Box("Sensor", Vector2.Zero, new Vector2(1f, 1f), layer: 8, trigger: true);
        scene.Ball(new Vector2(-0.2f, 0.2f), layer: 9);
        var seen = scene.Ball(new Vector2(0.2f, 0.2f), layer: 0);
        var log = trigger.SceneObject.AddComponent<TriggerLog>();

        scene.Steps(3);

        Assert.Equal(new[] { seen.GetComponent<Collider>() }, log.Entries);
    }

    /// <summary>Moves a kinematic collider's body toward a point at the pins' top speed, 0.06 per step.</summary>
    private static Action<int> MoveTowards(Collider collider, Vector2 target) => _ =>
    {
        var rb = collider.AttachedRigidbody!;
        var at = rb.Position;
        var to = target - at;
        float d = to.Length();
        // The step that would overshoot lands on the target instead, and at d = 0 this branch also
        // avoids the division. From x = -2 to 0 that is 33 moves of 0.06 and a last one of 0.02.
        rb.MovePosition(d <= 0.06f ? target : at + to / d * 0.06f);
    };
}
