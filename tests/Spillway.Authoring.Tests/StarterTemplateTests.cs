/*
 * Loads the starter levels and the game configuration through ContentLibrary and checks the wiring
 * and sizes that the game components rely on. Two theories share the Levels data, which gives each
 * hand-built level once plain and once with the Mentos overlay; one looks at the cups, the other
 * at the liquid blocks. A separate fact loads GameConfig and checks the templates it refers to.
 * The tests start no engine and read the objects as they come from the library.
 */
using System.Numerics;
using Spillway.Authoring;
using Spillway.Cups;
using Spillway.Game;
using Spillway.Physics;
using Spillway.Platform.Content;
using Spillway.Platform.Drawing;
using Spillway.Platform.Fluid;
using Spillway.Platform.Physics;
using Spillway.Platform.Scene;

namespace Spillway.Authoring.Tests;

/// <summary>The starter content as the game reads it: every level's cups and liquid blocks wired as the components expect.</summary>
public sealed class StarterTemplateTests
{
    /// <summary>
    /// A missing folder throws in the static initialiser, so the tests of this class fail with a
    /// type initialisation error instead of being skipped.
    /// </summary>
    private static readonly string Root = ContentLibrary.FindContentRoot() ?? throw new InvalidOperationException("no content folder");

    public static TheoryData<int, string?> Levels()
    {
        var data = new TheoryData<int, string?>();
        foreach (int id in HandBuiltLevels.Ids)
        {
            data.Add(id, null);
            data.Add(id, StarterContent.MentosOverlay);
        }
        return data;
    }

    /// <summary>
    /// The layers are defined before the library is made, because the library is handed the table.
    /// Each call builds its own table and library, so the cases share neither.
    /// </summary>
    private static SceneObject Level(int id, string? overlay)
    {
        var layers = new LayerTable();
        GameLayers.Define(layers);
        var library = new ContentLibrary(Root, overlay, layers);
        return library.LoadTemplate("Levels/Level_" + id) ?? throw new InvalidOperationException($"level {id} does not load");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Cups_follow_the_size_rule_and_are_wired_to_their_detector_liquid_and_level(int id, string? overlay)
    {
        var level = Level(id, overlay);
        var container = level.GetComponent<LevelContainer>();
        // Hidden cups are included, so a cup that starts inactive must keep the same rules.
        var cups = level.GetComponentsInChildren<FillableCupController>(includeInactive: true);
        Assert.NotEmpty(cups);
        foreach (var cup in cups)
        {
            Assert.Same(container, cup._levelContainer);
            // The scale carries the cup's size: radius on X and Z, height on Y. Comparison is
            // exact, so the content must hold the very same floats in both places.
            Assert.Equal(new Vector3(cup.Radious, cup.Height, cup.Radious), cup.cupTransform!.LocalScale);
            Assert.Equal(cup.Radious, cup.Platform!.LocalScale.X);
            var liquid = cup._dampingLiquidController!;
            // The liquid limits follow from the cup's size, compared to five decimals. A cup of
            // height 2 and radius 1 needs a highest level of 0.7 and a volume of 0.5.
            Assert.Equal(cup.Height * 0.35f, liquid.MaxWaterLevel, 5);
            Assert.Equal(cup.Height * cup.Radious * 0.25f, liquid.Volume, 5);
            Assert.Equal(MaterialShader.CupLiquid, liquid.GetComponent<MeshRenderer>()!.SharedMaterial!.Shader);
            Assert.NotNull(cup.TopMeshRenderer);
            Assert.NotNull(cup.KillerMesh);
            Assert.NotSame(cup.CupMesh, cup.cupTransform.SceneObject); // the bump resets CupMesh to scale 1

            var detector = Assert.Single(cup.SceneObject.GetComponentsInChildren<WaterDetecter>());
            // The detector must point back at the cup it sits in; a copied cup that still refers
            // to its source would fail here.
            Assert.Same(cup, detector._fillableCupController);
            Assert.Equal(GameLayers.CupsTag, detector.SceneObject.Tag);
            Assert.True(detector.GetComponent<BoxCollider>()!.IsTrigger);
            // Solid walls: floor and sides, none of them a trigger.
            Assert.True(cup.SceneObject.GetComponentsInChildren<BoxCollider>().Count(b => !b.IsTrigger) >= 3);
        }
        // In Mentos builds only mentos fill cups.
        if (overlay != null) Assert.All(cups, c => Assert.Equal(ColorModes.Type2, c.ColorMode));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Liquid_blocks_sit_under_the_level_solver_inside_the_play_area_and_fit_the_ball_pool(int id, string? overlay)
    {
        var level = Level(id, overlay);
        var container = level.GetComponent<LevelContainer>();
        // Exactly one solver per level, counting inactive ones; the blocks below are checked
        // against it.
        var solver = Assert.Single(level.GetComponentsInChildren<SolverController>(includeInactive: true));
        Assert.NotNull(solver.GetComponent<FluidSolver>());
        var blocks = level.GetComponentsInChildren<WaterController>(includeInactive: true);
        Assert.NotEmpty(blocks);
        int balls = 0;
        foreach (var block in blocks)
        {
            // A block must be a direct child of the solver, not just somewhere beneath it.
            Assert.Same(solver.Transform, block.Transform.Parent);
            Assert.Equal(GameLayers.WaterTag, block.SceneObject.Tag);
            Assert.Same(container, block.ContainedLevel);
            Assert.NotNull(block.GetComponent<FluidParticleRenderer>());
            var emitter = block.GetComponent<FluidEmitter>()!;
            var shape = block.Shape!;
            Assert.Equal(new Vector2(block.X, block.Y), shape.Size);
            var centre = block.Transform.Position;
            // The outer edge, centre distance plus half the size, must stay inside an area 5.625
            // wide and 10 high around the origin. A block 2 wide at x = 1.5 reaches 2.5, which is
            // within 2.8125.
            Assert.InRange(MathF.Abs(centre.X) + block.X / 2f, 0f, 5.625f / 2f);
            Assert.InRange(MathF.Abs(centre.Y) + block.Y / 2f, 0f, 5f);
            // The ball layout has one ball per liquid particle.
            int nx = (int)MathF.Floor(block.X * shape.Density / emitter.ParticleSize * 0.5f);
            int ny = (int)MathF.Floor(block.Y * shape.Density / emitter.ParticleSize * 0.5f);
            // Each axis has a middle ball and nx or ny more on both sides, so the count per axis
            // is odd: nx = 3 and ny = 2 give 7 * 5 = 35 balls. The sum runs over the blocks of the
            // level because they draw on one pool.
            balls += (2 * nx + 1) * (2 * ny + 1);
        }
        // The lower bound catches a level whose liquid would yield no balls at all.
        Assert.InRange(balls, 1, LevelManager.PelletPoolSize);
    }

    [Fact]
    public void The_configuration_colours_from_code_and_holds_every_template_the_game_spawns()
    {
        var layers = new LayerTable();
        GameLayers.Define(layers);
        // Loaded without an overlay, so this covers the plain configuration only.
        var config = new ContentLibrary(Root, layers: layers).Load<GameConfig>("GameConfig")!;
        Assert.True(config.IsColorFromCode);
        var prefabs = config.PrefabContainer!;
        Assert.NotNull(prefabs.BallPrefab!.GetComponent<BallController>());
        Assert.NotNull(prefabs.SplashPrefab!.GetComponent<ParticleEffect>());
        Assert.NotNull(prefabs.VanishPrefab!.GetComponent<ParticleEffect>());
        var anim = prefabs.CompletedCupAnimPref!.GetComponent<CompletedCupAnim>()!;
        Assert.True(anim.SunBurstTransform!.LocalScale.X > 0f && anim.DoneImage!.LocalScale.X > 0f);
        var performance = prefabs.PerformanceSolver!.GetComponent<PerformanceSolver>()!;
        // The component must refer to the controller on its own template object, not to one from
        // elsewhere.
        Assert.Same(prefabs.PerformanceSolver.GetComponent<SolverController>(), performance.Solver);
        Assert.NotNull(prefabs.PerformanceWater!.GetComponent<WaterController>());

        var mentos = prefabs.MentosPrefab!.GetComponent<MentosController>()!;
        Assert.Equal(GameLayers.MentosTag, mentos.BallObject!.Tag);
        // The ball object carries the collider, and that collider refers back to the controller on
        // the template's root, so both directions of the link are checked.
        Assert.Same(mentos, mentos.BallObject.GetComponent<MentosCollider>()!._mentosController);
        Assert.NotNull(mentos.BallObject.GetComponent<CircleCollider>());
        // Foam must not start merely because the object is enabled.
        Assert.False(mentos.Foam!.PlayOnEnable);
        Assert.NotNull(prefabs.MentosPrefab.GetComponent<Rigidbody>());
    }
}
