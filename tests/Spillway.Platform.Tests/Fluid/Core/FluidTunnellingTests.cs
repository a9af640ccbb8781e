/*
 * Checks that particles do not pass through thin or fast-moving shapes, even when one step carries
 * them much further than the shape is thick. One test throws a block of particles down at a shelf
 * that reaches from wall to wall; the other pushes a pin through settled fluid. Both look at the
 * particles after each single step, so a crossing is reported at the step where it shows.
 */
using System.Numerics;
using Spillway.Platform.Fluid.Core;

namespace Spillway.Platform.Tests.Fluid.Core;

public class FluidTunnellingTests
{
    private const int ShelfId = 9;

    /// <summary>Kinds of thin shelf across the tank at height 1: an edge of no thickness, a box r thick, a tilted edge.</summary>
    public enum Shelf { ZeroThicknessEdge, WallOfThicknessR, TiltedEdge }

    [Theory]
    [InlineData(Shelf.ZeroThicknessEdge, 3f)]
    [InlineData(Shelf.ZeroThicknessEdge, 40f)]
    [InlineData(Shelf.WallOfThicknessR, 3f)]
    [InlineData(Shelf.WallOfThicknessR, 40f)]
    [InlineData(Shelf.TiltedEdge, 40f)]
    // Without density iterations the shapes are met in a pass of their own instead of inside the correction pass.
    [InlineData(Shelf.ZeroThicknessEdge, 40f, 0)]
    [InlineData(Shelf.WallOfThicknessR, 3f, 0)]
    public void Particles_thrown_at_a_thin_shelf_never_cross_it(Shelf shelf, float speed, int iterations = 6)
    {
        using var tank = new FluidTank(1f, 2f);
        var settings = tank.Simulation.Settings;
        // The throw at 40 has a sideways part of 12, about 41.8 in all, so the cap must lie above
        // that for the particles to keep their speed. At 40 a particle falls 0.67 per step, nearly
        // 27 radii.
        settings.MaxSpeed = 60f;
        settings.Iterations = iterations;
        float r = tank.R;
        int body = tank.Simulation.Boundaries.AddBody(FluidTank.Still(Vector2.Zero), FluidTank.Still(Vector2.Zero), 0f, 0f, Vector2.Zero);
        var bounds = tank.Simulation.Boundaries;
        // Each shelf spans x from 0 to 1, the full tank width, so there is no way round it. Its
        // upper side is the line checked below: y = 1, or for the tilted edge 0.95 + 0.1x.
        switch (shelf)
        {
            case Shelf.ZeroThicknessEdge: bounds.AddSegment(body, new Vector2(0f, 1f), new Vector2(1f, 1f), 0f, ShelfId, false, 0.2f); break;
            case Shelf.WallOfThicknessR: tank.Box(body, new Vector2(0f, 1f - r), new Vector2(1f, 1f), ShelfId); break;
            case Shelf.TiltedEdge: bounds.AddSegment(body, new Vector2(0f, 0.95f), new Vector2(1f, 1.05f), 0f, ShelfId, false, 0.2f); break;
        }
        // The lowest centres start at 1.325, clear above each shelf.
        tank.Block(0.1f, 1.3f, 16, 6, vx: 0.3f * speed, vy: -speed);
        for (int step = 0; step < 120; step++)
        {
            tank.Steps(1);
            var s = tank.Simulation;
            for (int i = 0; i < s.Count; i++)
            {
                float shelfY = shelf == Shelf.TiltedEdge ? 0.95f + 0.1f * s.PositionX[i] : 1f;
                Assert.True(s.PositionY[i] > shelfY, $"step {step}: particle {s.Slot[i]} at ({s.PositionX[i]}, {s.PositionY[i]}) crossed the shelf");
            }
        }
    }

    [Fact]
    public void A_kinematic_pin_driven_through_a_resting_block_at_full_speed_lets_no_particle_through()
    {
        // The pin spans floor to ceiling, so the only way past it would be through it.
        using var tank = new FluidTank(3f, 1f);
        var bounds = tank.Simulation.Boundaries;
        float half = 0.03f;
        var at = new Vector2(0.2f, 0.5f);
        int pin = bounds.AddBody(FluidTank.Still(at), FluidTank.Still(at), 0f, 0f, at);
        tank.Box(pin, new Vector2(-half, -0.5f), new Vector2(half, 0.5f), 7);
        tank.Block(0.3f, 0f, 30, 12);
        tank.Steps(60);
        for (int step = 0; step < 25; step++)
        {
            // A move of 0.06 per step is 3.6 per second and equals the pin's full width, so its
            // old and new outlines only touch. After 25 steps the front face is at 1.73, leaving
            // 1.27 × 1 of space for a block that filled 1.5 × 0.6.
            var next = at + new Vector2(0.06f, 0f);
            // The start pose must be where the last step ended; the sweep between the two poses is
            // what the particles have to be met by.
            bounds.SetBodyPose(pin, FluidTank.Still(at), FluidTank.Still(next), next);
            tank.Steps(1);
            at = next;
            var s = tank.Simulation;
            for (int i = 0; i < s.Count; i++)
                Assert.True(s.PositionX[i] > at.X + half, $"step {step}: particle at x {s.PositionX[i]} is behind the pin face {at.X + half}");
        }
        Assert.Equal(0, tank.Outside());
    }
}
