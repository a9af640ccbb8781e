/*
 * Checks the contacts the fluid simulation lists after a step: which particle touches which
 * collider, at what distance, and with what point and normal. Colliders carry an id that the tests
 * use to pick out their own contacts. Contacts are read after Step and before the next one,
 * together with the positions they are compared with.
 */
using System.Numerics;
using Spillway.Platform.Fluid.Core;

namespace Spillway.Platform.Tests.Fluid.Core;

public class FluidContactTests
{
    [Fact]
    public void A_particle_resting_on_a_box_is_reported_every_step_touching_it()
    {
        using var tank = new FluidTank(1f, 1f);
        var s = tank.Simulation;
        float r = tank.R;
        int body = s.Boundaries.AddBody(FluidTank.Still(new Vector2(0.5f, 0.2f)), FluidTank.Still(new Vector2(0.5f, 0.2f)), 0f, 0f, Vector2.Zero);
        tank.Box(body, new Vector2(-0.1f, -0.05f), new Vector2(0.1f, 0.05f), 42);
        // The box's top face is at 0.2 + 0.05 = 0.25, so a centre one radius higher starts the
        // particle just touching it.
        s.Add(0.5f, 0.25f + r, 0f, 0f, 0, 0);
        for (int step = 0; step < 120; step++)
        {
            s.Step(FluidTank.Dt);
            var contacts = s.Contacts.ToArray().Where(c => c.ColliderId == 42).ToArray();
            Assert.Single(contacts);
            var c = contacts[0];
            // Distance is the gap between the particle's surface and the face; negative means
            // slight overlap.
            Assert.InRange(c.Distance, -0.2f * r, 0.05f * r);
            Assert.Equal(0, c.Particle);
            Assert.True(Vector2.Distance(c.Normal, Vector2.UnitY) < 1e-3f, $"normal {c.Normal}");
            Assert.True(Vector2.Distance(c.Point, new Vector2(s.PositionX[0], 0.25f)) < 1e-3f, $"point {c.Point}");
        }
    }

    [Fact]
    public void A_particle_within_the_margin_of_a_wall_is_reported_and_one_beyond_it_is_not()
    {
        using var tank = new FluidTank(1f, 1f);
        var s = tank.Simulation;
        s.Gravity = Vector2.Zero;
        float r = tank.R, margin = 0.5f * r;
        // The margin is 0.5r. The first particle leaves a gap of 0.6 margins (0.3r) to the left
        // wall, the second 1.5 margins (0.75r) to the right one. Gravity is off so the gaps stay
        // as placed.
        s.Add(r + 0.6f * margin, 0.5f, 0f, 0f, 0, 0);
        s.Add(1f - r - 1.5f * margin, 0.5f, 0f, 0f, 0, 1);
        s.Step(FluidTank.Dt);
        var contacts = s.Contacts.ToArray();
        var left = Assert.Single(contacts, c => c.ColliderId == FluidTank.LeftId);
        // A contact holds the particle's current index, which Slot maps to the number given to
        // Add.
        Assert.Equal(0, s.Slot[left.Particle]);
        Assert.InRange(left.Distance, 0.5f * margin, 0.7f * margin);
        Assert.DoesNotContain(contacts, c => c.ColliderId == FluidTank.RightId);
    }

    [Fact]
    public void A_trigger_reports_the_particles_inside_it_but_never_pushes_them()
    {
        using var tank = new FluidTank(1f, 2f);
        var s = tank.Simulation;
        int body = s.Boundaries.AddBody(FluidTank.Still(Vector2.Zero), FluidTank.Still(Vector2.Zero), 0f, 0f, Vector2.Zero);
        tank.Box(body, new Vector2(0.2f, 0.6f), new Vector2(0.8f, 1f), 77, trigger: true);
        s.Add(0.5f, 1.5f, 0f, 0f, 0, 0);
        int reported = 0;
        for (int step = 0; step < 120; step++)
        {
            // Read before the step, so the fall can be checked for slowing within it.
            float before = s.VelocityY[0];
            s.Step(FluidTank.Dt);
            // The trigger spans y 0.6 to 1, widened by the radius because touching its edge
            // counts. A contact outside this span is not treated as an error.
            bool inside = s.PositionY[0] < 1f + tank.R && s.PositionY[0] > 0.6f - tank.R;
            bool seen = s.Contacts.ToArray().Any(c => c.ColliderId == 77);
            if (seen) reported++;
            if (inside) Assert.True(seen, $"step {step}: inside the trigger but not reported");
            // Gravity must make the velocity more negative at each step. Below 0.2 the check
            // stops, since the floor may slow the particle there.
            if (s.PositionY[0] > 0.2f) Assert.True(s.VelocityY[0] < before, $"step {step}: the trigger slowed the fall");
        }
        Assert.True(reported > 0);
        Assert.True(s.PositionY[0] < 0.1f, $"particle did not fall through, y = {s.PositionY[0]}");
    }
}
