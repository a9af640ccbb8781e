/*
 * Checks the particle effect's emission, motion, look and life cycle. Most tests take a motionless
 * effect from Still, change the one setting under test, and advance it by hand with Simulate, or
 * with Run in steps of a sixtieth of a second. They then read AliveCount and the position, size or
 * colour of single particles. The last test leaves the stepping to the engine's own frames, so
 * activation, time scale and unscaled time come into play.
 */
using System.Numerics;
using Spillway.Platform.Drawing;
using Spillway.Platform.Hosting;
using Spillway.Platform.Tweens;

namespace Spillway.Platform.Raylib.Tests.Drawing;

public class ParticleEffectTests
{
    private const float Frame = 1f / 60f;

    /// <summary>A still effect that only emits when told: no rate, no motion, fixed lifetime.</summary>
    private static ParticleEffect Still(HeadlessHost host, float lifetime = 1f, int max = 200)
    {
        // PlayOnEnable can only be turned off once the component exists, so Stop with clear then
        // removes whatever adding it may have started.
        var e = host.Engine.World.CreateObject("fx").AddComponent<ParticleEffect>();
        e.PlayOnEnable = false;
        e.Stop(clear: true);
        e.RateOverTime = 0f;
        e.StartSpeed = FloatRange.Constant(0f);
        e.StartLifetime = FloatRange.Constant(lifetime);
        e.MaxParticles = max;
        e.Shape = EmitterShape.Point;
        return e;
    }

    private static void Run(ParticleEffect e, float seconds)
    {
        // The small margin absorbs the rounding error of adding up t. Without it a run of one
        // second could take a 61st step.
        for (float t = 0f; t < seconds - 1e-4f; t += Frame) e.Simulate(Frame);
    }

    [Fact]
    public void Emitted_particles_live_their_lifetime_and_then_leave()
    {
        using var host = new HeadlessHost();
        var e = Still(host, lifetime: 0.5f);
        e.Emit(12);
        Assert.Equal(12, e.AliveCount);
        Assert.False(e.IsPlaying); // emitting by hand does not start the effect
        e.Simulate(0.3f);
        Assert.Equal(12, e.AliveCount);
        // The age is now 0.55 s, past the lifetime of 0.5 s, while at 0.3 s all twelve were still
        // alive.
        e.Simulate(0.25f);
        Assert.Equal(0, e.AliveCount);
        Assert.True(e.IsFinished);

        e.Emit(500);
        Assert.Equal(200, e.AliveCount); // the maximum holds
        e.Clear();
        Assert.Equal(0, e.AliveCount);
    }

    [Fact]
    public void The_rate_and_the_bursts_emit_what_the_time_holds_per_cycle()
    {
        using var host = new HeadlessHost();
        // With a lifetime of 10 s nothing dies during the test, so AliveCount equals the total
        // emitted.
        var e = Still(host, lifetime: 10f, max: 1000);
        e.RateOverTime = 30f;
        e.Bursts.Add(new ParticleBurst(0f, 10));
        e.Bursts.Add(new ParticleBurst(0.5f, 5));
        e.Bursts.Add(new ParticleBurst(1f, 99)); // at the end of the cycle: never fires
        e.Duration = 1f;
        e.Looping = true;
        e.Play();
        Run(e, 1f);
        // One cycle gives 30 from the rate and 10 + 5 from the bursts, 45 in all. One fewer is
        // allowed because rounding may push the last particle of the rate into the next step.
        Assert.InRange(e.AliveCount, 30 + 15 - 1, 30 + 15);
        Run(e, 1f);
        // The second cycle fires the bursts again, so the total doubles to 90.
        Assert.InRange(e.AliveCount, 2 * 45 - 1, 2 * 45);

        e.Stop(clear: true);
        e.Looping = false;
        e.Play();
        // Three seconds cover three cycles, yet without looping the count must stay at that of
        // one.
        Run(e, 3f);
        Assert.InRange(e.AliveCount, 44, 45); // one cycle only
        Assert.False(e.IsEmitting);
        Assert.True(e.IsPlaying); // its particles still live
    }

    [Fact]
    public void Stop_lets_the_live_particles_finish_and_emits_no_more()
    {
        using var host = new HeadlessHost();
        var e = Still(host, lifetime: 0.5f);
        e.RateOverTime = 60f;
        e.Play();
        Run(e, 0.4f);
        int alive = e.AliveCount;
        // 0.4 s at 60 per second is about 24 particles, and none has reached 0.5 s yet.
        Assert.InRange(alive, 20, 25);

        e.Stop();
        Assert.False(e.IsPlaying);
        Assert.False(e.IsEmitting);
        e.Simulate(Frame);
        Assert.InRange(e.AliveCount, alive - 2, alive); // only the oldest reach their end
        // Half a second more outlasts even the youngest particle, as nothing new was emitted after
        // the stop.
        Run(e, 0.5f);
        Assert.Equal(0, e.AliveCount);

        e.Play();
        Run(e, 0.2f);
        Assert.True(e.AliveCount > 0);
        e.Stop(clear: true);
        Assert.Equal(0, e.AliveCount);
    }

    [Fact]
    public void Clear_empties_the_effect_but_it_keeps_emitting()
    {
        using var host = new HeadlessHost();
        var e = Still(host, lifetime: 5f);
        e.RateOverTime = 60f;
        e.Play();
        Run(e, 0.5f);
        e.Clear();
        Assert.Equal(0, e.AliveCount);
        Assert.True(e.IsEmitting);
        Run(e, 0.5f);
        // Half a second at 60 per second gives about 30 new particles, so clearing neither stopped
        // nor delayed the emission.
        Assert.InRange(e.AliveCount, 29, 31);
    }

    [Theory]
    [InlineData(SimulationSpace.World, 0f, 0f)]
    [InlineData(SimulationSpace.Local, 3f, 1f)]
    public void World_particles_stay_put_and_local_ones_follow_the_emitter(SimulationSpace space, float x, float y)
    {
        using var host = new HeadlessHost();
        var e = Still(host);
        e.SimulationSpace = space;
        // Emitted while the object is at the origin and moved afterwards. World particles must
        // stay at (0, 0), local ones must move along to (3, 1).
        e.Emit(3);
        e.Transform.Position = new Vector3(3f, 1f, 0f);
        e.Simulate(Frame);
        for (int i = 0; i < e.AliveCount; i++)
        {
            var p = e.WorldPosition(i);
            Assert.Equal(x, p.X, 4);
            Assert.Equal(y, p.Y, 4);
        }
    }

    [Fact]
    public void A_local_effect_turns_with_its_object_and_a_world_one_starts_along_the_turned_direction()
    {
        using var host = new HeadlessHost();
        foreach (var space in new[] { SimulationSpace.World, SimulationSpace.Local })
        {
            var e = Still(host);
            e.SimulationSpace = space;
            e.StartSpeed = FloatRange.Constant(1f);
            e.Spread = 0f;
            e.Direction = Vector2.UnitY;
            e.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f); // up turns to the left
            e.Emit(1);
            // Speed 1 for a quarter second covers 0.25 units, to the left after the turn. Both
            // spaces must agree, though one turns the start direction and the other the finished
            // position.
            e.Simulate(1f / 4f);
            var p = e.WorldPosition(0);
            Assert.Equal(-0.25f, p.X, 3);
            Assert.Equal(0f, p.Y, 3);
        }
    }

    [Fact]
    public void Gravity_pulls_particles_down_at_its_share_of_g()
    {
        using var host = new HeadlessHost();
        var e = Still(host, lifetime: 5f);
        // Half of g for one second falls ½ · 0.5 · g. Sixty semi-implicit steps overshoot this by
        // a factor of 61/60, which is why the check is to one decimal only.
        e.GravityModifier = 0.5f;
        e.Emit(1);
        Run(e, 1f);
        // Semi-implicit steps of 1/60 s land within a few percent of ½ g t².
        Assert.Equal(-0.5f * 0.5f * ParticleEffect.Gravity, e.WorldPosition(0).Y, 1);

        var rising = Still(host, lifetime: 5f);
        // A negative share makes particles rise, here by about 0.1 · g in the first second.
        rising.GravityModifier = -0.2f;
        rising.Emit(1);
        Run(rising, 1f);
        Assert.True(rising.WorldPosition(0).Y > 0.5f);
    }

    [Fact]
    public void Size_and_colour_follow_their_curves_over_life()
    {
        using var host = new HeadlessHost();
        var e = Still(host, lifetime: 1f);
        e.StartSize = FloatRange.Constant(0.4f);
        e.StartColor = new Color(1f, 0.5f, 0.2f, 1f);
        e.SizeOverLife = AnimationCurve.Linear(0f, 1f, 1f, 0f);
        // Half way through life the gradient gives (0.5, 1, 1, 0.5). Multiplied by the start
        // colour this is 0.5 for red, green and alpha, and the size is 0.4 · 0.5 = 0.2.
        e.ColorOverLife = new ParticleGradient(new GradientKey(0f, Color.White), new GradientKey(1f, new Color(0f, 1f, 1f, 0f)));
        e.Emit(1);
        Assert.Equal(0.4f, e.CurrentSize(0), 4);
        e.Simulate(0.25f);
        e.Simulate(0.25f);
        Assert.Equal(0.2f, e.CurrentSize(0), 3);
        var c = e.CurrentColor(0);
        Assert.Equal(0.5f, c.R, 3);
        Assert.Equal(0.5f, c.G, 3);
        Assert.Equal(0.5f, c.A, 3);
    }

    [Theory]
    [InlineData(EmitterShape.Box)]
    [InlineData(EmitterShape.Circle)]
    [InlineData(EmitterShape.Cone)]
    public void Particles_start_inside_their_shape(EmitterShape shape)
    {
        using var host = new HeadlessHost();
        var e = Still(host);
        e.Transform.Position = new Vector3(10f, -2f, 0f);
        e.Shape = shape;
        e.ShapeRadius = 0.5f;
        e.BoxSize = new Vector2(2f, 0.4f);
        // As many as Still allows by default, so the random starts have a good chance to reach the
        // edges of the shape.
        e.Emit(200);
        float spreadX = 0f;
        for (int i = 0; i < e.AliveCount; i++)
        {
            // Taking off the emitter's position leaves the offset within the shape.
            var p = e.WorldPosition(i) - new Vector3(10f, -2f, 0f);
            switch (shape)
            {
                case EmitterShape.Box:
                    Assert.InRange(p.X, -1f, 1f);
                    Assert.InRange(p.Y, -0.2f, 0.2f);
                    break;
                case EmitterShape.Circle:
                    Assert.True(p.Length() <= 0.5f + 1e-5f);
                    break;
                case EmitterShape.Cone:
                    Assert.InRange(p.X, -0.5f, 0.5f); // across the upward direction
                    // A cone starts its particles on a line across its direction, so they have no
                    // height of their own yet.
                    Assert.Equal(0f, p.Y, 5);
                    break;
            }
            spreadX = MathF.Max(spreadX, MathF.Abs(p.X));
        }
        // The range checks would also pass if all particles started in the centre; this rules that
        // out.
        Assert.True(spreadX > 0.3f, "the starts are spread over the shape");
    }

    [Fact]
    public void A_steady_effect_allocates_nothing_per_update()
    {
        using var host = new HeadlessHost();
        var e = TestEffects.Shower(host.Engine.World.CreateObject("c").AddComponent<ParticleEffect>());
        e.Looping = true;
        e.Play();
        // The effect has to reach its steady state before the count starts, since making the
        // buffer does allocate.
        Run(e, 2f); // buffer made, emission and deaths under way
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(e, 2f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Makes sure that the measured updates really had particles to work on.
        Assert.True(e.AliveCount > 100);
    }

    [Fact]
    public void The_engine_runs_the_effect_and_showing_it_again_starts_it_afresh()
    {
        using var host = new HeadlessHost();
        var obj = host.Engine.World.CreateObject("splash");
        var e = TestEffects.Burst(obj.AddComponent<ParticleEffect>(), Color.White);
        host.RunFrames(3);
        Assert.True(e.IsPlaying);
        // Kept as the reference: the same number must be there after hiding and again three frames
        // after the restart.
        int first = e.AliveCount;
        Assert.True(first > 0);

        obj.SetActive(false);
        host.RunFrames(10); // hidden: not advanced
        Assert.Equal(first, e.AliveCount);
        obj.SetActive(true);
        Assert.Equal(0, e.AliveCount); // restarted from empty
        host.RunFrames(3);
        // Three frames after the restart the effect must be where it was three frames after its
        // first start.
        Assert.Equal(first, e.AliveCount);

        host.Engine.Clock.TimeScale = 0f;
        host.RunFrames(5);
        // Time restarted with the effect when it was shown again, so it holds only the three
        // frames run since, and the five frames at time scale 0 add nothing.
        Assert.Equal(3f / 60f, e.Time, 4); // paused game, paused effect
        e.UseUnscaledTime = true;
        // The time scale is still 0, so only unscaled time can move the effect on.
        host.RunFrames(5);
        Assert.True(e.Time > 3f / 60f);
    }
}
