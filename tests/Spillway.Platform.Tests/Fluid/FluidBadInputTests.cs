/*
 * Feeds the liquid solver and its worker pool values that would otherwise ask for too many threads
 * or particles, or push positions out of float range, and checks that each is capped or survived.
 * The solver tests build a FluidScene, set the extreme value before stepping and then read the
 * simulation's state and the captured log. The last test drives FluidWorkerPool directly, without
 * a scene.
 */
using System.Numerics;
using Spillway.Platform.Diagnostics;
using Spillway.Platform.Fluid;
using Spillway.Platform.Fluid.Core;
using Xunit;

namespace Spillway.Platform.Tests.Fluid;

/// <summary>Authored values that would size, spread or thread the liquid without bound.</summary>
public sealed class FluidBadInputTests
{
    [Fact]
    public void More_threads_than_cores_step_on_the_cores()
    {
        using var scene = new FluidScene();
        // One more than twice the core count exceeds the cores on a one-core machine too.
        scene.Solver.Threads = 2 * Environment.ProcessorCount + 1;
        scene.Solver.Reinitialize();
        scene.Block(new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f));
        scene.Steps(2);

        Assert.InRange(scene.Solver.Simulation!.WorkerCount, 1, Environment.ProcessorCount);
    }

    /// <summary>
    /// The first two cases ask for roughly 1e12 and 4e14 points, past what an int holds, and in the
    /// third the area itself overflows a float. The lower bound of half the cap catches an overflow
    /// that comes out as zero or negative.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1e-6f)]
    [InlineData(1e6f, 1e6f, 0.05f)]
    [InlineData(1e30f, 1e30f, 1f)]
    public void A_shape_lays_out_at_most_its_cap_of_points(float width, float height, float particleSize)
    {
        int count = SquareEmissionShape.PointCount(new Vector2(width, height), 1f, particleSize);

        Assert.InRange(count, SquareEmissionShape.MaxPoints / 2, SquareEmissionShape.MaxPoints);
    }

    [Fact]
    public void Tiny_particles_fill_a_solver_to_its_cap_and_no_further()
    {
        using var log = Logs.Capture();
        using var scene = new FluidScene();
        scene.Block(new Vector2(0f, 0.5f), new Vector2(1f, 1f)).ParticleSize = 1e-6f;
        scene.Block(new Vector2(0.5f, 0.5f), new Vector2(1f, 1f)).ParticleSize = 1e-6f;
        scene.Steps(1);

        Assert.InRange(scene.Solver.ParticleCount, SquareEmissionShape.MaxPoints / 2, FluidSolver.MaxParticles);
        Assert.False(scene.Solver.Failed);
        Assert.Single(log.Entries, e => e.Severity == LogSeverity.Warning && e.Line.Contains("its most"));
        Assert.DoesNotContain(log.Entries, e => e.Severity == LogSeverity.Error);
    }

    [Fact]
    public void Liquid_far_out_of_range_steps_without_failing_and_the_rest_keeps_moving()
    {
        using var log = Logs.Capture();
        using var scene = new FluidScene();
        scene.Container(1f);
        scene.Block(new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f));
        // 3e38 is just under the largest float, so squaring it or a distance to it gives infinity.
        scene.Block(new Vector2(3e38f, 0.5f), new Vector2(0.5f, 0.5f));
        scene.Steps(30);

        Assert.DoesNotContain(log.Entries, e => e.Severity == LogSeverity.Error);
        Assert.False(scene.Solver.Failed);
        var sim = scene.Solver.Simulation!;
        // The near block fell under gravity onto the floor.
        float lowest = float.MaxValue;
        // Only particles near the container count. If none were left, lowest would stay at
        // float.MaxValue and fail the range check; the block starts with its bottom at 0.25, so
        // reaching 0.2 takes a real fall.
        for (int i = 0; i < sim.Count; i++) if (sim.PositionX[i] < 10f) lowest = MathF.Min(lowest, sim.PositionY[i]);
        Assert.InRange(lowest, 0f, 0.2f);
    }

    [Fact]
    public void A_job_failing_on_every_thread_is_rethrown_to_the_caller_after_every_block_ran()
    {
        using var pool = new FluidWorkerPool(4);
        int blocks = 0;
        // 64 * 100 items in blocks of 64 make 100 blocks, and each one throws, so the count shows
        // that a failure does not stop the blocks still waiting.
        var failure = Assert.Throws<InvalidOperationException>(() => pool.Run((_, _) =>
        {
            Interlocked.Increment(ref blocks);
            throw new ArithmeticException("bad block");
        }, 64 * 100, 64, 4));

        Assert.IsType<ArithmeticException>(failure.InnerException);
        Assert.Equal(100, blocks);
        // The pool still runs the next job whole.
        var hits = new int[1000];
        // Each index should belong to one block, so the increment needs no lock, and a count other
        // than 1 reveals a skipped or repeated block.
        pool.Run((start, end) => { for (int i = start; i < end; i++) hits[i]++; }, hits.Length, 8, 4);
        Assert.All(hits, h => Assert.Equal(1, h));
    }
}
