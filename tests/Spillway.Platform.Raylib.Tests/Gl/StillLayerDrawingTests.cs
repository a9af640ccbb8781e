/*
 * Compares pictures drawn with kept still layers against pictures drawn without them, while other
 * quads move underneath and between. Scene builds the world and stores the objects that a test
 * changes later; Frames moves the quads and runs the host, which gives the tracker enough
 * unchanged pictures to keep the still renderers. The theory then applies one named change and
 * lets Compare check the pixels and that layers are kept again. A separate test measures that
 * drawing from kept layers allocates no managed memory. Scene must have run before Frames or any
 * change, because both use the fields it fills.
 */
using System.Numerics;
using Spillway.Platform.Drawing;
using Spillway.Platform.Scene;
using RL = Raylib_cs.Raylib;

namespace Spillway.Platform.Raylib.Tests.Gl;

/// <summary>
/// Still renderers drawn after something that moves, kept as layers: laid over the moving content the
/// picture is the one drawn without them, and each kind of change is followed.
/// </summary>
[Collection(GlCollection.Name)]
public sealed class StillLayerDrawingTests : IDisposable
{
    private static readonly Color Background = Color.FromHex("#E8F0FA");
    private static readonly Color Wall = Color.FromHex("#6E7FA3");
    private static readonly Color Other = Color.FromHex("#E0A030");
    private static readonly Color Mover = Color.FromHex("#FF4D5E");
    private static readonly Color Glass = new(0.7f, 0.9f, 1f, 0.45f);

    // Blending in another order rounds differently: a level or two, never a visible change.
    private const int Rounding = 2;

    private readonly GlWindow _window;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "spillway-layers-" + Guid.NewGuid().ToString("N"));
    private readonly List<SceneObject> _movers = new();
    private MeshRenderer? _wall, _glass;
    private Material? _wallMaterial;

    public StillLayerDrawingTests(GlWindow window)
    {
        _window = window;
        Directory.CreateDirectory(_folder);
    }

    public void Dispose()
    {
        // The window belongs to the collection and not to this class, so the flag is put back on
        // even when a test stopped with it off.
        if (_window.Host.Drawer is { } drawer) drawer.CachesBackdrop = true;
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    // 60 pixels per unit, world origin at pixel (270, 480). Moving quads under a still run (a soft wall
    // with its shadow, a see-through pane, a second wall), another moving quad, then a still pair on top.
    private void Scene(Engine engine)
    {
        // Frames must push only the quads of the scene being built now.
        _movers.Clear();
        var camera = engine.World.CreateObject("Camera").AddComponent<Camera>();
        camera.OrthographicSize = 8f;
        camera.BackgroundColor = Background;
        engine.World.CreateObject("Light").AddComponent<Light>();

        // The movers start under the still renderers and cross them while the pictures are compared.
        AddMover(engine, new Vector3(-1.2f, 2f, 0f), 0);
        AddMover(engine, new Vector3(-1.2f, -1f, 0f), 0);
        _wall = Add(engine, "Wall", new Vector3(0f, 2f, 0f), Mesh.RoundedRectangle(4f, 1f, 0.3f, Color.White, 6), 2);
        // Held in a field so that the recolour case can change the material without touching the
        // renderer.
        _wallMaterial = new Material(MaterialShader.Soft, Wall);
        _wall.SharedMaterial = _wallMaterial;
        _wall.CastShadow = true;
        _glass = Add(engine, "Glass", new Vector3(0f, -1f, 0f), Mesh.Quad(3f, 2f, Glass), 3);
        // Spans x 0.5 to 1.5 and y -1 to 2, so it overlaps both the wall and the pane; a layer
        // that mixed up their order would show.
        var second = Add(engine, "Second", new Vector3(1f, 0.5f, 0f), Mesh.RoundedRectangle(1f, 3f, 0.4f, Color.White, 6), 4);
        second.SharedMaterial = new Material(MaterialShader.Soft, Other);
        second.CastShadow = true;
        // Order 5 puts a moving quad between the still orders 2 to 4 and 6. The still renderers
        // therefore form two runs, which one flat layer could not hold with the quad in its right
        // place.
        AddMover(engine, new Vector3(-1.2f, -4f, 0f), 5);
        var pin = Add(engine, "Pin", new Vector3(0f, -4f, 0f), Mesh.Circle(0.6f, Wall, 24), 6);
        pin.SharedMaterial = new Material(MaterialShader.Soft, Color.White);
        pin.CastShadow = true;
        Add(engine, "Rod", new Vector3(1.5f, -4f, 0f), Mesh.Quad(2.5f, 0.3f, Other), 6);
    }

    private static MeshRenderer Add(Engine engine, string name, Vector3 at, Mesh mesh, int order)
    {
        var obj = engine.World.CreateObject(name);
        obj.Transform.Position = at;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SortingOrder = order;
        return renderer;
    }

    private void AddMover(Engine engine, Vector3 at, int order)
    {
        var mover = Add(engine, "Mover", at, Mesh.Quad(1.2f, 1.2f, Mover), order);
        _movers.Add(mover.SceneObject);
    }

    /// <summary>
    /// Moves the quads before each frame, by 0.08 × 60 = 4.8 pixels, so no two pictures in a row
    /// show them in the same place. A destroyed mover stays in the list, hence the IsAlive check.
    /// </summary>
    private void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            foreach (var mover in _movers)
                if (mover.IsAlive) mover.Transform.Position += new Vector3(0.08f, 0f, 0f);
            _window.Host.RunFrame();
        }
    }

    public static TheoryData<string> Changes => new()
    {
        "none", "recolour", "move", "new mesh", "shadow off", "see-through", "mover gone", "added inside", "resize",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_still_layer_over_moving_content_draws_what_drawing_everything_draws_and_follows_a_change(string change)
    {
        var host = _window.Show(Scene);
        var drawer = host.Drawer!;
        drawer.CachesBackdrop = true;
        Frames(StillTracker.StillPictures + 2);
        // The wall, the pane and the second wall; the pin and its rod.
        Assert.True(drawer.Layers.Renderers == 5, $"the still runs are not kept ({drawer.Layers.Renderers} renderers)");

        switch (change)
        {
            // Only the material changes here; the renderer keeps the same reference to it.
            case "recolour": _wallMaterial!.Color = Other; break;
            case "move": _wall!.Transform.Position += new Vector3(0.5f, -1f, 0f); break;
            case "new mesh": _wall!.Mesh = Mesh.RoundedRectangle(2f, 2f, 0.3f, Color.White, 6); break;
            case "shadow off": _wall!.CastShadow = false; break;
            case "see-through": _glass!.Color = new Color(1f, 1f, 1f, 0.3f); break;
            case "mover gone": host.Engine.World.Destroy(_movers[0]); break;
            case "added inside":
                // Order 3 lies between the wall and the second wall, so the newcomer lands in the
                // middle of a kept run. It also raises the still count to 6, which is why Compare
                // asks for at least 5.
                Add(host.Engine, "Inside", new Vector3(-1f, 0f, 0f), Mesh.Quad(2f, 2f, Mover), 3);
                break;
            case "resize":
                RL.SetWindowSize(600, 960);
                host.RunFrame(); // the window takes its new size as its events are read
                break;
        }
        try
        {
            Compare(drawer, change);
        }
        finally
        {
            // Later tests share this window and compute their pixels for 540 × 960, so the size is
            // restored even when the comparison fails.
            if (change == "resize") RL.SetWindowSize(540, 960);
        }
    }

    private void Compare(SceneDrawer drawer, string change)
    {
        KeptPictures.AssertSameAsPlain(_window.Host, _folder, change, Rounding, () => Frames(StillTracker.StillPictures + 2));
        Assert.True(drawer.Layers.Renderers >= 5, $"after '{change}' the still runs are not kept again ({drawer.Layers.Renderers})");
    }

    [Fact]
    public void Drawing_over_moving_content_from_kept_layers_allocates_nothing()
    {
        var host = _window.Show(Scene);
        // GrowPictures is waited out as well, so that the layers have settled before the
        // measurement starts.
        Frames(StillTracker.StillPictures + StillTracker.GrowPictures + 2);
        Assert.True(host.Drawer!.Layers.Renderers == 5, $"the still runs are not kept ({host.Drawer.Layers.Renderers})");
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            // Movement goes on during the measurement, so the pictures are not simple repeats.
            // Enumerating a List with foreach allocates nothing itself.
            foreach (var mover in _movers) mover.Transform.Position += new Vector3(0.05f, 0f, 0f);
            host.Draw();
        }
        // Read before the assertion, whose message string is built on a passing run too and would
        // be counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"20 pictures allocated {allocated} bytes");
    }
}
