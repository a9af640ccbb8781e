/*
 * Checks the impulses that liquid gives to bodies in a small tank: a submerged dynamic ball must
 * be pushed upwards overall, and the static walls must report exactly zero.
 */
using System.Numerics;
using Spillway.Platform.Fluid.Core;

namespace Spillway.Platform.Tests.Fluid.Core;

public class FluidBodyImpulseTests
{
    [Fact]
    public void A_dynamic_body_under_liquid_is_pushed_up_and_a_static_one_takes_nothing()
    {
        using var tank = new FluidTank(1f, 2f);
        var s = tank.Simulation;
        var centre = new Vector2(0.5f, 0.3f);
        var bounds = s.Boundaries;
        int ball = bounds.AddBody(FluidTank.Still(centre), FluidTank.Still(centre), 2f, 10f, centre);
        bounds.AddCircle(ball, Vector2.Zero, 0.1f, 5, false, 0.2f);
        // Liquid poured on from above, the ball held still: it should feel the liquid pressing from below.
        tank.Block(0f, 0f, 20, 3);
        // The ball's top is at 0.3 + 0.1 = 0.4, so this block starts just above it.
        tank.Block(0f, 0.45f, 20, 12);
        // Lets the liquid fall and settle first, so the landing is left out of the sum.
        tank.Steps(120);
        Vector2 sum = Vector2.Zero;
        for (int step = 0; step < 120; step++)
        {
            s.Step(FluidTank.Dt);
            sum += bounds.LinearImpulses[ball];
            Assert.Equal(Vector2.Zero, bounds.LinearImpulses[tank.Walls]);
        }
        // Only the total is judged; single steps may point downwards.
        Assert.True(sum.Y > 0f, $"net impulse {sum}");
    }
}
