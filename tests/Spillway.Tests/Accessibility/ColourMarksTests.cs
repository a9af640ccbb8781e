/*
 * Checks the colour marks, which are badges on cups and shapes on liquid particles or pellets, in
 * the real game scene. RealGame starts a level on its own data folder; the tests flip the marks
 * through the settings panel or ColourMarks, run frames, and inspect the overlay, the draw order
 * or the allocated bytes. The last test needs just a bare host, since it checks only the choice
 * and its storage. GameSettings and Engine.Current are static, so the class sits in a test
 * collection, whose tests do not run in parallel with each other.
 */
using Spillway.Accessibility;
using Spillway.Cups;
using Spillway.Game;
using Spillway.Physics;
using Spillway.Platform.Drawing;
using Spillway.Platform.Hosting;
using Spillway.Startup;
using Spillway.Tests.Game;
using Spillway.UI;
using GameScene = Spillway.Scenes.GameScene;

namespace Spillway.Tests.Accessibility;

// The colour marks in the real game scene, switched as the settings panel's switch does.
[Collection(GameFlowCollection.Name)]
public sealed class ColourMarksTests
{
    // A hand-built level with cups and content of two slots.
    private const int TwoSlots = HandBuiltLevels.Twin;

    /// <summary>
    /// Built from the enum itself, so a mode added later is tested without a change here.
    /// </summary>
    public static TheoryData<GameMode> Modes => new(Enum.GetValues<GameMode>());

    [Theory]
    [MemberData(nameof(Modes))]
    public void The_switch_shows_a_badge_on_every_cup_and_shapes_riding_on_the_content_at_once_and_hides_them_again(GameMode mode)
    {
        using var game = new RealGame(mode, TwoSlots);
        var engine = game.Host.Engine;
        var overlay = engine.World.FindFirst<ColourMarkOverlay>()!;
        var level = game.Manager.curLevelContainer!;
        var cups = level.GetComponentsInChildren<FillableCupController>();
        // Guards the setup: with a single slot, a badge showing the wrong slot's mesh could go
        // unnoticed. Mentos mode is exempt from this condition.
        Assert.True(cups.Select(c => c.ColorMode).Distinct().Count() > 1 || mode == GameMode.Mentos, "the level should have cups of two slots");

        Assert.False(GameSettings.IsColourMarks); // off by default
        Assert.All(overlay.Badges, b => Assert.False(b.Visible));
        Assert.Equal(0, overlay.LiquidMarksShown);
        Assert.Empty(ShownPelletMarks(engine));

        // The panel may be inactive while the level runs, so the search includes inactive objects.
        // The click handler is called directly, and the frame after it lets the overlay follow.
        var settings = engine.World.FindFirst<SettingsUIController>(includeInactive: true)!;
        settings.OnColourMarksButtonClicked();
        game.Host.Frame();
        Assert.True(GameSettings.IsColourMarks);
        Assert.True(settings.ColourMarksOnTexture!.SceneObject.ActiveSelf);
        var marks = ColourMarks.Of(engine);
        Assert.Equal(cups.Count, overlay.Badges.Count);
        for (int i = 0; i < cups.Count; i++)
        {
            Assert.True(overlay.Badges[i].Visible);
            // Badges are matched to cups by index, so the overlay must keep them in the order
            // GetComponentsInChildren returns. The mesh must be the shared one for the slot, not
            // an equal copy.
            Assert.Same(marks.Badge(cups[i].ColorMode), overlay.Badges[i].Mesh);
            Assert.Same(cups[i].Transform, overlay.Badges[i].Transform.Parent);
        }

        if (mode == GameMode.Water)
        {
            var emitters = LiveEmitters(game);
            int particles = emitters.Sum(e => e.ParticleCount);
            // About one particle in the stride, scattered: not every particle, not only a few.
            Assert.InRange(overlay.LiquidMarksShown, particles / ColourMarkOverlay.LiquidStride / 2, particles / ColourMarkOverlay.LiquidStride * 2);
            AssertLiquidMarksSitOnParticlesOfTheirSlot(engine, emitters);
        }
        else
        {
            var pellets = ActivePellets(game, mode);
            var shown = ShownPelletMarks(engine);
            int every = mode == GameMode.Balls ? ContentMark.BallEvery : ContentMark.MentosEvery;
            // Few pellets make the share coarse, hence the extra one at the top: 50 pellets with
            // every tenth marked would allow 2 to 6.
            Assert.InRange(shown.Count, pellets.Count / every / 2, pellets.Count / every + 1);
            Assert.All(shown, m => Assert.Same(marks.Shape(m.Slot), m.Renderer!.Mesh));
            Assert.All(shown, m => Assert.Contains(m.Transform.Parent!.SceneObject, pellets.Select(p => p.Object)));
            // The slot is looked up from the pellet the mark is parented to, which catches a mark
            // that kept the slot of another pellet.
            Assert.All(shown, m => Assert.Equal(pellets.First(p => p.Object == m.Transform.Parent!.SceneObject).Slot, m.Slot));
        }

        // Set directly instead of pouring content in; only this cup's badge may go, and the last
        // cup's must stay unless it is the same cup.
        cups[0].isFilled = true; // its completion mark takes the badge's place
        game.Host.Frame();
        Assert.False(overlay.Badges[0].Visible);
        Assert.True(overlay.Badges[^1].Visible || cups.Count == 1);

        // The same handler toggles back, and one frame later everything must be as it was before
        // the first click.
        settings.OnColourMarksButtonClicked();
        game.Host.Frame();
        Assert.False(GameSettings.IsColourMarks);
        Assert.All(overlay.Badges, b => Assert.False(b.Visible));
        Assert.Equal(0, overlay.LiquidMarksShown);
        Assert.Empty(ShownPelletMarks(engine));
    }

    [Fact]
    public void Liquid_marks_draw_after_the_liquid_and_before_every_wall_and_badges_over_the_cups()
    {
        using var game = new RealGame(GameMode.Water, TwoSlots);
        // A choice for the run shows the marks without storing the setting.
        ColourMarks.Of(game.Host.Engine).ChooseForRun(true);
        game.Host.Frame();
        var list = new DrawList();
        // Builds a draw list from the world's registered renderers, so their order can be read
        // without drawing anything.
        list.Build(RenderRegistry.For(game.Host.Engine.World));
        var order = Enumerable.Range(0, list.Count).Select(i => list[i]).ToList();
        var liquidMarks = order.Where(r => r.SceneObject.Name == "Liquid Mark").ToList();
        Assert.NotEmpty(liquidMarks);
        int fluidOrder = Camera.Main!.GetComponent<FluidRenderer>()!.SortingOrder;
        // The index of the first renderer whose order is at or above the liquid's, which is the
        // place where the liquid gets drawn.
        int firstOverLiquid = order.FindIndex(r => r.SortingOrder >= fluidOrder);
        // The liquid is drawn just before the first renderer at its order: the marks come first, then the walls cover them.
        Assert.All(liquidMarks, m => Assert.InRange(order.IndexOf(m), firstOverLiquid, firstOverLiquid + liquidMarks.Count - 1));
        var cupParts = game.Manager.curLevelContainer!.GetComponentsInChildren<FillableCupController>()
            .SelectMany(c => c.SceneObject.GetComponentsInChildren<MeshRenderer>()).Where(r => r.SceneObject.Name != "Colour Mark").ToList();
        // A part missing from the draw list gives -1, which cannot raise the maximum.
        int lastCupPart = cupParts.Max(order.IndexOf);
        Assert.All(order.Where(r => r.SceneObject.Name == "Colour Mark" && r.SortingOrder == ColourMarkOverlay.BadgeOrder),
            b => Assert.True(order.IndexOf(b) > lastCupPart));
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void Frames_with_marks_shown_allocate_no_more_than_frames_without(GameMode mode)
    {
        using var game = new RealGame(mode, TwoSlots);
        var host = game.Host;
        // Lets the level get going, so that work from its first frames stays out of both
        // measurements.
        host.RunFrames(60);
        // The least any of eight short runs allocates: the game's own now-and-then allocations miss some of them,
        // while something the marks allocated every frame would be in all of them.
        long Allocated(bool on)
        {
            ColourMarks.Of(host.Engine).ChooseForRun(on);
            host.RunFrames(30); // the flip, and pellet marks made once, settle first
            long least = long.MaxValue;
            for (int run = 0; run < 8; run++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                // Fifteen frames per run, eight runs: an allocation made in every frame would show
                // in even the smallest result.
                host.RunFrames(15);
                least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
            }
            return least;
        }
        // The calls run from left to right, so the baseline is taken before marks are switched on;
        // the other way round it would be measured with pellet marks already made.
        long off = Allocated(false), on = Allocated(true);
        Assert.True(on <= off, $"15 frames allocated at least {on} bytes with marks shown, {off} without");
        // In water mode liquid marks must really have been shown, or the comparison would measure
        // two equal runs without them.
        Assert.True(host.Engine.World.FindFirst<ColourMarkOverlay>()!.LiquidMarksShown > 0 || mode != GameMode.Water);
    }

    /// <summary>
    /// Follows one ColourMarks through three changes: a choice for the run, then two calls to Set.
    /// The choice overrides what is shown but leaves the stored setting alone, while Set drops the
    /// choice and stores its value.
    /// </summary>
    [Fact]
    public void A_run_choice_shows_marks_without_storing_them_and_a_flip_stores_its_own()
    {
        using var host = new HeadlessHost();
        var marks = ColourMarks.Of(host.Engine);
        // GameSettings is read without naming an engine, so this host's engine is made the current
        // one first.
        Spillway.Platform.Engine.Current = host.Engine;
        int version = marks.Version;
        marks.ChooseForRun(true);
        Assert.True(marks.On);
        Assert.False(GameSettings.IsColourMarks);
        marks.Set(false);
        Assert.False(marks.On);
        // Set must clear the choice; if it stayed at true, it would keep overriding the value just
        // set.
        Assert.Null(marks.RunChoice);
        marks.Set(true);
        Assert.True(GameSettings.IsColourMarks);
        // Each of the three calls turned the marks over, off to on to off to on, and each raised
        // the version by one.
        Assert.Equal(version + 3, marks.Version);
    }

    private static void AssertLiquidMarksSitOnParticlesOfTheirSlot(Spillway.Platform.Engine engine, IReadOnlyList<Spillway.Platform.Fluid.FluidEmitter> emitters)
    {
        var marks = ColourMarks.Of(engine);
        var shown = engine.World.FindAll<MeshRenderer>().Where(r => r.SceneObject.Name == "Liquid Mark" && r.Visible).ToList();
        Assert.NotEmpty(shown);
        foreach (var mark in shown)
        {
            var at = new System.Numerics.Vector2(mark.Transform.Position.X, mark.Transform.Position.Y);
            // Tries every slot of every emitter, passing over slots whose position is null. A mark
            // must lie within 0.0001 units of a particle, so one left behind at an old position
            // matches no emitter and fails below.
            var owner = emitters.FirstOrDefault(e => Enumerable.Range(0, e.SlotCount).Any(s => e.PositionOf(s) is { } p && System.Numerics.Vector2.Distance(p, at) < 1e-4f));
            Assert.True(owner != null, $"a liquid mark at {at} sits on no live particle");
            // The colour slot comes from the WaterController on the emitter's own object, which
            // ties the mark's shape to the liquid it rides on.
            Assert.Same(marks.Shape(owner.GetComponent<WaterController>()!.ColorMode), mark.Mesh);
        }
    }

    /// <summary>
    /// Emitters that are disabled or hold no particles are left out, so the particle total counts
    /// what can carry marks.
    /// </summary>
    private static List<Spillway.Platform.Fluid.FluidEmitter> LiveEmitters(RealGame game) =>
        game.Host.Engine.World.FindAll<Spillway.Platform.Fluid.FluidEmitter>().Where(e => e.IsActiveAndEnabled && e.ParticleCount > 0).ToList();

    /// <summary>
    /// Pairs each pellet with its slot for the modes other than water. In Balls mode the pooled
    /// object is the pellet itself; otherwise it is the BallObject inside the pooled one, while the
    /// slot is still read from the outer MentosController.
    /// </summary>
    private static List<(Spillway.Platform.Scene.SceneObject Object, ColorModes Slot)> ActivePellets(RealGame game, GameMode mode)
    {
        var manager = game.Manager;
        return mode == GameMode.Balls
            ? manager.BallPoolController!.Activeobjects.Select(o => (o, o.GetComponent<BallController>()!.ColorMode)).ToList()
            : manager.MentosPoolController!.Activeobjects.Select(o => (o.GetComponent<MentosController>()!.BallObject!, o.GetComponent<MentosController>()!.ColorMode)).ToList();
    }

    /// <summary>
    /// A mark whose renderer is null or hidden does not count as shown.
    /// </summary>
    private static List<ContentMark> ShownPelletMarks(Spillway.Platform.Engine engine) =>
        engine.World.FindAll<ContentMark>().Where(m => m.Renderer is { Visible: true }).ToList();

    // The real game scene on a throw-away data folder, one level in one mode, built and a frame run.
    private sealed class RealGame : IDisposable
    {
        /// <summary>
        /// A fresh folder name for each game keeps stored settings from leaking between tests,
        /// which matters because the marks are expected to start off.
        /// </summary>
        private readonly string _data = Path.Combine(Path.GetTempPath(), "spillway-marks-" + Guid.NewGuid().ToString("N"));
        private readonly GameStartup _startup;

        public RealGame(GameMode mode, int level)
        {
            _startup = new GameStartup(mode, _data);
            Host = new HeadlessHost();
            _startup.Prepare(Host.Engine);
            // The scene is registered with its mode and level before Load asks for it by name, and
            // the engine is prepared before either. Three frames then run before the level manager
            // is looked up.
            GameScene.Register(Host.Engine, mode, level);
            GameStartup.RunBeforeFirstScene(Host.Engine);
            Host.Engine.Scenes.Load(GameScene.Name);
            Host.RunFrames(3);
            Manager = Host.Engine.World.FindFirst<GameController>()!.LevelManager!;
        }

        public HeadlessHost Host { get; }

        public LevelManager Manager { get; }

        public void Dispose()
        {
            // The host goes first, then the startup, and the folder is deleted only after both
            // have let go of it.
            Host.Dispose();
            _startup.Dispose();
            // A folder that is missing or still in use raises an IOException, which is swallowed
            // so that cleanup cannot fail a test that passed.
            try { Directory.Delete(_data, recursive: true); }
            catch (IOException) { }
        }
    }
}
