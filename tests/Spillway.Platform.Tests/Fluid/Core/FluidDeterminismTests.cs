/*
 * Checks that the fluid solver's results do not depend on how many threads share the work. Run
 * builds a FluidTank, drives a moving pin through the fluid and returns positions plus the summed
 * impulse on a disc; the determinism tests run it once with one thread and once with another count
 * and compare the floats exactly. Two further tests step a tank directly, one for a gravity change
 * and one for allocations after warm-up.
 */
using System.Numerics;
using Spillway.Platform.Fluid.Core;

namespace Spillway.Platform.Tests.Fluid.Core;

public class FluidDeterminismTests
{
    /// <summary>A dam break with a pin sliding through it and a dynamic disc, stepped 150 times; returns positions by slot.</summary>
    private static (float[] X, float[] Y, Vector2 Impulse) Run(int threads, int columns = 20, int rows = 25, int steps = 150, float width = 2f, float height = 2f)
    {
        using var tank = new FluidTank(width, height, threads);
        tank.Block(0f, 0f, columns, rows);
        var b = tank.Simulation.Boundaries;
        var disc = new Vector2(1.4f, 0.2f);
        int body = b.AddBody(FluidTank.Still(disc), FluidTank.Still(disc), 1f, 1f, disc);
        b.AddCircle(body, Vector2.Zero, 0.1f, 5, false, 0.3f);
        var at = new Vector2(1.2f, 1f);
        int pin = b.AddBody(FluidTank.Still(at), FluidTank.Still(at), 0f, 0f, at);
        b.AddSegment(pin, new Vector2(0f, -0.3f), new Vector2(0f, 0.3f), 0.02f, 6, false, 0.2f);
        Vector2 impulse = Vector2.Zero;
        for (int step = 0; step < steps; step++)
        {
            var next = at + new Vector2(-0.01f, 0f);
            // Each step's start pose equals the previous step's end pose, so the pin's motion has
            // no gaps: step 0 turns it from 0 to 0.02 and step 1 from 0.02 to 0.04.
            b.SetBodyPose(pin, new FluidBodyPose(at, step * 0.02f), new FluidBodyPose(next, (step + 1) * 0.02f), next);
            at = next;
            tank.Steps(1);
            impulse += b.LinearImpulses[body];
        }
        var s = tank.Simulation;
        var x = new float[s.Count];
        var y = new float[s.Count];
        for (int i = 0; i < s.Count; i++)
        {
            // The solver may reorder its arrays, so index i need not be the same particle in two
            // runs. Writing by slot lines the runs up; it needs slots 0 to Count - 1, which one
            // Block call in an empty tank gives.
            x[s.Slot[i]] = s.PositionX[i];
            y[s.Slot[i]] = s.PositionY[i];
        }
        return (x, y, impulse);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(0)]
    public void Every_thread_count_gives_the_single_thread_result_bit_for_bit(int threads)
    {
        var one = Run(1);
        var other = Run(threads);
        Assert.Equal(one.X, other.X);
        Assert.Equal(one.Y, other.Y);
        Assert.Equal(one.Impulse, other.Impulse);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(0)]
    public void Sharing_a_large_block_between_threads_gives_the_single_thread_result_bit_for_bit(int threads)
    {
        // Enough particles for the work to be split between threads, and a count that leaves the last block of
        // eight particles partly empty.
        var one = Run(1, 71, 61, 60, 4f, 3.5f);
        var other = Run(threads, 71, 61, 60, 4f, 3.5f);
        Assert.Equal(one.X, other.X);
        Assert.Equal(one.Y, other.Y);
        Assert.Equal(one.Impulse, other.Impulse);
    }

    [Fact]
    public void A_gravity_change_takes_effect_at_the_next_step()
    {
        using var tank = new FluidTank(2f, 2f);
        tank.Block(0.5f, 0.5f, 10, 10);
        var s = tank.Simulation;
        // One step at 10 gives 10 / 60 ≈ 0.17 along x, well over the 0.05 asked for. The block
        // starts 0.5 from the nearest walls, so they do not disturb it.
        s.Gravity = new Vector2(10f, 0f);
        s.Step(FluidTank.Dt);
        for (int i = 0; i < s.Count; i++)
        {
            Assert.True(s.VelocityX[i] > 0.05f, $"particle {i} vx {s.VelocityX[i]}");
            Assert.True(MathF.Abs(s.VelocityY[i]) < 0.05f, $"particle {i} vy {s.VelocityY[i]}");
        }
    }

    [Theory]
    [InlineData(1)]
    // Worker threads, and the reading of how busy the machine is, allocate nothing either.
    [InlineData(4)]
    public void Steps_allocate_nothing_once_warmed_up(int threads)
    {
        using var tank = new FluidTank(2f, 2f, threads);
        tank.Block(0f, 0f, 20, 25);
        var b = tank.Simulation.Boundaries;
        int body = b.AddBody(FluidTank.Still(new Vector2(1.4f, 0.2f)), FluidTank.Still(new Vector2(1.4f, 0.2f)), 1f, 1f, new Vector2(1.4f, 0.2f));
        b.AddCircle(body, Vector2.Zero, 0.1f, 5, true, 0.3f);
        tank.Steps(400);
        // The baseline is read after 400 steps so that buffers have grown to size. The counter
        // belongs to the calling thread, the one that runs Steps here.
        long before = GC.GetAllocatedBytesForCurrentThread();
        tank.Steps(100);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
