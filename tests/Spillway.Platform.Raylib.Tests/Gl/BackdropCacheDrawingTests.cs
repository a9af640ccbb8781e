/*
 * Compares pictures drawn with the kept backdrop against plain drawing, after various changes to
 * the still part of a scene. Scene builds a backdrop and a wall that stay still, and a mover drawn
 * after them; Frames shifts the mover and runs the host until the still part has had time to be
 * kept. Each theory case then makes one change and Compare checks the picture and that the
 * backdrop is kept again. The window is shared with other tests, so its size and the caching
 * switch are put back afterwards.
 */
using System.Numerics;
using Spillway.Platform.Content;
using Spillway.Platform.Drawing;
using Spillway.Platform.Scene;
using RL = Raylib_cs.Raylib;

namespace Spillway.Platform.Raylib.Tests.Gl;

/// <summary>The kept copy of a picture's still start: drawn from it, the picture is the one drawn without it, and it follows changes.</summary>
[Collection(GlCollection.Name)]
public sealed class BackdropCacheDrawingTests : IDisposable
{
    private static readonly Color Background = Color.FromHex("#E8F0FA");
    private static readonly Color Wall = Color.FromHex("#6E7FA3");
    private static readonly Color Other = Color.FromHex("#E0A030");
    private static readonly Color Mover = Color.FromHex("#FF4D5E");

    private readonly GlWindow _window;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "spillway-gl-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Scene fills these three when it is shown, so a test has to show it before calling Frames or
    /// changing the wall.
    /// </summary>
    private MeshRenderer? _wall;
    private Material? _wallMaterial;
    private SceneObject? _mover;

    public BackdropCacheDrawingTests(GlWindow window)
    {
        _window = window;
        Directory.CreateDirectory(_folder);
    }

    public void Dispose()
    {
        // The drawer belongs to the shared window and outlives this test, so caching is left
        // switched on for the next one.
        if (_window.Host.Drawer is { } drawer) drawer.CachesBackdrop = true;
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    // 60 pixels per unit, world origin at pixel (270, 480): a soft wall with a shadow under a light, and a quad that moves every frame.
    private void Scene(Engine engine)
    {
        var camera = engine.World.CreateObject("Camera").AddComponent<Camera>();
        camera.OrthographicSize = 8f;
        camera.BackgroundColor = Background;
        engine.World.CreateObject("Light").AddComponent<Light>();

        var backdrop = engine.World.CreateObject("Backdrop").AddComponent<MeshRenderer>();
        backdrop.Mesh = Mesh.Quad(9f, 16f, Color.White).WithVerticalGradient(Color.White, Background);
        // Orders of -100 here, 0 for the wall and 5 for the mover keep the two still renderers at
        // the start of the draw list, ahead of the one that changes.
        backdrop.SortingOrder = -100;

        var wall = engine.World.CreateObject("Wall");
        wall.Transform.Position = new Vector3(-1f, 2f, 0f);
        _wall = wall.AddComponent<MeshRenderer>();
        _wall.Mesh = Mesh.RoundedRectangle(4f, 1f, 0.3f, Color.White, 6);
        _wallMaterial = new Material(MaterialShader.Soft, Wall);
        _wall.SharedMaterial = _wallMaterial;
        _wall.CastShadow = true;

        _mover = engine.World.CreateObject("Mover");
        _mover.Transform.Position = new Vector3(1f, -3f, 0f);
        var mover = _mover.AddComponent<MeshRenderer>();
        mover.Mesh = Mesh.Quad(1f, 1f, Mover);
        mover.SortingOrder = 5;
    }

    private Picture Capture(string name) => KeptPictures.Capture(_window.Host, _folder, name);

    private void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            // Moves before each frame, by 3 pixels at 60 pixels per unit, so the mover is never
            // still long enough to be taken into the backdrop.
            _mover!.Transform.Position += new Vector3(0.05f, 0f, 0f);
            _window.Host.RunFrame();
        }
    }

    public static TheoryData<string> Changes => new() { "none", "recolour", "move", "new mesh", "shadow off", "resize" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_kept_backdrop_draws_what_drawing_everything_draws_and_follows_a_change(string change)
    {
        var host = _window.Show(Scene);
        var drawer = host.Drawer!;
        drawer.CachesBackdrop = true;
        Frames(BackdropCache.StillPictures + 2);
        // If nothing were kept, both pictures would be drawn the same way and the comparison would
        // prove nothing.
        Assert.True(drawer.Backdrop.Renderers >= 2, $"the backdrop and the wall are not kept ({drawer.Backdrop.Renderers})");

        // The "none" case matches no label and goes on to the comparison with the scene unchanged.
        switch (change)
        {
            case "recolour": _wallMaterial!.Color = Other; break;
            case "move": _wall!.Transform.Position += new Vector3(0.5f, -1f, 0f); break;
            case "new mesh": _wall!.Mesh = Mesh.RoundedRectangle(2f, 2f, 0.3f, Color.White, 6); break;
            case "shadow off": _wall!.CastShadow = false; break;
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
            // Runs even when the comparison fails, because other tests read fixed pixel positions
            // that hold for a window of 540 by 960.
            if (change == "resize") RL.SetWindowSize(540, 960);
        }
    }

    private void Compare(SceneDrawer drawer, string change)
    {
        // The frames passed in give the changed scene time to settle, which the check for a newly
        // kept backdrop below relies on.
        var kept = KeptPictures.AssertSameAsPlain(_window.Host, _folder, change, tolerance: 1, () => Frames(BackdropCache.StillPictures + 2));
        // Makes sure the resize really reached the picture, so the case cannot pass at the old
        // width.
        if (change == "resize") Assert.Equal(600, kept.Width);
        Assert.True(drawer.Backdrop.Renderers >= 2, $"after '{change}' the still start is not kept again ({drawer.Backdrop.Renderers})");
    }

    [Fact]
    public void A_new_scene_replaces_the_kept_backdrop()
    {
        var host = _window.Show(Scene);
        Frames(BackdropCache.StillPictures + 2);
        // The wall's middle at (-1, 2) → (210, 360).
        Assert.True(Picture.IsNear(Capture("first")[210, 360], Wall, tolerance: 40), "the wall is not drawn");
        host = _window.Show(engine =>
        {
            var camera = engine.World.CreateObject("Camera").AddComponent<Camera>();
            camera.OrthographicSize = 8f;
            camera.BackgroundColor = Other;
        });
        // The second scene does not set the mover field, so this still shifts the first scene's
        // object; here the call serves only to run enough frames.
        Frames(BackdropCache.StillPictures + 2);
        var picture = Capture("second");
        Assert.True(Picture.IsNear(picture[210, 360], Other), $"the old wall shows through: {Picture.Describe(picture[210, 360])}");
    }
}
