/*
 * Hands levels to a solver that stays in the world and checks how their liquid moves into its pool
 * of blocks. PerformantLevel copies a level's blocks by index into WaterControllers, adds blocks
 * when the pool is too small, parks the surplus and switches the level's own solver off.
 * Persistent builds the lasting solver and must come before the first level; Level builds the
 * levels. Camera refreshes are read from a call list on the CameraController class.
 */
using System.Numerics;
using Spillway.Cups;
using Spillway.Game;
using Spillway.Physics;
using Spillway.Platform.Fluid;
using Spillway.Platform.Scene;
using Spillway.Tests.Game;

namespace Spillway.Tests.Physics;

/// <summary>
/// Tests in one xUnit collection do not run in parallel, which keeps class-wide state such as the
/// camera's call list from changing under a test.
/// </summary>
[Collection(GameFlowCollection.Name)]
public sealed class PerformanceSolverTests
{
    /// <summary>
    /// The solver starts with no blocks, so the pool is empty until the first level.
    /// PerformanceWater is a block of zero size, set before the first frame runs.
    /// </summary>
    private static PerformanceSolver Persistent(FlowScene scene)
    {
        var template = FlowScene.SolverTemplate(Vector2.Zero);
        template.Name = "Persistent";
        template.AddComponent<PerformanceSolver>();
        var solver = scene.World.Instantiate(template).GetComponent<PerformanceSolver>()!;
        solver.PerformanceWater = FlowScene.BlockTemplate(null, Vector2.Zero, Vector2.Zero, ColorModes.Type1);
        scene.World.CreateObject("Camera").AddComponent<CameraController>();
        scene.Host.Frame();
        return solver;
    }

    /// <summary>
    /// Position and width differ for each block, so a mixed-up order would show: block 2 sits at
    /// (2, 3), is 0.4 wide and has slot 2.
    /// </summary>
    private static SceneObject Level(FlowScene scene, int blocks)
    {
        var root = SceneObject.CreateTemplate("Level");
        var solver = FlowScene.SolverTemplate(Vector2.Zero, Enumerable.Range(0, blocks)
            .Select(i => (new Vector2(i, 1f + i), new Vector2(0.2f + 0.1f * i, 0.2f), (ColorModes)(i % 3))).ToArray());
        solver.Transform.SetParent(root.Transform, false);
        return scene.World.Instantiate(root);
    }

    /// <summary>
    /// The list may hold calls from earlier, so callers compare against a count taken beforehand.
    /// </summary>
    private static int CameraRefreshes() => CameraController.Calls.Count(c => c == nameof(CameraController.UpdateCamera));

    [Fact]
    public void Block_i_of_the_level_goes_to_pooled_block_i_and_surplus_blocks_are_parked()
    {
        using var scene = new FlowScene();
        var persistent = Persistent(scene);
        // A level of three blocks fills the pool first, so that the single block of the next one
        // leaves two over.
        persistent.PerformantLevel(Level(scene, 3));
        var small = Level(scene, 1);
        var source = small.GetComponentInChildren<WaterController>()!;

        persistent.PerformantLevel(small);
        // Gives the emitter time to fill the block before its particles are counted.
        scene.Host.RunFrames(2);

        Assert.Equal(3, persistent.WaterControllers.Count);
        Assert.False(small.GetComponentInChildren<SolverController>(includeInactive: true)!.SceneObject.ActiveSelf);
        var first = persistent.WaterControllers[0];
        Assert.Equal(source.Transform.Position, first.Transform.Position);
        Assert.Equal((source.X, source.Y, source.ColorMode), (first.X, first.Y, first.ColorMode));
        Assert.True(first.Emitter!.ParticleCount > 0);
        // Surplus blocks stay in the pool, moved aside, emptied and disabled, ready for a larger
        // level.
        foreach (var parked in persistent.WaterControllers.Skip(1))
        {
            Assert.Equal(new Vector3(-10f, 0f, 0f), parked.Transform.Position);
            Assert.Equal(Vector2.Zero, parked.Shape!.Size);
            Assert.False(parked.isEnabled);
        }
        Assert.All(persistent.WaterControllers, w => Assert.Same(persistent.Solver!.Transform, w.Transform.Parent));
    }

    [Fact]
    public void Levels_with_no_more_blocks_than_the_pool_create_nothing_and_leave_the_camera_alone()
    {
        using var scene = new FlowScene();
        var persistent = Persistent(scene);
        int before = CameraRefreshes();
        persistent.PerformantLevel(Level(scene, 2));
        // Growing from zero to two blocks refreshes the camera once, not once per block.
        Assert.Equal(before + 1, CameraRefreshes());
        var pool = persistent.WaterControllers.ToArray();

        persistent.PerformantLevel(Level(scene, 2));
        persistent.PerformantLevel(Level(scene, 1));

        Assert.Equal(before + 1, CameraRefreshes());
        // Compares the elements in order, so a replaced or reshuffled block fails even when the
        // count is right.
        Assert.Equal(pool, persistent.WaterControllers);
    }

    [Fact]
    public void A_level_without_a_solver_keeps_its_own_liquid()
    {
        using var scene = new FlowScene();
        var persistent = Persistent(scene);
        // The block hangs directly under the level with no SolverController, so nothing may be
        // pooled or switched off.
        var root = SceneObject.CreateTemplate("Level");
        FlowScene.BlockTemplate(root, Vector2.Zero, new Vector2(0.2f, 0.2f), ColorModes.Type1);
        var level = scene.World.Instantiate(root);

        persistent.PerformantLevel(level);

        Assert.Empty(persistent.WaterControllers);
        Assert.True(level.GetComponentInChildren<WaterController>()!.SceneObject.ActiveInHierarchy);
    }
}
