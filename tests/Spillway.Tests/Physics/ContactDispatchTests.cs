/*
 * Checks how SolverController turns fluid contacts into effects on mentos and cups. The first
 * tests feed hand-made contacts to DispatchContact, which isolates the distance, tag and mode
 * conditions. The later ones let real particles fall for a number of frames and look at what is
 * left in the emitter and what the mentos or cup has counted. A frame has to run after
 * instantiation, because the solver takes its fluid solver, offset and gravity at start.
 */
using System.Numerics;
using Spillway.Cups;
using Spillway.Game;
using Spillway.Physics;
using Spillway.Platform.Fluid;
using Spillway.Platform.Fluid.Core;

using Spillway.Tests.Game;

namespace Spillway.Tests.Physics;

// The game controller found by the flow is class-wide state shared with the level-flow tests.
[Collection(GameFlowCollection.Name)]
public sealed class ContactDispatchTests
{
    /// <summary>
    /// Builds a running scene with one solver and one initialised mentos. The caller owns the
    /// returned scene and must dispose it, which the tests do through a using declaration on the
    /// unpacked value.
    /// </summary>
    private static (FlowScene Scene, SolverController Solver, MentosController Mentos) MentosLevel(GameMode mode = GameMode.Mentos)
    {
        var scene = new FlowScene(mode);
        var solver = scene.World.Instantiate(FlowScene.SolverTemplate(new Vector2(1f, 2f))).GetComponent<SolverController>()!;
        var mentos = scene.World.Instantiate(FlowScene.MentosTemplate()).GetComponent<MentosController>()!;
        mentos.initilaize(Vector3.Zero, ColorModes.Type2, null);
        scene.Host.Frame();
        return (scene, solver, mentos);
    }

    /// <summary>
    /// Contacts name their collider by number, so the id is taken from the collider on BallObject,
    /// the object whose tag the dispatch tests change.
    /// </summary>
    private static int MentosColliderId(MentosController mentos) =>
        mentos.BallObject!.GetComponent<Spillway.Platform.Physics.CircleCollider>()!.Id;

    /// <summary>
    /// Only the distance and the collider id vary between tests; the other contact values stay
    /// fixed.
    /// </summary>
    private static FluidContact Contact(int colliderId, float distance) => new(Vector2.Zero, distance, 0, colliderId, Vector2.UnitY);

    /// <summary>
    /// The limit itself counts: 0.01 takes one strength point and 0.0100001 takes none. Zero and
    /// negative distances count as well, so there is no lower bound.
    /// </summary>
    [Theory]
    [InlineData(0.01f, true)]
    [InlineData(0.0100001f, false)]
    [InlineData(0.02f, false)]
    [InlineData(0f, true)]
    [InlineData(-0.3f, true)]
    public void Only_contacts_closer_than_a_hundredth_count(float distance, bool counts)
    {
        var (scene, solver, mentos) = MentosLevel();
        using var _ = scene;
        int before = mentos.CurMentosStrenght;
        solver.DispatchContact(Contact(MentosColliderId(mentos), distance), GameMode.Mentos);
        Assert.Equal(counts ? before - 1 : before, mentos.CurMentosStrenght);
        Assert.Equal(counts, mentos.isActivated);
    }

    /// <summary>
    /// Each row breaks one condition only: the first two change the tag in Mentos mode, the last
    /// two keep the tag and change the mode.
    /// </summary>
    [Theory]
    [InlineData("Untagged", GameMode.Mentos)]
    [InlineData("Cups", GameMode.Mentos)]
    [InlineData("Mentos", GameMode.Water)]
    [InlineData("Mentos", GameMode.Balls)]
    public void Colliders_of_another_tag_or_mode_are_ignored(string tag, GameMode mode)
    {
        var (scene, solver, mentos) = MentosLevel(mode);
        using var _ = scene;
        mentos.BallObject!.Tag = tag;
        solver.DispatchContact(Contact(MentosColliderId(mentos), 0f), mode);
        // An id that belongs to no collider must be ignored without throwing.
        solver.DispatchContact(Contact(int.MaxValue, 0f), mode);
        // The strength a mentos starts with under the default tuning, so any contact that got
        // through would show as a lower number.
        Assert.Equal(15, mentos.CurMentosStrenght);
        Assert.False(mentos.isActivated);
    }

    [Fact]
    public void Start_takes_the_solver_its_position_and_the_liquid_gravity()
    {
        using var scene = new FlowScene(tuning: new PlayerConfigs { WaterGravity = 4.5f });
        var solver = scene.World.Instantiate(FlowScene.SolverTemplate(new Vector2(1f, 2f))).GetComponent<SolverController>()!;
        scene.Host.Frame();
        Assert.Same(solver.GetComponent<FluidSolver>(), solver.fluidSolver);
        Assert.Equal(new Vector3(1f, 2f, 0f), solver.ofset);
        // The tuning value is a positive strength; the solver applies it downwards, so 4.5 becomes
        // -4.5 on the y axis.
        Assert.Equal(new Vector2(0f, -4.5f), solver.fluidSolver!.Gravity);
        Assert.True(solver.isDestroy);
        Assert.Empty(solver.WaterEmitters);
    }

    [Fact]
    public void Real_liquid_resting_on_a_mentos_wears_it_down_once_per_step_and_lives_on()
    {
        // A strength of 1000 cannot run out in 60 frames at one point per step, so the mentos
        // lasts for the whole run.
        using var scene = new FlowScene(GameMode.Mentos, new PlayerConfigs { WaterGravity = 9.81f, MentosStrenght = 1000 });
        // A block of zero size holds a single particle, which the upper bound on the wear below
        // depends on.
        var solverObj = scene.World.Instantiate(FlowScene.SolverTemplate(Vector2.Zero, (new Vector2(0f, 0.3f), Vector2.Zero, ColorModes.Type1)));
        var mentos = scene.World.Instantiate(FlowScene.MentosTemplate()).GetComponent<MentosController>()!;
        mentos.initilaize(Vector3.Zero, ColorModes.Type2, null);
        var body = mentos.GetComponent<Spillway.Platform.Physics.Rigidbody>()!;
        // Kinematic, so gravity does not pull the mentos away from under the particle.
        body.IsKinematic = true;
        var emitter = solverObj.GetComponentInChildren<FluidEmitter>()!;
        scene.Host.RunFrames(60);
        Assert.True(mentos.isActivated);
        Assert.True(mentos.CurMentosStrenght < 1000);
        // A single particle makes at most one close contact with the one collider per step.
        Assert.True(1000 - mentos.CurMentosStrenght <= 60);
        // Touching a mentos does not use up the liquid, unlike touching a cup detector.
        Assert.Equal(1, emitter.ParticleCount);
    }

    /// <summary>
    /// Removal needs both the flag and the detector: only the first row empties the block, and the
    /// other two keep all nine particles.
    /// </summary>
    [Theory]
    [InlineData(true, true, 0)]
    [InlineData(false, true, 9)]
    [InlineData(true, false, 9)]
    public void Liquid_reaching_a_cup_detector_is_removed_unless_removal_is_off_or_the_detector_is_missing(bool isDestroy, bool detector, int left)
    {
        // Capturing starts before the scene exists, so the log covers everything the run writes.
        using var logs = Spillway.Platform.Diagnostics.Logs.Capture();
        using var scene = new FlowScene();
        var solverObj = scene.World.Instantiate(FlowScene.SolverTemplate(Vector2.Zero, (new Vector2(0f, 0.4f), new Vector2(0.1f, 0.1f), ColorModes.Type1)));
        var cup = scene.Box("Cup", "Cups", new Vector2(0f, -0.5f), new Vector2(2f, 1f));
        if (detector) cup.SceneObject.AddComponent<WaterDetecter>();
        var emitter = solverObj.GetComponentInChildren<FluidEmitter>()!;
        scene.Host.Frame();
        // Set after the first frame, so nothing the solver does at start can replace the test's
        // value.
        solverObj.GetComponent<SolverController>()!.isDestroy = isDestroy;
        Assert.Equal(9, emitter.ParticleCount);
        // No refill: what leaves the block stays gone.
        emitter.EmissionMethod = EmissionMethod.Stream;
        emitter.Speed = 0f;

        scene.Host.RunFrames(90);

        Assert.Equal(left, emitter.ParticleCount);
        // Nine particles reach the box over many frames, yet one warning is expected, so a cup
        // without a detector is reported once and not per contact.
        int warnings = logs.Entries.Count(e => e.Line.Contains("without a WaterDetecter"));
        Assert.Equal(detector ? 0 : 1, warnings);
    }

    [Theory]
    [InlineData(ColorModes.Type1, true)]
    [InlineData(ColorModes.Type2, false)]
    public void Liquid_of_the_cups_slot_is_captured_and_any_other_vanished_and_both_are_removed(ColorModes cupSlot, bool captured)
    {
        using var scene = new FlowScene(tuning: new PlayerConfigs { WaterGravity = 9.81f, FillLimit = 2f });
        var solverObj = scene.World.Instantiate(FlowScene.SolverTemplate(Vector2.Zero, (new Vector2(0f, 0.4f), new Vector2(0.1f, 0.1f), ColorModes.Type1)));
        var box = scene.Box("Cup", "Cups", new Vector2(0f, -0.5f), new Vector2(2f, 1f));
        var cup = box.SceneObject.AddComponent<FillableCupController>();
        cup.ColorMode = cupSlot;
        // Here the detector's cup is assigned directly, so the capture check does not depend on
        // how the detector would find it.
        box.SceneObject.AddComponent<WaterDetecter>()._fillableCupController = cup;
        var emitter = solverObj.GetComponentInChildren<FluidEmitter>()!;
        scene.Host.Frame();
        emitter.EmissionMethod = EmissionMethod.Stream;
        emitter.Speed = 0f;

        scene.Host.RunFrames(90);

        // Checked for both slots: a colour mismatch changes only whether the cup counts the
        // particle, not whether the particle goes.
        Assert.Equal(0, emitter.ParticleCount);
        // Each particle is counted at least once (more when it touched the detector in several contacts).
        if (captured) Assert.True(cup.capturedWaterCount >= 9);
        else Assert.Equal(0, cup.capturedWaterCount);
    }
}
