/*
 * Exercises WaterController blocks inside a FlowScene: the amount they report, parking through
 * Reset, copying from another block, and the burst emission of their FluidEmitter. Blocks come
 * from templates and are inspected after instantiation, while the emission test also steps frames,
 * because particles appear as the host runs. Reset and CopyFromWaterController are opposites here:
 * one empties and disables a block, the other fills and enables it.
 */
using System.Numerics;
using Spillway.Game;
using Spillway.Physics;
using Spillway.Platform.Fluid;
using Spillway.Platform.Scene;

using Spillway.Tests.Game;

namespace Spillway.Tests.Physics;

// The game controller found by the flow is class-wide state shared with the level-flow tests.
[Collection(GameFlowCollection.Name)]
public sealed class WaterControllerTests
{
    /// <summary>
    /// The amount is area times density squared, so for 0.4 by 0.3 at density 2 it is 0.12 * 4 =
    /// 0.48, and the second block at density 4 reports 1.92.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 1f)]
    [InlineData(0.4f, 0.3f, 2f)]
    [InlineData(2f, 1f, 0.5f)]
    public void The_liquid_amount_grows_four_times_with_doubled_density(float x, float y, float density)
    {
        using var scene = new FlowScene();
        var root = SceneObject.CreateTemplate("Level");
        FlowScene.BlockTemplate(root, Vector2.Zero, new Vector2(x, y), ColorModes.Type1, density);
        FlowScene.BlockTemplate(root, Vector2.Zero, new Vector2(x, y), ColorModes.Type1, 2f * density);
        var blocks = scene.World.Instantiate(root).GetComponentsInChildren<WaterController>();
        Assert.Equal(x * y * density * density, blocks[0].getWaterAmounth(), 5);
        Assert.Equal(4f * blocks[0].getWaterAmounth(), blocks[1].getWaterAmounth(), 5);
    }

    [Fact]
    public void A_parked_block_sits_outside_the_level_with_one_emission_point()
    {
        using var scene = new FlowScene();
        var solver = scene.World.Instantiate(FlowScene.SolverTemplate(Vector2.Zero, (new Vector2(1f, 1f), new Vector2(1f, 0.6f), ColorModes.Type3)));
        var water = solver.GetComponentInChildren<WaterController>()!;
        Assert.Equal(new Vector2(1f, 0.6f), water.Shape!.Size);
        // Give the block a level first, so that the null found after Reset proves the link was
        // cleared.
        water.ContainedLevel = scene.World.CreateObject("Level").AddComponent<LevelContainer>();

        water.Reset();
        // The emission points are rebuilt from the zero size before they are counted; an empty
        // shape still yields one point, not none.
        water.Emitter!.RegenerateDistribution();

        Assert.Equal(new Vector3(-10f, 0f, 0f), water.Transform.Position);
        Assert.Equal(Vector2.Zero, water.Shape.Size);
        Assert.Single(water.Shape.Points);
        Assert.Null(water.ContainedLevel);
        Assert.Equal((0f, 0f), (water.X, water.Y));
        Assert.Equal(ColorModes.Type1, water.ColorMode);
        Assert.False(water.isEnabled);
    }

    [Fact]
    public void The_burst_refills_an_emptied_block_within_two_seconds_and_never_after()
    {
        using var scene = new FlowScene();
        var solver = scene.World.Instantiate(FlowScene.SolverTemplate(Vector2.Zero, (Vector2.Zero, new Vector2(0.3f, 0.2f), ColorModes.Type1)));
        var emitter = solver.GetComponentInChildren<FluidEmitter>()!;
        scene.Host.RunFrames(3);
        int full = emitter.ParticleCount;
        // More than one particle is needed, or the refill below could not be told from the single
        // point of an empty shape.
        Assert.True(full > 1);

        emitter.KillAll();
        scene.Host.RunFrames(3);
        Assert.Equal(full, emitter.ParticleCount);

        // After these frames the burst is over: the emitter has become a stream at speed 0, which
        // emits nothing, so a second KillAll leaves the block empty.
        scene.Host.RunFrames(120);
        Assert.Equal(EmissionMethod.Stream, emitter.EmissionMethod);
        Assert.Equal(0f, emitter.Speed);
        emitter.KillAll();
        scene.Host.RunFrames(30);
        Assert.Equal(0, emitter.ParticleCount);
    }

    [Fact]
    public void A_copy_takes_the_pose_size_slot_and_density_of_its_source()
    {
        using var scene = new FlowScene();
        var root = SceneObject.CreateTemplate("Level");
        FlowScene.BlockTemplate(root, new Vector2(2f, 3f), new Vector2(0.5f, 0.7f), ColorModes.Type2, 1.5f);
        FlowScene.BlockTemplate(root, Vector2.Zero, Vector2.Zero, ColorModes.Type1);
        var blocks = scene.World.Instantiate(root).GetComponentsInChildren<WaterController>();
        // Parking the target first moves it to X -10, sets Type1 and disables it, so the pose,
        // slot and enabled state checked below must come from the copy.
        blocks[1].Reset();

        blocks[1].CopyFromWaterController(blocks[0]);

        Assert.Equal(new Vector3(2f, 3f, 0f), blocks[1].Transform.Position);
        Assert.Equal(ColorModes.Type2, blocks[1].ColorMode);
        Assert.Equal(new Vector2(0.5f, 0.7f), blocks[1].Shape!.Size);
        Assert.Equal(1.5f, blocks[1].Shape!.Density);
        Assert.Equal(EmissionMethod.Burst, blocks[1].Emitter!.EmissionMethod);
        Assert.True(blocks[1].isEnabled);
    }
}
