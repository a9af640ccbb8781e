/*
 * Checks how the size of a mesh on screen changes the way its edge is drawn. Each test builds a
 * scene in the collection's window, takes a screenshot into a temporary folder and reads single
 * pixels around the computed edges. The first compares a large quad with a tiny one; the second
 * looks at the colour, rim and shading of two tiny discs. The pixel positions hold only for an
 * orthographic size of 8 in a 540 × 960 window.
 */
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
        // Both centres land on row 480 - 3 × 60 = 300, so one row crosses both quads: Big around x
        // 150, Small around x 390.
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
        // Pixel 210 lies just past the right edge at 150 + 60. Being neither background nor solid
        // red, it shows that the blend reaches outside the mesh.
        Assert.False(Picture.IsNear(fringe, Background, 3), Picture.Describe(fringe));
        Assert.False(Picture.IsNear(fringe, Red, 3), Picture.Describe(fringe));
        // Small quad: 9 px wide, x from 385.5 to 394.5 px; no fringe beyond it, its middle solid.
        Assert.True(Picture.IsNear(picture[394, 300], Background, 3), Picture.Describe(picture[394, 300]));
        Assert.True(Picture.IsNear(picture[390, 300], Red, 3), Picture.Describe(picture[390, 300]));
    }

    [Fact]
    public void A_ball_sized_coloured_mesh_is_drawn_as_its_painted_picture_tinted_smooth_edged_and_shaded()
    {
        _window.Show(engine =>
        {
            var camera = engine.World.CreateObject("Camera").AddComponent<Camera>();
            camera.OrthographicSize = 8f;
            camera.BackgroundColor = Background;
            // The mesh and the material are white and red comes from renderer.Color alone, so a
            // red centre proves the tint. Radius 0.1 gives 2 × 0.1 × 60 = 12 pixels across.
            var disc = Mesh.Circle(0.1f, Color.White, 24);
            foreach (var (name, x, shader) in new[] { ("Plain", -1f, MaterialShader.VertexColor), ("Soft", 1f, MaterialShader.Soft) })
            {
                var ball = engine.World.CreateObject(name);
                ball.Transform.Position = new Vector3(x, 0f, 0f);
                var renderer = ball.AddComponent<MeshRenderer>();
                renderer.Mesh = disc;
                renderer.SharedMaterial = new Material(shader, Color.White);
                renderer.Color = Red;
            }
        });
        string path = Path.Combine(_folder, "balls.png");
        Assert.True(_window.Host.Screenshot(path));
        var picture = Picture.Load(path);

        // 12 px across, centred on (210, 480) and (330, 480).
        Assert.True(Picture.IsNear(picture[210, 480], Red, 6), Picture.Describe(picture[210, 480]));
        // The rim is 6 pixels from the centre, so 8 pixels below it must be plain background.
        Assert.True(Picture.IsNear(picture[210, 488], Background, 3), Picture.Describe(picture[210, 488]));
        // The disc spans x 204 to 216, so column 215 is its last; a hard edge would leave it solid
        // red.
        var edge = picture[215, 480];
        Assert.False(Picture.IsNear(edge, Background, 3) || Picture.IsNear(edge, Red, 3), "the rim is not smoothed: " + Picture.Describe(edge));
        // The soft look lightens the top and darkens the bottom.
        Assert.True(picture[330, 476].G > picture[330, 484].G, Picture.Describe(picture[330, 476]) + " vs " + Picture.Describe(picture[330, 484]));
    }
}
