using System.Numerics;
using Spillway.Platform.Drawing;

namespace Spillway.Platform.Raylib.Tests.Gl;

/// <summary>
/// The batch keeps plain and textured triangles as separate runs of one upload: the picture must
/// still come out in draw order, also when one flush holds more runs than its table.
/// </summary>
[Collection(GlCollection.Name)]
public sealed class BatchRunsDrawingTests : IDisposable
{
    private static readonly Color Background = Color.FromHex("#E8F0FA");
    private static readonly Color Red = Color.FromHex("#FF4D5E");
    private static readonly Color Blue = Color.FromHex("#2F8CFF");
    private static readonly Color Green = Color.FromHex("#3DDC84");
    private readonly GlWindow _window;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "spillway-runs-" + Guid.NewGuid().ToString("N"));

    public BatchRunsDrawingTests(GlWindow window) => _window = window;

    public void Dispose()
    {
        try { if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    private static readonly Mesh Disc = Mesh.Circle(0.1f, Color.White, 24);

    private static MeshRenderer Shape(Engine engine, string name, Vector3 at, Mesh mesh, Color color, int order)
    {
        var quad = engine.World.CreateObject(name);
        quad.Transform.Position = at;
        var renderer = quad.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = new Material(MaterialShader.VertexColor, Color.White);
        renderer.Color = color;
        renderer.SortingOrder = order;
        return renderer;
    }

    [Theory]
    [InlineData(3)]
    [InlineData(700)] // more runs than one flush's table holds
    public void Plain_fills_and_painted_small_shapes_in_turn_come_out_in_draw_order(int pairs)
    {
        // 60 pixels per unit, world origin at pixel (270, 480). A large plain quad (drawn as plain
        // triangles) alternates with a ball-sized one (drawn from its painted picture, textured).
        _window.Show(engine =>
        {
            var camera = engine.World.CreateObject("Camera").AddComponent<Camera>();
            camera.OrthographicSize = 8f;
            camera.BackgroundColor = Background;
            // First of all, on its own: drawn in the first run.
            Shape(engine, "First", new Vector3(2f, 3f, 0f), Mesh.Quad(2f, 2f, Color.White), Blue, -1);
            for (int i = 0; i < pairs; i++)
            {
                Shape(engine, "Big", new Vector3(-2f, 3f, 0f), Mesh.Quad(2f, 2f, Color.White), i % 2 == 0 ? Blue : Green, 2 * i);
                // Small ones in a grid below, the last one on the big quad's centre.
                var at = i == pairs - 1 ? new Vector3(-2f, 3f, 0f) : new Vector3(-4f + 0.25f * (i % 34), -1f - 0.25f * (i / 34), 0f);
                Shape(engine, "Small", at, Disc, Red, 2 * i + 1);
            }
        });
        var profile = new DrawProfile();
        _window.Host.Profile = profile;
        _window.Host.Draw();
        _window.Host.Profile = null;
        // Each pair is two runs: plain, then textured.
        Assert.True(profile.DrawCalls >= 2 * pairs, $"{profile.DrawCalls} draw calls for {pairs} pairs");
        string path = Path.Combine(_folder, "runs.png");
        Assert.True(_window.Host.Screenshot(path));
        var picture = Picture.Load(path);

        Assert.True(Picture.IsNear(picture[390, 300], Blue, 3), "first quad is " + Picture.Describe(picture[390, 300]));
        var last = (pairs - 1) % 2 == 0 ? Blue : Green;
        // The big quad spans 90..210 × 240..360; the last small one (12 px) sits on its centre (150, 300).
        Assert.True(Picture.IsNear(picture[110, 260], last, 3), "big quad is " + Picture.Describe(picture[110, 260]));
        Assert.True(Picture.IsNear(picture[150, 300], Red, 6), "small quad on top is " + Picture.Describe(picture[150, 300]));
        // Every small one in the grid is drawn: the first and the one before the last.
        foreach (int i in new[] { 0, pairs - 2 })
        {
            if (i < 0) continue;
            int x = 270 + (int)MathF.Round((-4f + 0.25f * (i % 34)) * 60f), y = 480 - (int)MathF.Round((-1f - 0.25f * (i / 34)) * 60f);
            Assert.True(Picture.IsNear(picture[x, y], Red, 6), $"small quad {i} at ({x}, {y}) is {Picture.Describe(picture[x, y])}");
        }
    }
}
