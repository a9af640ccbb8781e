/*
 * Checks what the game scene does around a level's liquid: which solver holds it, which renderers
 * the camera draws as fluid, and when the confetti starts. Start launches a chosen level and mode
 * on the shared headless host, runs two frames and returns the level manager the tests inspect. It
 * must be called once per test before anything is looked up, because the host is empty until then.
 */
using Spillway.Cups;
using Spillway.Game;
using Spillway.Platform.Drawing;
using Spillway.Platform.Hosting;
using Spillway.Scenes;

namespace Spillway.Desktop.Tests;

[Collection(LevelRunCollection.Name)]
public sealed class GameSceneEffectsTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "spillway-effects-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host = new();
    private GameLaunch? _launch;

    /// <summary>
    /// The host goes before the launch and the folder last, once both have let go of it. A folder
    /// that was never created raises DirectoryNotFoundException, which is an IOException and so is
    /// ignored too.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        _launch?.Dispose();
        try { Directory.Delete(_data, recursive: true); }
        catch (IOException) { }
    }

    private LevelManager Start(int level, GameMode mode, bool performance = false)
    {
        _launch = new GameLaunch(new DesktopOptions(_data, GameScene.Name, null, true, null, mode, level));
        _launch.Prepare(_host.Engine);
        // The flag is set after Prepare has made the controller but before the first frame, so
        // code that runs in those two frames already sees it.
        _host.Engine.World.FindFirst<GameController>()!.isPerformance = performance;
        _host.RunFrames(2);
        return _host.Engine.World.FindFirst<GameController>()!.LevelManager!;
    }

    [Fact]
    public void In_performance_mode_the_level_solver_is_off_and_the_persistent_blocks_take_its_liquid_in_order()
    {
        var manager = Start(903, GameMode.Water, performance: true);
        // includeInactive is needed, since the solver being looked for is expected to be switched
        // off.
        var levelSolver = manager.curLevelContainer!.GetComponentInChildren<Spillway.Physics.SolverController>(includeInactive: true)!;
        Assert.False(levelSolver.SceneObject.ActiveSelf);
        var levelBlocks = levelSolver.SceneObject.GetComponentsInChildren<Spillway.Physics.WaterController>(includeInactive: true);
        var pooled = manager.PerformanceSolver!.WaterControllers;
        Assert.Equal(levelBlocks.Count, pooled.Count);
        // Blocks are paired by index, so the pool must keep the level's order: block 0 takes the
        // position and colour mode of the level's block 0, and so on.
        for (int i = 0; i < pooled.Count; i++)
        {
            Assert.Equal(levelBlocks[i].Transform.Position, pooled[i].Transform.Position);
            Assert.Equal(levelBlocks[i].ColorMode, pooled[i].ColorMode);
        }
        _host.RunFrames(3);
        Assert.True(pooled.All(w => w.Emitter!.ParticleCount > 0));
        Assert.All(pooled, w => Assert.Contains(w.GetComponent<FluidParticleRenderer>(), CameraController.Instance!._fluidRenderer!.ParticleRenderers));
    }

    [Theory]
    [InlineData(903, GameMode.Water, 2)]
    [InlineData(950, GameMode.Mentos, 1)]
    public void The_camera_draws_the_level_liquid_as_fluid_and_keeps_the_confetti_off_until_a_win(int level, GameMode mode, int liquidBlocks)
    {
        var manager = Start(level, mode);
        var camera = CameraController.Instance!;
        var fluid = camera._fluidRenderer!;
        var levelRenderers = manager.curLevelContainer!.GetComponentsInChildren<FluidParticleRenderer>();
        Assert.Equal(liquidBlocks, levelRenderers.Count);
        Assert.All(levelRenderers, r => Assert.Contains(r, fluid.ParticleRenderers));
        Assert.False(camera.Confetti!.SceneObject.ActiveSelf);

        // Wins are faked by reporting filled cups without a cup object, once for a single cup and
        // twice for more. This is enough only for levels with at most two cups.
        manager.OnCupFilled(null!);
        if (manager.CupNumber > 1) manager.OnCupFilled(null!);
        _host.RunFrames(60); // 1.0 s: not yet
        Assert.False(camera.Confetti.SceneObject.ActiveSelf);
        // 60 + 20 frames make about 1.33 s, so the confetti must start between 1.0 s and 1.33 s
        // after the last cup.
        _host.RunFrames(20);
        Assert.True(camera.Confetti.SceneObject.ActiveSelf);
        Assert.True(camera.Confetti.IsPlaying);
    }
}
