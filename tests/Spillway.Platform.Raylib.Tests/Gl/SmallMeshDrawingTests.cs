using System.Numerics;
using Spillway.Platform.Drawing;

namespace Spillway.Platform.Raylib.Tests.Gl;

[Collection(GlCollection.Name)]
public sealed class SmallMeshDrawingTests : IDisposable
{
    private static readonly Color Background = Color.FromHex("#E8F0FA");
    private static readonly Color Red = Color.FromHex("#FF4D5E");
    private readonly GlWindow _window;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "spillway-small-" + Guid.NewGuid().ToString("N"));

    public SmallMeshDrawingTests(GlWindow window) => _window = window;

    public void Dispose()
    {
        try { if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    // 60 pixels per unit, world origin at pixel (270, 480).
    private static void Scene(Engine engine)
    {
        var camera = engine.World.CreateObject("Camera").AddComponent<Camera>();
        camera.OrthographicSize = 8f;
        camera.BackgroundColor = Background;
        foreach (var (name, at, size) in new[] { ("Big", new Vector3(-2f, 3f, 0f), 2f), ("Small", new Vector3(2f, 3f, 0f), 0.15f) })
        {
            var quad = engine.World.CreateObject(name);
            quad.Transform.Position = at;
            var renderer = quad.AddComponent<MeshRenderer>();
            renderer.Mesh = Mesh.Quad(size, size, Red);
            renderer.SharedMaterial = new Material(MaterialShader.Unlit, Red);
        }
    }

    [Fact]
    public void A_large_mesh_fades_out_over_its_edge_and_a_ball_sized_one_ends_at_its_own_edge()
    {
        _window.Show(Scene);
        string path = Path.Combine(_folder, "small.png");
        Assert.True(_window.Host.Screenshot(path));
        var picture = Picture.Load(path);

        // Big quad: x from 90 to 210 px; the fringe blends the pixel at its edge.
        var fringe = picture[210, 300];
        Assert.False(Picture.IsNear(fringe, Background, 3), Picture.Describe(fringe));
        Assert.False(Picture.IsNear(fringe, Red, 3), Picture.Describe(fringe));
        // Small quad: 9 px wide, x from 385.5 to 394.5 px; no fringe beyond it, its middle solid.
        Assert.True(Picture.IsNear(picture[394, 300], Background, 3), Picture.Describe(picture[394, 300]));
        Assert.True(Picture.IsNear(picture[390, 300], Red, 3), Picture.Describe(picture[390, 300]));
    }
}
