/*
 * Checks how one level's liquid blocks are converted for each game mode. The constructor copies
 * the shipped content to a temporary folder and adds a level with three blocks of different colour
 * slots. Scene then starts the game on that folder with a level order naming only this level. The
 * tests compare what became of the blocks: balls, a mix of liquid and mentos, or liquid moved to
 * the persistent solver.
 */
using System.Numerics;
using Spillway.Game;
using Spillway.Physics;
using Spillway.Platform.Content;
using Spillway.Platform.Physics;
using Spillway.Platform.Scene;
using Spillway.Platform.Storage;
using Spillway.Tests.Game;

namespace Spillway.Tests.Physics;

[Collection(GameFlowCollection.Name)]
public sealed class ContentModeTests : IDisposable
{
    /// <summary>
    /// The file name, the template's name and the stored level order are all built from this id, so
    /// they have to agree for the level to be found.
    /// </summary>
    private const int LevelId = 7001;
    // A copy of the shipped content with one extra level.
    private readonly string _root = Path.Combine(Path.GetTempPath(), "spillway-flow-" + Guid.NewGuid().ToString("N"));

    public ContentModeTests()
    {
        // One level: a solver with a Type1, a Type2 and a Type3 block, each a 3 × 3 grid at density 1.
        var level = SceneObject.CreateTemplate("Level_" + LevelId);
        level.AddComponent<LevelContainer>();
        var solver = FlowScene.SolverTemplate(Vector2.Zero,
            (new Vector2(-1f, 2f), new Vector2(0.1f, 0.1f), ColorModes.Type1),
            (new Vector2(0f, 2f), new Vector2(0.1f, 0.1f), ColorModes.Type2),
            (new Vector2(1f, 2f), new Vector2(0.1f, 0.1f), ColorModes.Type3));
        // Passing false keeps the solver's local placement under the level instead of preserving
        // its world position.
        solver.Transform.SetParent(level.Transform, false);
        string shipped = ContentLibrary.FindContentRoot() ?? throw new InvalidOperationException("no content/ folder above the test run");
        // The folder layout is kept by relative path, and each target folder is created first
        // because File.Copy does not make it. The copy would throw on an existing file, which the
        // fresh GUID in _root rules out.
        foreach (var file in Directory.EnumerateFiles(shipped, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(_root, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        Directory.CreateDirectory(Path.Combine(_root, "Levels"));
        File.WriteAllText(Path.Combine(_root, "Levels", $"Level_{LevelId}.json"), ContentWriter.Write(level));
    }

    public void Dispose()
    {
        // A file still in use must not fail a test that has already passed, so an IOException
        // leaves the folder behind.
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The order inside the callback matters: the engine's content is replaced first, then
    /// GameConfig is loaded from it, and only then can the prefabs be attached to that config. The
    /// stored order text lists a single level, so every level the game activates is this one.
    /// </summary>
    private GameScene Scene(GameMode mode, bool performance = false)
    {
        var store = new MemoryKeyValueStore();
        store.SetString("LevelOrderText", $"{{\"LevelOrderList\":[{LevelId}]}}");
        return new GameScene(store, controller =>
        {
            var engine = controller.Engine!;
            engine.Content = new ContentLibrary(_root, layers: engine.Layers);
            controller.GameConfig = engine.Content.Load<GameConfig>("GameConfig");
            controller.GameMode = mode;
            controller.isPerformance = performance;
            var prefabs = new PrefabContainer();
            var ball = SceneObject.CreateTemplate("Ball");
            ball.AddComponent<BallController>();
            ball.AddComponent<Rigidbody>();
            ball.AddComponent<CircleCollider>().Radius = 0.02f;
            prefabs.BallPrefab = ball;
            prefabs.MentosPrefab = FlowScene.MentosTemplate();
            var persistent = FlowScene.SolverTemplate(Vector2.Zero);
            // Marks this template as the solver for performance mode. It has no blocks of its own,
            // so the water controllers found on it later come from the level.
            persistent.AddComponent<PerformanceSolver>();
            prefabs.PerformanceSolver = persistent;
            prefabs.PerformanceWater = FlowScene.BlockTemplate(null, Vector2.Zero, Vector2.Zero, ColorModes.Type1);
            controller.GameConfig!.PrefabContainer = prefabs;
        });
    }

    [Fact]
    public void A_balls_level_replaces_every_block_by_balls_and_switches_its_solver_off()
    {
        using var scene = Scene(GameMode.Balls);
        var level = scene.Manager.curLevelContainer!;
        Assert.Equal("Level_" + LevelId, level.Name);
        var pool = scene.Manager.BallPoolController!;
        var balls = pool.Container.GetComponentsInChildren<BallController>();
        // Three blocks of nine particles give 27 balls, and each colour slot must account for nine
        // of them.
        Assert.Equal(3 * 9, balls.Count);
        Assert.Equal(new[] { 9, 9, 9 }, new[] { ColorModes.Type1, ColorModes.Type2, ColorModes.Type3 }.Select(m => balls.Count(b => b.ColorMode == m)));
        Assert.All(balls, b => Assert.Same(scene.Manager.LevelContainer, b._levelContainer));
        Assert.False(level.GetComponentInChildren<SolverController>(includeInactive: true)!.SceneObject.ActiveSelf);

        // With one level in the order, the next level is the same one again. A count of 27 and not
        // 54 shows that the previous level's balls have left play.
        scene.Manager.ActivateNextLevel(false);
        Assert.Equal(3 * 9, pool.Container.GetComponentsInChildren<BallController>().Count);
    }

    [Fact]
    public void A_mentos_level_keeps_type1_liquid_turns_type2_into_mentos_and_drops_type3()
    {
        using var scene = Scene(GameMode.Mentos);
        var level = scene.Manager.curLevelContainer!;
        var blocks = level.GetComponentsInChildren<WaterController>(includeInactive: true);
        // The blocks come in the order they were built, Type1, Type2, Type3, so only the first
        // stays active as liquid. Inactive objects are included in the search, or the two
        // switched-off blocks would be missing from the list.
        Assert.Equal(new[] { true, false, false }, blocks.Select(b => b.SceneObject.ActiveSelf));
        Assert.True(level.GetComponentInChildren<SolverController>(includeInactive: true)!.SceneObject.ActiveSelf);
        var mentos = scene.Manager.MentosPoolController!.Container.GetComponentsInChildren<MentosController>();
        Assert.NotEmpty(mentos);
        Assert.All(mentos, m => Assert.Equal(ColorModes.Type2, m.ColorMode));
        Assert.All(mentos, m => Assert.Equal(GameController.PlayerConfigs.MentosStrenght, m.CurMentosStrenght));
        Assert.Null(scene.Manager.BallPoolController);
    }

    [Fact]
    public void A_liquid_level_in_performance_mode_is_handed_to_the_persistent_solver()
    {
        using var scene = Scene(GameMode.Water, performance: true);
        var level = scene.Manager.curLevelContainer!;
        var persistent = scene.Manager.PerformanceSolver!;
        Assert.False(level.GetComponentInChildren<SolverController>(includeInactive: true)!.SceneObject.ActiveSelf);
        var sources = level.GetComponentsInChildren<WaterController>(includeInactive: true);
        // Compares position and colour slot pairwise and in order, so a block that is lost,
        // duplicated or swapped fails the test.
        Assert.Equal(sources.Select(w => (w.Transform.Position, w.ColorMode)), persistent.WaterControllers.Select(w => (w.Transform.Position, w.ColorMode)));
        // The persistent solver's emitters are given two frames to fill. Nine particles per block
        // matches the 3 by 3 grid of the level's own blocks.
        scene.Host.RunFrames(2);
        Assert.All(persistent.WaterControllers, w => Assert.Equal(9, w.Emitter!.ParticleCount));
    }
}
