/*
 * Checks what follows when a cup fills and how the camera keeps its list of liquid renderers and
 * its confetti. Each test builds a GameScene, drives cups, the camera or a level restart directly,
 * then reads the world back. CameraController.Instance and the ACupFilled event are static, so the
 * class joins the GameFlow collection, whose test classes xUnit does not run in parallel with each
 * other. The water-list tests depend on when the list is built: by UpdateCamera, by the camera's
 * own start, or not at all on a ball level restart.
 */
using System.Numerics;
using Spillway.Cups;
using Spillway.Game;
using Spillway.Platform.Drawing;
using Spillway.Platform.Scene;
using Spillway.Tests.Game;
using Xunit;

namespace Spillway.Tests.Cups;

[Collection(GameFlowCollection.Name)]
public sealed class CameraAndCompletionTests
{
    /// <summary>
    /// Must run before any cup fills, because the effect is made from whatever template the
    /// config's prefab container holds at that moment.
    /// </summary>
    private static void UseEffectTemplate(GameScene scene)
    {
        var template = SceneObject.CreateTemplate("Completed");
        template.AddComponent<CompletedCupAnim>();
        scene.Controller.GameConfig!.PrefabContainer!.CompletedCupAnimPref = template;
    }

    /// <summary>
    /// Two units bring a fixture cup to 1.0, past the 0.9 limit, so both cups fill in the second
    /// pass: A reports with no effect in the world and gets one, then B reports and sees A's. That
    /// gives 0 then 1; the third pass adds no report.
    /// </summary>
    [Fact]
    public void The_fill_report_comes_before_the_effect_and_two_cups_filled_in_one_step_get_one_effect_each()
    {
        using var scene = new GameScene();
        UseEffectTemplate(scene);
        var world = scene.Host.Engine.World;
        var a = CupFixtures.AddCup(scene, "Cup A", new Vector2(-1f, -3f));
        var b = CupFixtures.AddCup(scene, "Cup B", new Vector2(1.5f, -3f));
        var effectsAtReport = new List<int>();
        void OnFilled(FillableCupController cup) => effectsAtReport.Add(world.FindAll<CompletedCupAnim>().Count);
        // The event is static and outlives the scene, so the handler has to come off in the
        // finally block or later tests would still call it.
        FillableCupController.ACupFilled += OnFilled;
        try
        {
            for (int i = 0; i < 3; i++) { a.CaptureWater(default); b.CaptureWater(default); }
        }
        finally { FillableCupController.ACupFilled -= OnFilled; }

        Assert.Equal(new[] { 0, 1 }, effectsAtReport);
        var effects = world.FindAll<CompletedCupAnim>();
        Assert.Equal(new[] { new Vector3(-1f, -3f, 0f), new Vector3(1.5f, -3f, 0f) }, effects.Select(e => e.Transform.Position));
        Assert.All(effects, e => Assert.Same(scene.Manager.curLevelContainer!.Transform, e.Transform.Parent));
        // The effects go with their level.
        scene.Manager.RestartLevel();
        // The old level's objects are only looked for after a frame has run, which gives the
        // restart time to remove them.
        scene.Host.Frame();
        Assert.Empty(world.FindAll<CompletedCupAnim>());
    }

    [Fact]
    public void The_camera_lists_the_particle_renderers_of_active_water_blocks_in_the_order_found()
    {
        using var scene = new GameScene();
        var world = scene.Host.Engine.World;
        var fluid = scene.Camera.SceneObject.GetComponent<FluidRenderer>() ?? scene.Camera.SceneObject.AddComponent<FluidRenderer>();
        // SetActive comes last, so a parked block differs from a listed one in its active state
        // alone.
        FluidParticleRenderer Block(string name, string tag, bool active)
        {
            var obj = world.CreateObject(name);
            obj.Tag = tag;
            var renderer = obj.AddComponent<FluidParticleRenderer>();
            obj.SetActive(active);
            return renderer;
        }
        var first = Block("A", "Water", true);
        Block("Parked", "Water", false);
        Block("Untagged", SceneObject.Untagged, true);
        var last = Block("B", "Water", true);
        // Carries the tag but has nothing to list; the update has to pass over it without failing
        // or adding a null.
        world.CreateObject("Tagged without renderer").Tag = "Water";

        CameraController.Instance!.UpdateCamera();

        // The filter by name keeps the order check independent of any renderers the level itself
        // contributed.
        Assert.Equal(new[] { first, last }, fluid.ParticleRenderers.Where(r => r.SceneObject.Name is "A" or "B" or "Parked" or "Untagged"));
        Assert.DoesNotContain(fluid.ParticleRenderers, r => r.SceneObject.Name is "Parked" or "Untagged");
    }

    [Fact]
    public void In_a_ball_game_the_camera_start_lists_the_water_blocks_already_active()
    {
        // A ball level start never refreshes the list, so only the camera's own start can find this block.
        FluidParticleRenderer? block = null;
        FluidRenderer? fluid = null;
        // The configure callback creates the block before the level starts, so it is already
        // active when the camera starts.
        using var scene = new GameScene(configure: c =>
        {
            c.GameMode = GameMode.Balls;
            fluid = c.World!.FindFirst<CameraController>()!.SceneObject.AddComponent<FluidRenderer>();
            var obj = c.World.CreateObject("Liquid at start");
            obj.Tag = CameraController.WaterTag;
            block = obj.AddComponent<FluidParticleRenderer>();
        });

        Assert.Equal(new[] { block! }, fluid!.ParticleRenderers);
    }

    [Fact]
    public void A_ball_level_start_leaves_the_previous_list_assigned()
    {
        using var scene = new GameScene(configure: c => c.GameMode = GameMode.Balls);
        var fluid = scene.Camera.SceneObject.GetComponent<FluidRenderer>() ?? scene.Camera.SceneObject.AddComponent<FluidRenderer>();
        // This block has no water tag, so any rebuild of the list would drop it; finding it
        // afterwards proves the restart did not refresh.
        var kept = scene.Host.Engine.World.CreateObject("Old liquid").AddComponent<FluidParticleRenderer>();
        fluid.SetParticleRenderers(new[] { kept });

        scene.Manager.RestartLevel();

        Assert.Equal(new[] { kept }, fluid.ParticleRenderers);
    }

    [Fact]
    public void Confetti_plays_on_its_object_and_stops_with_it_switched_off()
    {
        using var scene = new GameScene();
        var camera = CameraController.Instance!;
        var confettiObject = scene.Host.Engine.World.CreateObject("Confetti", scene.Camera.Transform);
        camera.Confetti = confettiObject.AddComponent<ParticleEffect>();
        // Switched off first, so the test shows that PlayConfetti activates the object as well as
        // starting the effect.
        confettiObject.SetActive(false);

        camera.PlayConfetti();
        Assert.True(confettiObject.ActiveSelf);
        Assert.True(camera.Confetti.IsPlaying);

        scene.Manager.RestartLevel(); // every level start stops it
        Assert.False(confettiObject.ActiveSelf);
        Assert.False(camera.Confetti.IsPlaying);
    }
}
