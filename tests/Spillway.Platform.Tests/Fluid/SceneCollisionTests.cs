/*
 * Runs liquid against scene colliders: static walls, a kinematic pin and a dynamic body that the
 * liquid can push. Both tests build their geometry through FluidScene, step it, and judge the
 * outcome from particle or body positions. The wave test runs the same scene with and without
 * liquid, so that the dry run shows what the body does on its own.
 */
using System.Numerics;
using Spillway.Platform.Physics;
using Xunit;

namespace Spillway.Platform.Tests.Fluid;

public sealed class SceneCollisionTests
{
    [Fact]
    public void A_kinematic_pin_holds_a_block_and_lets_it_fall_when_pulled_out_at_full_speed()
    {
        using var scene = new FluidScene();
        // A funnel: two walls with a gap of 0.3 between them, closed by a pin below the gap.
        scene.Box("Left", new Vector2(-0.4f, 0.5f), new Vector2(0.5f, 0.6f));
        // The walls span y 0.2 to 0.8 and leave x -0.15 to 0.15 open.
        scene.Box("Right", new Vector2(0.4f, 0.5f), new Vector2(0.5f, 0.6f));
        // The back walls continue the funnel upwards from x = ±0.65, so liquid splashing off the
        // ledges stays inside.
        scene.Box("Back Left", new Vector2(-0.75f, 1.2f), new Vector2(0.2f, 1.4f));
        scene.Box("Back Right", new Vector2(0.75f, 1.2f), new Vector2(0.2f, 1.4f));
        var pinObject = scene.World.CreateObject("Pin");
        // The pin covers y 0.14 to 0.20, so its top meets the underside of the walls and closes
        // the gap without a slit.
        pinObject.Transform.Position = new Vector3(0f, 0.17f, 0f);
        var pin = pinObject.AddComponent<Rigidbody>();
        pin.BodyType = BodyType.Kinematic;
        pin.UseGravity = false;
        pinObject.AddComponent<BoxCollider>().Size = new Vector2(0.5f, 0.06f);
        var block = scene.Block(new Vector2(0f, 1.2f), new Vector2(0.24f, 0.6f));

        scene.Steps(180);
        // No particle may be lost while the pin holds; otherwise the position check below would
        // pass on the survivors alone.
        Assert.Equal(block.Shape!.Points.Count, block.ParticleCount);
        Assert.All(Positions(block), p => Assert.True(p.Y > 0.2f, $"a particle at {p} got past the pin"));

        // Pulled out sideways at 0.06 per step: the liquid drains through the gap.
        for (int i = 0; i < 20; i++)
        {
            // Targets are absolute, one for each step. The pin's trailing edge starts at -0.25 and
            // clears the gap's far side at 0.15 on the seventh move; after 20 moves the pin is 1.2
            // away.
            pin.MovePosition(new Vector2(0.06f * (i + 1), 0.17f));
            scene.Steps(1);
        }
        scene.Steps(120);
        var below = Positions(block).Count(p => p.Y < 0.1f);
        Assert.True(below > block.ParticleCount / 2, $"only {below} of {block.ParticleCount} fell through");
        // Nothing went through a wall: every particle is in the funnel, the gap or below it.
        Assert.All(Positions(block), p => Assert.True(p.Y < 0.2f || MathF.Abs(p.X) < 0.66f, $"a particle at {p} left through a wall"));
    }

    [Fact]
    public void A_wave_pushes_a_dynamic_body_along_without_kicking_it_away()
    {
        static (Vector2 at, float fastest) Run(bool withLiquid)
        {
            using var scene = new FluidScene();
            scene.Container(0.8f);
            if (withLiquid) scene.Block(new Vector2(-0.55f, 0.35f), new Vector2(0.45f, 0.65f));
            var obj = scene.World.CreateObject("Pellet");
            // The pellet starts resting on the floor, its centre one radius up, to the right of
            // the liquid, which ends at x = -0.325.
            obj.Transform.Position = new Vector3(0.2f, 0.06f, 0f);
            var body = obj.AddComponent<Rigidbody>();
            body.Mass = 0.02f;
            obj.AddComponent<CircleCollider>().Radius = 0.06f;
            float fastest = 0f;
            for (int i = 0; i < 90; i++)
            {
                scene.Steps(1);
                // Sampled after every step, because a brief kick could have died down by the end
                // of the run.
                fastest = MathF.Max(fastest, body.Velocity.Length());
            }
            return (body.Position, fastest);
        }

        var dry = Run(false);
        var wet = Run(true);
        Assert.Equal(0.2f, dry.at.X, 3);
        Assert.True(wet.at.X > dry.at.X + 0.1f, $"the pellet only got to {wet.at} in the wave");
        Assert.InRange(wet.at.X, -0.8f, 0.8f);
        Assert.True(wet.at.Y > 0f, $"the pellet was pushed through the floor to {wet.at}");
        // Moved about as fast as the water that carries it, never shot off.
        Assert.True(wet.fastest < 5f, $"the pellet reached {wet.fastest} units/s");
    }

    private static List<Vector2> Positions(Spillway.Platform.Fluid.FluidEmitter e)
    {
        var list = new List<Vector2>();
        // A slot with no position is skipped, so the list can be shorter than SlotCount.
        for (int s = 0; s < e.SlotCount; s++)
            if (e.PositionOf(s) is { } p) list.Add(p);
        return list;
    }
}
