using System.Numerics;
using Spillway.Game;
using Spillway.Physics;
using Spillway.Platform.Content;
using Spillway.Platform.Drawing;
using Spillway.Platform.Hosting;
using Spillway.Platform.Storage;

namespace Spillway.Tests.Game;

/// <summary>
/// A headless game scene over the repository's content: a camera over the 5.625 × 10 play area, the input
/// manager, the bare screens and a game controller with the shipped configuration (or the content at
/// <c>contentRoot</c>, with an overlay folder when given). The level flow starts on the first frame.
/// </summary>
internal sealed class GameScene : IDisposable
{
    public GameScene(IKeyValueStore? store = null, Action<GameController>? configure = null, string? contentRoot = null, string? overlay = null)
    {
        Host = new HeadlessHost();
        var engine = Host.Engine;
        if (store != null) engine.GameStore = store;
        GameLayers.Define(engine.Layers);
        string root = contentRoot ?? ContentLibrary.FindContentRoot() ?? throw new InvalidOperationException("no content/ folder above the test run");
        engine.Content = new ContentLibrary(root, overlay, engine.Layers);
        var world = engine.World;
        Camera = world.CreateObject("Main Camera").AddComponent<Camera>();
        Camera.OrthographicSize = 5f;
        Camera.SceneObject.AddComponent<Spillway.Cups.CameraController>();
        world.CreateObject("Input").AddComponent<InputManager>();
        Ui = Spillway.Tests.UI.TestUi.Build(world);
        Controller = world.CreateObject("Game").AddComponent<GameController>();
        Controller.GameConfig = engine.Content.Load<GameConfig>("GameConfig");
        configure?.Invoke(Controller);
        Host.Frame();
    }

    public HeadlessHost Host { get; }
    public Spillway.Tests.UI.TestUi Ui { get; }
    public Camera Camera { get; }
    public GameController Controller { get; }
    public LevelManager Manager => Controller.LevelManager!;

    public MovablePinController Pin(int index = 0) => Manager.curLevelContainer!.GetComponentsInChildren<MovablePinController>()[index];

    /// <summary>The window pixel over the middle of a pin's hit box.</summary>
    public Vector3 PinPixel(int index = 0)
    {
        var box = Pin(index).GetComponentInChildren<HitBoxController>()!;
        var collider = box.GetComponent<Spillway.Platform.Physics.BoxCollider>()!;
        var world = box.Transform.TransformPoint(new Vector3(collider.Offset, 0f));
        return new Vector3(Camera.WorldToScreen(world), 0f);
    }

    public Vector3 Pixel(Vector2 world) => new(Camera.WorldToScreen(new Vector3(world, 0f)), 0f);

    public void Dispose() => Host.Dispose();
}
