using System.Numerics;
using Spillway.Cups;
using Spillway.Game;
using Spillway.Platform;
using Spillway.Platform.Drawing;
using Spillway.Platform.Physics;
using Spillway.Platform.Scene;
using Spillway.UI;

namespace Spillway.Desktop.Scenes;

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

    /// <summary>The environment variable that makes the first pin pull itself open after a moment when set to "pull" (screenshots).</summary>
    public const string DemoVariable = "SPILLWAY_GAME_DEMO";

    /// <summary>The calm light backdrop.</summary>
    public static readonly Color Backdrop = Color.FromHex("#E6EDF8");

    private const float WallThickness = 0.5f;

    /// <summary>Builds the scene with the authored game mode (<see cref="GameMode.Water"/> unless given) and, when given, one level id for this run.</summary>
    public static void Build(Engine engine, GameMode mode = GameMode.Water, int? levelId = null)
    {
        var world = engine.World;
        var cameraObject = world.CreateObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = ViewHalfHeight;
        camera.BackgroundColor = Backdrop;
        cameraObject.AddComponent<CameraController>();

        var light = world.CreateObject("Light").AddComponent<Light>();
        light.Shadows = true;

        world.CreateObject("Input").AddComponent<InputManager>();
        GameUi.Build(engine);

        var controller = world.CreateObject("Game").AddComponent<GameController>();
        controller.GameMode = mode;
        controller.GameConfig = engine.Content.Load<GameConfig>(GameConfigPath);
        controller.GameLight = light;
        controller.InvisibleWallsBalls = InvisibleWalls(world, "Invisible Walls Balls", camera.HalfWidth);
        controller.InvisibleWallsMentos = InvisibleWalls(world, "Invisible Walls Mentos", camera.HalfWidth);
        controller.RunLevelID = levelId ?? 0;

        if (string.Equals(Environment.GetEnvironmentVariable(DemoVariable), "pull", StringComparison.OrdinalIgnoreCase))
            world.CreateObject("Demo Pull").AddComponent<GameDemoPull>();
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
