/*
 * Checks how emitters create, age and remove particles, and how they stay in step with the solver
 * that holds them. Each test builds a FluidScene with one or more block emitters, changes emitter
 * settings between calls to Steps, and compares counts on the emitter with those on the solver.
 * Emission and ageing happen during a step, while KillAll, EmitParticle and Reinitialize show in
 * the counts at once.
 */
using System.Numerics;
using Spillway.Platform.Fluid;
using Xunit;

namespace Spillway.Platform.Tests.Fluid;

public sealed class EmitterTests
{
    [Fact]
    public void Burst_fills_the_shape_and_refills_only_once_every_particle_is_gone()
    {
        using var scene = new FluidScene();
        scene.Container(1f);
        var block = scene.Block(new Vector2(0f, 0.5f), new Vector2(0.4f, 0.2f));
        scene.Steps(1);
        int full = block.Shape!.Points.Count;
        Assert.Equal(full, block.ParticleCount);

        // Zero life removes the particle in the next step. The others are still alive, so the
        // burst does not refill and the count stays one short.
        block.Life[3] = 0f;
        scene.Steps(1);
        Assert.Equal(full - 1, block.ParticleCount);
        Assert.False(block.IsParticleAlive(3));

        block.KillAll();
        Assert.Equal(0, block.ParticleCount);
        Assert.Equal(0, scene.Solver.ParticleCount);
        scene.Steps(1);
        Assert.Equal(full, block.ParticleCount);
    }

    [Fact]
    public void Stream_at_speed_zero_emits_nothing_and_at_a_speed_emits_steadily()
    {
        using var scene = new FluidScene();
        scene.Container(1f);
        var block = scene.Block(new Vector2(0f, 0.5f), new Vector2(0.1f, 0f));
        scene.Steps(1);
        // A burst places one particle per point, so this is also the size of one row of the
        // stream.
        int burst = block.ParticleCount;
        block.KillAll();
        block.EmissionMethod = EmissionMethod.Stream;
        block.Speed = 0f;
        scene.Steps(120);
        Assert.Equal(0, block.ParticleCount);

        block.Speed = 1.5f;
        // One second of steps gives about 30 rows; the range of 25 to 31 allows for a late start
        // and for rounding.
        scene.Steps(60);
        // One particle per point each time the last one has moved a particle size: 1.5 / 0.05 per second.
        Assert.InRange(block.ParticleCount, burst * 25, burst * 31);
    }

    [Fact]
    public void Lifespan_runs_out_and_emitting_with_an_offset_ages_the_particle()
    {
        using var scene = new FluidScene();
        scene.Container(1f);
        var block = scene.Block(new Vector2(0f, 0.5f), new Vector2(0.2f, 0.2f));
        block.Lifespan = 0.5f;
        // Stream mode keeps the steps below from filling the shape with a burst, so the one
        // particle emitted by hand can be counted alone.
        block.EmissionMethod = EmissionMethod.Stream;
        block.EmitParticle(0.2f);
        Assert.Equal(1, block.ParticleCount);
        Assert.Equal(0.3f, block.Life[0], 5);
        // A remaining life of 0.3 lasts 18 steps of 1/60. Checking after 17 and again after 19
        // leaves one step either way for rounding.
        scene.Steps(17);
        Assert.Equal(1, block.ParticleCount);
        scene.Steps(2);
        Assert.Equal(0, block.ParticleCount);
    }

    [Fact]
    public void Look_ups_give_the_owning_collider_and_the_emitter_slot_and_points_are_in_the_solver_frame()
    {
        // An origin away from zero makes a mix-up of solver and world coordinates visible.
        var solverAt = new Vector2(0.5f, 1f);
        using var scene = new FluidScene(solverAt);
        var floor = scene.Box("Floor", new Vector2(0f, -0.1f), new Vector2(3f, 0.2f));
        var a = scene.Block(new Vector2(-0.5f, 0.03f), new Vector2(0.2f, 0f));
        var b = scene.Block(new Vector2(0.5f, 0.03f), new Vector2(0.2f, 0f));
        int checkedContacts = 0;
        int steps = 0;
        var seenEachStep = new List<int>();
        // The handler runs inside the steps below, so its assertions see the contacts while
        // particle indices are those of the step that reported them.
        scene.Solver.Contacts += (solver, contacts) =>
        {
            steps++;
            int onFloor = 0;
            for (int i = 0; i < contacts.Count; i++)
            {
                var c = contacts[i];
                if (Spillway.Platform.Physics.Collider.FindById(c.ColliderId) != floor) continue;
                onFloor++;
                Assert.True(solver.TryGetParticleOwner(c.Particle, out var emitter, out int slot));
                Assert.True(emitter == a || emitter == b);
                // Going from solver index to emitter and slot and back must end at the same index.
                Assert.Equal(c.Particle, emitter.SolverIndexOf(slot));
                // Contact points are relative to the solver, so its position is added to compare
                // with the floor's top, -0.1 + 0.1 = 0.
                var world = c.Point + solverAt;
                Assert.Equal(0f, world.Y, 2);
                Assert.Equal(emitter == a ? -0.5f : 0.5f, world.X, 0.2f);
                checkedContacts++;
            }
            seenEachStep.Add(onFloor);
        };
        scene.Steps(120);
        Assert.Equal(120, steps);
        // Every particle rests on the floor, so from the first few steps on each is reported every step.
        Assert.All(seenEachStep.Skip(30), n => Assert.Equal(a.ParticleCount + b.ParticleCount, n));
        // With no particles at all the comparison above would hold as 0 = 0; this makes sure
        // contacts were really checked.
        Assert.True(checkedContacts > 0);
    }

    [Fact]
    public void Reinitialize_starts_the_next_step_from_the_reconfigured_emitters()
    {
        using var scene = new FluidScene();
        scene.Container(1f);
        var block = scene.Block(new Vector2(0f, 0.5f), new Vector2(0.3f, 0.3f));
        scene.Steps(5);
        // A size of zero still has one point, so this emitter adds exactly one particle.
        var parked = scene.Block(new Vector2(-0.5f, 0.5f), Vector2.Zero);
        scene.Steps(1);
        Assert.Equal(1, parked.ParticleCount);

        block.Shape!.Size = new Vector2(0.5f, 0.2f);
        // The points are regenerated before Reinitialize, so that the next burst uses the new
        // size.
        block.RegenerateDistribution();
        parked.SceneObject.SetActive(false);
        scene.Solver.Reinitialize();
        // Reinitialize empties the solver at once; the particles come back only with the next
        // step, and only from the emitter still active.
        Assert.Equal(0, scene.Solver.ParticleCount);
        scene.Steps(1);
        Assert.Equal(block.Shape.Points.Count, scene.Solver.ParticleCount);
        Assert.Equal(new[] { block }, scene.Solver.Emitters);
        var start = block.Transform.Position;
        // PositionOf must give a value for each slot, or reading Value throws. The shape reaches
        // 0.1 above and below its centre, and the other 0.1 allows for the first step's motion.
        Assert.All(Enumerable.Range(0, block.SlotCount), s => Assert.InRange(block.PositionOf(s)!.Value.Y, start.Y - 0.2f, start.Y + 0.2f));
    }
}
