/*
 * Measures the managed memory that physics steps allocate once a busy scene has warmed up, and
 * requires it to be zero. A kinematic pin sweeps through a pile of balls and a trigger while a
 * step callback runs ray and point queries. The same scene runs with sleeping on and off, and with
 * balls on either solver.
 */
using System.Numerics;
using Spillway.Platform.Physics;
using Spillway.Platform.Scene;

namespace Spillway.Platform.Tests.Physics;

public class AllocationTests
{
    /// <summary>Counts entries without storing them, so the handler itself allocates nothing.</summary>
    private sealed class EntryCounter : Behaviour, ITriggerEnterHandler
    {
        public int Count;

        public void OnTriggerEnter(Collider other) => Count++;
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Steps_with_bodies_triggers_kinematic_moves_and_queries_allocate_nothing(bool sleeping, bool circles)
    {
        using var scene = new PhysicsScene(sleeping, circles);
        scene.Container(halfWidth: 1f);
        var cup = scene.Box("Cup", new Vector2(0.5f, 0.3f), new Vector2(0.8f, 0.5f), trigger: true);
        var counter = cup.SceneObject.AddComponent<EntryCounter>();
        scene.BallGrid(new Vector2(-0.9f, 0.1f), 16, 4);
        var pin = scene.Box("Pin", new Vector2(-0.5f, 0.5f), new Vector2(0.1f, 1f), body: BodyType.Kinematic, trigger: false).AttachedRigidbody!;
        // Made once and reused by each RaycastAll, so the test itself adds no list per step.
        var hits = new List<RaycastHit>();
        var driver = scene.World.CreateObject("Drag").AddComponent<StepDriver>();
        driver.Act = step =>
        {
            // Back and forth through the pile, so contacts and trigger entries keep coming and going.
            float x = -0.5f + 0.9f * MathF.Sin(step * 0.05f);
            var target = new Vector2(x, 0.5f);
            var to = target - pin.Position;
            // The sine target moves at most 0.9 * 0.05 = 0.045 a step, so the 0.06 limit matters
            // only when the pin lags behind. A zero distance takes the first branch, which keeps
            // Normalize away from a zero vector.
            pin.MovePosition(to.Length() <= 0.06f ? target : pin.Position + Vector2.Normalize(to) * 0.06f);
            scene.Physics.Raycast(new Vector2(-1f, 0.05f), Vector2.UnitX, 2f, ~0, out _);
            scene.Physics.RaycastAll(new Vector2(0f, 2f), -Vector2.UnitY, 3f, ~0, hits);
            scene.Physics.OverlapPoint(pin.Position, ~0);
        };
        // Warm-up: first-time costs such as growing buffers and compiling methods must fall before
        // the measurement.
        scene.Steps(400);
        int entriesBefore = counter.Count;

        // This counter covers the current thread only; allocations on other threads would not
        // show.
        long before = GC.GetAllocatedBytesForCurrentThread();
        scene.Steps(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Without new trigger entries the zero below would prove little, since the trigger path
        // might not have run.
        Assert.True(counter.Count > entriesBefore, "no trigger entries happened while measuring");
        Assert.Equal(0, allocated);
    }
}
