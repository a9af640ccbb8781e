using System.Numerics;
using Spillway.Cups;
using Spillway.Editor;
using Spillway.Game;
using Spillway.Platform;
using Spillway.Platform.Drawing;
using Spillway.Platform.Physics;
using Spillway.Platform.Scene;
using Spillway.Themes;
using Spillway.UI;
using Spillway.UI.Screens;

namespace Spillway.Scenes;

/// <summary>
/// The game scene: the camera over the 5.625 × 10 play area, the main light, the game controller with
/// its configuration asset, the input manager, the screen-flow stand-ins and the invisible walls that
/// keep balls and mentos on screen. The controller builds the level when the scene starts.
/// </summary>
public static class GameScene
{
    /// <summary>The scene's name on the command line.</summary>
    public const string Name = "game";

    /// <summary>Scene index of the game scene.</summary>
    public const int Index = 1;

    /// <summary>Half the visible height in world units.</summary>
    public const float ViewHalfHeight = 5f;

    /// <summary>Resource path of the main configuration asset.</summary>
    public const string GameConfigPath = "GameConfig";

    /// <summary>The calm light backdrop.</summary>
    public static readonly Color Backdrop = Palette.Backdrop;

    private const float WallThickness = 0.5f;

    /// <summary>Registers the scene under its index and name, built with <paramref name="mode"/> and, when given, one level id and one theme for the run.</summary>
    public static void Register(Engine engine, GameMode mode = GameMode.Water, int? levelId = null, int? theme = null) =>
        engine.Scenes.Register(Index, Name, e => Build(e, mode, levelId, theme));

    /// <summary>
    /// Builds the scene with the authored game mode (<see cref="GameMode.Water"/> unless given) and, when given, one level id
    /// and one theme (<see cref="GameController.RunTheme"/>) for this run.
    /// </summary>
    public static void Build(Engine engine, GameMode mode = GameMode.Water, int? levelId = null, int? theme = null)
    {
        var world = engine.World;
        var cameraObject = world.CreateObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = ViewHalfHeight;
        camera.BackgroundColor = Backdrop;
        var fluid = cameraObject.AddComponent<FluidRenderer>();
        // Smooth enough at the levels' particle size that a block reads as one body of liquid.
        fluid.SplatScale = 3.2f;
        fluid.Threshold = 0.4f;
        // One opaque glossy body: a light band under the surface, a little darker toward the bottom,
        // and behind the pipes and walls, whose edges then hide where it meets them.
        fluid.Opacity = 1f;
        fluid.RimStrength = 0f;
        fluid.SurfaceBand = 3f;
        fluid.SurfaceLift = 0.32f;
        fluid.DepthShade = 0.16f;
        fluid.DepthRange = 14f;
        fluid.StretchSeconds = 0.05f;
        fluid.SplatAspect = 1.7f;
        fluid.SortingOrder = PipeSetBaker.WallOrder;
        var cameraController = cameraObject.AddComponent<CameraController>();
        cameraController._fluidRenderer = fluid;
        cameraController.Confetti = Confetti(world, cameraObject, camera.HalfWidth);

        var light = world.CreateObject("Light").AddComponent<Light>();
        light.Shadows = true;
        light.ShadowColor = Palette.DropShadow;

        world.CreateObject("Input").AddComponent<InputManager>();
        world.CreateObject("Sound Cues").AddComponent<Sound.SoundCueController>();
        world.CreateObject("Stuck Level").AddComponent<StuckLevelDetector>();
        world.CreateObject("Colour Marks").AddComponent<Accessibility.ColourMarkOverlay>();
        GameUi.Build(engine);
        LevelStartFade.Build(world);

        var controller = world.CreateObject("Game").AddComponent<GameController>();
        controller.GameMode = mode;
        controller.GameConfig = engine.Content.Load<GameConfig>(GameConfigPath);
        controller.GameLight = light;
        controller.InvisibleWallsBalls = InvisibleWalls(world, "Invisible Walls Balls", camera.HalfWidth);
        controller.InvisibleWallsMentos = InvisibleWalls(world, "Invisible Walls Mentos", camera.HalfWidth);
        controller.RunLevelID = levelId ?? 0;
        controller.RunTheme = theme ?? GameController.NoRunTheme;

        // Self-playing runs for screenshots: the first pin, or the stored solution (after its first wrong move).
        string? demo = SceneDemo.Of(engine);
        if (demo == SceneDemo.Pull)
            world.CreateObject("Demo Pull").AddComponent<GameDemoPull>();
        else if (demo is SceneDemo.Solution or SceneDemo.Wrong)
        {
            var pull = world.CreateObject("Demo Pull").AddComponent<GameDemoPull>();
            pull.FollowSolution = true;
            pull.WrongFirst = demo == SceneDemo.Wrong;
        }
        else if (AdsDemo.IsAdsDemo(demo))
            world.CreateObject("Demo Ads").AddComponent<AdsDemo>().Mode = demo!;
        else if (DebugDemo.IsDebugDemo(demo))
            DebugDemo.Apply(engine, demo!);
    }

    // A shower from just above the top of the view, across its whole width; off until a win.
    private static ParticleEffect Confetti(World world, SceneObject cameraObject, float halfWidth)
    {
        var obj = world.CreateObject("Confetti", cameraObject.Transform);
        obj.Transform.LocalPosition = new Vector3(0f, ViewHalfHeight + 0.4f, 0f);
        var effect = GameEffects.Confetti(obj.AddComponent<ParticleEffect>(), halfWidth * 2f + 0.6f);
        effect.PlayOnEnable = false;
        effect.UseUnscaledTime = true;
        effect.SortingOrder = 50;
        obj.SetActive(false);
        return effect;
    }

    // Left, right and bottom edges of the play area, just outside it; switched on by the level flow.
    private static SceneObject InvisibleWalls(World world, string name, float halfWidth)
    {
        var walls = world.CreateObject(name);
        walls.SetActive(false);
        AddEdge(world, walls, new Vector2(-halfWidth - WallThickness * 0.5f, 0f), new Vector2(WallThickness, ViewHalfHeight * 4f));
        AddEdge(world, walls, new Vector2(halfWidth + WallThickness * 0.5f, 0f), new Vector2(WallThickness, ViewHalfHeight * 4f));
        AddEdge(world, walls, new Vector2(0f, -ViewHalfHeight - WallThickness * 0.5f), new Vector2(halfWidth * 2f + WallThickness * 2f, WallThickness));
        return walls;
    }

    private static void AddEdge(World world, SceneObject parent, Vector2 centre, Vector2 size)
    {
        var edge = world.CreateObject("Edge", parent.Transform);
        edge.Transform.LocalPosition = new Vector3(centre, 0f);
        edge.AddComponent<BoxCollider>().Size = size;
    }
}
