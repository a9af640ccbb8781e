/*
 * Draws small scenes in a real Raylib window and checks the pixels of screenshots taken from it. A
 * test passes Scene to the window's Show, optionally with a callback that adds objects. Capture
 * then writes a PNG into the test's temporary folder and loads it back as a Picture, whose pixels
 * are compared with positions worked out by hand. The window comes from the collection fixture and
 * outlives a test, so a test that resizes it has to restore 540 by 960. Two tests do without
 * pictures: one measures allocation while drawing, the other a screenshot that cannot be written.
 */
using System.Numerics;
using Spillway.Platform.Content;
using Spillway.Platform.Drawing;
using RL = Raylib_cs.Raylib;

namespace Spillway.Platform.Raylib.Tests.Gl;

[Collection(GlCollection.Name)]
public sealed class WindowDrawingTests : IDisposable
{
    private static readonly Color Background = Color.FromHex("#E8F0FA");
    private static readonly Color Red = Color.FromHex("#FF4D5E");
    private static readonly Color Ink = Color.FromHex("#23324D");
    private static readonly Color Green = Color.FromHex("#3DDC84");

    private readonly GlWindow _window;
    /// <summary>
    /// xUnit builds a new instance for each test, so every test gets its own folder and file names
    /// cannot collide between runs.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "spillway-gl-" + Guid.NewGuid().ToString("N"));

    public WindowDrawingTests(GlWindow window)
    {
        _window = window;
        Directory.CreateDirectory(_folder);
    }

    public void Dispose()
    {
        // Clean-up is best effort: an IOException while deleting must not fail a test whose
        // assertions passed.
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    // The camera shows 16 units over 960 pixels: 60 pixels per unit, world origin at pixel (270, 480).
    private static void Scene(Engine engine, Action<Engine>? more = null)
    {
        var camera = engine.World.CreateObject("Camera").AddComponent<Camera>();
        // Half the visible height: 8 units above and 8 below the centre make the 16 units that the
        // pixel positions rely on.
        camera.OrthographicSize = 8f;
        camera.BackgroundColor = Background;

        var quad = engine.World.CreateObject("Red quad");
        quad.Transform.Position = new Vector3(-2f, 3f, 0f);
        quad.AddComponent<MeshRenderer>().Mesh = Mesh.Quad(2f, 2f, Red);

        var text = engine.World.CreateObject("Text");
        text.Transform.Position = new Vector3(0f, -3f, 0f);
        var t = text.AddComponent<TextRenderer>();
        t.Text = "Spillway";
        t.Size = 1.5f;
        t.Color = Ink;
        // Runs last, once the camera, quad and text exist, so a test can add to the same base
        // scene without changing the positions others check.
        more?.Invoke(engine);
    }

    private Picture Capture(string name)
    {
        var path = Path.Combine(_folder, name);
        // Stops here when nothing was written, so the failure names the screenshot and not a
        // missing file in Load.
        Assert.True(_window.Host.Screenshot(path), "the screenshot was not written");
        return Picture.Load(path);
    }

    [Fact]
    public void A_mesh_and_text_appear_where_the_camera_puts_them()
    {
        _window.Show(e => Scene(e));
        var picture = Capture("scene.png");

        Assert.Equal((540, 960), (picture.Width, picture.Height));
        // Background, quad and text give at least three colours; a blank or partly drawn frame
        // gives fewer.
        Assert.True(picture.DistinctColors() >= 3, $"the picture has only {picture.DistinctColors()} colours");
        // Quad centre (-2, 3) → (150, 300); it spans 60 pixels either way.
        Assert.True(Picture.IsNear(picture[150, 300], Red), $"quad centre is {Picture.Describe(picture[150, 300])}");
        // The quad covers x 90 to 210 and y 240 to 360, so these points lie 5 pixels inside its
        // top left and bottom right corners.
        Assert.True(Picture.IsNear(picture[95, 245], Red) && Picture.IsNear(picture[205, 355], Red), "quad corners are not red");
        // 10 pixels outside the quad's left edge at x = 90, which catches a quad drawn too wide or
        // shifted left.
        Assert.True(Picture.IsNear(picture[80, 300], Background), $"left of the quad is {Picture.Describe(picture[80, 300])}");
        Assert.True(Picture.IsNear(picture[10, 10], Background), $"corner is {Picture.Describe(picture[10, 10])}");
        // 90-pixel text centred on (270, 660): inked pixels inside its box, none far outside it.
        int inked = picture.CountNear(Ink, 20, 610, 520, 710, tolerance: 24);
        Assert.True(inked > 500, $"only {inked} text pixels around the text's position");
        // This strip starts 100 pixels below the text's centre, so ink here means the text is
        // misplaced or too large.
        Assert.Equal(0, picture.CountNear(Ink, 0, 760, 540, 960, tolerance: 24));
    }

    [Fact]
    public void Draw_order_puts_higher_sorting_orders_on_top()
    {
        _window.Show(e => Scene(e, engine =>
        {
            var cover = engine.World.CreateObject("Cover");
            cover.Transform.Position = new Vector3(-2f, 3f, 5f); // farther, but in a higher layer
            var r = cover.AddComponent<MeshRenderer>();
            // The mesh is white and the renderer's colour green, so the green expected below can
            // only come from the renderer's colour.
            r.Mesh = Mesh.Quad(1f, 1f, Color.White);
            r.Color = Green;
            r.SortingOrder = 1;
        }));
        var picture = Capture("order.png");
        Assert.True(Picture.IsNear(picture[150, 300], Green), $"quad centre is {Picture.Describe(picture[150, 300])}");
        // The cover spans x 120 to 180 only, so at x = 100 the red quad must still show beside it.
        Assert.True(Picture.IsNear(picture[100, 300], Red));
    }

    [Fact]
    public void A_sprite_is_drawn_from_its_png_at_its_natural_size()
    {
        var png = Path.Combine(_folder, "green.png");
        var image = RL.GenImageColor(8, 8, Colors.ToRaylib(Green));
        Assert.True(RL.ExportImage(image, png));
        // The image is native memory that the garbage collector does not free; once exported, only
        // the PNG is needed.
        RL.UnloadImage(image);

        _window.Show(e => Scene(e, engine =>
        {
            var obj = engine.World.CreateObject("Sprite");
            obj.Transform.Position = new Vector3(2f, 3f, 0f); // → (390, 300)
            // 8 pixels at 8 pixels per unit make a sprite 1 unit wide, which covers x 360 to 420
            // and y 270 to 330 on screen.
            obj.AddComponent<SpriteRenderer>().Sprite = new Sprite(png, 8, 8) { PixelsPerUnit = 8f };
        }));
        var picture = Capture("sprite.png");
        // One unit square: 60 pixels wide around (390, 300).
        Assert.True(Picture.IsNear(picture[390, 300], Green), $"sprite centre is {Picture.Describe(picture[390, 300])}");
        Assert.True(Picture.IsNear(picture[365, 275], Green));
        // 5 pixels past the right edge at x = 420, so a sprite drawn larger than its natural size
        // fails here.
        Assert.True(Picture.IsNear(picture[425, 300], Background), $"right of the sprite is {Picture.Describe(picture[425, 300])}");
    }

    [Fact]
    public void A_wide_window_letterboxes_the_play_area_between_darker_bars()
    {
        var host = _window.Show(e => Scene(e));
        try
        {
            RL.SetWindowSize(1080, 960);
            // The window system may apply a resize some frames later, so frames are run until the
            // new width is reported, 30 at most to keep the loop finite.
            for (int i = 0; i < 30 && RL.GetScreenWidth() != 1080; i++) host.RunFrame();
            Assert.Equal(1080, RL.GetScreenWidth());
            var picture = Capture("wide.png");

            var bar = Colors.Darker(Background, SceneDrawer.BarShade);
            // The play area stays 540 wide and is centred in 1080, so it covers x 270 to 810; x =
            // 100 and x = 1000 fall in the bars.
            Assert.True(Picture.IsNear(picture[100, 480], bar), $"left bar is {Picture.Describe(picture[100, 480])}");
            Assert.True(Picture.IsNear(picture[1000, 480], bar), $"right bar is {Picture.Describe(picture[1000, 480])}");
            // 10 pixels inside the play area's left edge at x = 270, where the undarkened
            // background must begin.
            Assert.True(Picture.IsNear(picture[280, 10], Background), $"play area edge is {Picture.Describe(picture[280, 10])}");
            // The quad moves with the play area: 270 pixels to the right.
            Assert.True(Picture.IsNear(picture[420, 300], Red), $"quad centre is {Picture.Describe(picture[420, 300])}");
        }
        finally
        {
            // Later tests share this window and expect 540 by 960, so the size is restored even
            // when an assertion above fails.
            RL.SetWindowSize(540, 960);
            for (int i = 0; i < 30 && RL.GetScreenWidth() != 540; i++) host.RunFrame();
        }
    }

    [Fact]
    public void A_mesh_larger_than_one_vertex_batch_is_drawn_whole()
    {
        // 30 000 triangles are 90 000 vertices: Raylib's batch holds 32 768, so it flushes mid-mesh.
        _window.Show(e => Scene(e, engine =>
        {
            var obj = engine.World.CreateObject("Big disc");
            obj.Transform.Position = new Vector3(0f, -5.5f, 0f); // → (270, 810)
            obj.AddComponent<MeshRenderer>().Mesh = Mesh.Circle(2f, Green, 30000);
        }));
        var picture = Capture("big.png");
        // Radius 120 pixels: sample all around the disc, just inside its rim, and its centre.
        for (int i = 0; i < 16; i++)
        {
            float a = MathF.Tau * i / 16;
            // 112 is 8 pixels inside the rim. For i = 0 the sample is (382, 810), and each step
            // turns 22.5 degrees, so a missing run of triangles shows up as a gap.
            int x = (int)(270 + MathF.Cos(a) * 112), y = (int)(810 + MathF.Sin(a) * 112);
            Assert.True(Picture.IsNear(picture[x, y], Green), $"({x}, {y}) is {Picture.Describe(picture[x, y])}");
        }
        Assert.True(Picture.IsNear(picture[270, 810], Green));
        Assert.True(Picture.IsNear(picture[150, 300], Red), "what was drawn before the big mesh is gone");
    }

    [Fact]
    public void Drawing_a_picture_allocates_nothing_once_its_fonts_and_textures_are_loaded()
    {
        var host = _window.Show(e => Scene(e, engine =>
        {
            for (int i = 0; i < 50; i++)
            {
                var obj = engine.World.CreateObject("Disc " + i);
                // Five columns and ten rows: i = 7 gives column 0 and row -4. Integer division
                // picks the row, and each object gets its own depth.
                obj.Transform.Position = new Vector3(i % 5 - 2f, i / 5 - 5f, i * 0.1f);
                obj.AddComponent<MeshRenderer>().Mesh = Mesh.RoundedRectangle(0.8f, 0.5f, 0.2f, Green);
            }
        }));
        // Two draws come first so that loading fonts and textures is not counted.
        host.Draw();
        host.Draw();
        // The counter covers this thread only, so allocations on other threads do not disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) host.Draw();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_screenshot_into_an_unwritable_place_reports_failure()
    {
        _window.Show(e => Scene(e));
        using var capture = Spillway.Platform.Diagnostics.Logs.Capture();
        // Directories cannot be created under /proc, even by root, so the write fails whichever
        // user runs the test.
        Assert.False(_window.Host.Screenshot("/proc/spillway-cannot-write-here/shot.png"));
        Assert.Contains(capture.Lines, l => l.Contains("No screenshot written"));
    }
}
