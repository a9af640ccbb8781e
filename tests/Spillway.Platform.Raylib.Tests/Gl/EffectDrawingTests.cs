/*
 * Draws small scenes in a real window and checks pixels of the saved screenshots: cup liquid,
 * particles, soft shading with shadows, lines and textured meshes. Each picture test shows a
 * scene, captures it and reads colours at places that Pixel converts from world units. Colours are
 * judged by a tolerance, by the nearest of a few candidates or by brightness, because shading and
 * smoothed edges shift exact values. The last test reads no pixels and instead measures the memory
 * allocated while frames run and draw. The window is shared, while the screenshot folder belongs
 * to one test instance.
 */
using System.Numerics;
using Spillway.Platform.Drawing;
using Spillway.Platform.Raylib.Tests.Drawing;
using RlColor = Raylib_cs.Color;

namespace Spillway.Platform.Raylib.Tests.Gl;

[Collection(GlCollection.Name)]
public sealed class EffectDrawingTests : IDisposable
{
    private static readonly Color Background = Color.FromHex("#E8F0FA");
    private static readonly Color Body = Color.FromHex("#2F8CFF");
    private static readonly Color Cross = Color.FromHex("#FFC93C");
    private static readonly Color Red = Color.FromHex("#FF4D5E");
    private static readonly Color Green = Color.FromHex("#3DDC84");

    private readonly GlWindow _window;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "spillway-gl-" + Guid.NewGuid().ToString("N"));

    public EffectDrawingTests(GlWindow window)
    {
        _window = window;
        // Created up front because the sprite test exports an image into it before any screenshot
        // is taken.
        Directory.CreateDirectory(_folder);
    }

    public void Dispose()
    {
        // A folder that cannot be removed because of an I/O error is left behind rather than
        // failing the test.
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    // 60 pixels per unit, world origin at pixel (270, 480), y up.
    private static (int X, int Y) Pixel(float x, float y) => ((int)MathF.Round(270 + x * 60), (int)MathF.Round(480 - y * 60));

    /// <summary>
    /// Shares its name with the component type. As a type argument the name still means the
    /// component, while Camera(engine) calls this method.
    /// </summary>
    private static void Camera(Engine engine)
    {
        var camera = engine.World.CreateObject("Camera").AddComponent<Camera>();
        // A half height of 8 makes 16 units over 960 pixels, which gives the 60 pixels per unit
        // that Pixel counts on. Changing it means changing Pixel too.
        camera.OrthographicSize = 8f;
        camera.BackgroundColor = Background;
    }

    /// <summary>
    /// Checks that the screenshot was written before loading it, so a failed write is reported as
    /// such and not as a wrong colour.
    /// </summary>
    private Picture Capture(string name)
    {
        var path = Path.Combine(_folder, name);
        Assert.True(_window.Host.Screenshot(path), "the screenshot was not written");
        return Picture.Load(path);
    }

    /// <summary>Which of the colours the pixel is nearest to.</summary>
    private static Color Nearest(RlColor pixel, params Color[] colors) =>
        colors.MinBy(c => Sq(pixel.R - c.R * 255f) + Sq(pixel.G - c.G * 255f) + Sq(pixel.B - c.B * 255f));

    private static float Sq(float v) => v * v;

    /// <summary>
    /// Gives the three liquid colours the same words as the sample tables, since the theory
    /// compares these strings. Other colours come out as hex.
    /// </summary>
    private static string Name(Color c) =>
        c == Body ? "body" : c == Cross ? "cut surface" : c == Background ? "background" : c.ToHex();

    /// <summary>
    /// Shows a square body cut by a plane given as a point and a normal, with liquid on the side
    /// the normal points away from. With the point (0, -1) and the normal (0, 2), the cut is at y =
    /// -1, y = -1.5 is body and y = 0.5 is background. That normal has length 2, so callers need
    /// not pass a unit vector.
    /// </summary>
    private void ShowLiquid(Vector4 planePosition, Vector4 planeNormal)
    {
        _window.Show(engine =>
        {
            Camera(engine);
            var liquid = engine.World.CreateObject("Liquid");
            var r = liquid.AddComponent<MeshRenderer>();
            r.Mesh = Mesh.Quad(4f, 4f, Color.White); // x and y from −2 to 2
            r.SharedMaterial = new Material(MaterialShader.CupLiquid, Body);
            var own = r.Material;
            own.SetColor(Material.CrossColorId, Cross);
            own.SetVector(Material.PlanePositionId, planePosition);
            own.SetVector(Material.PlaneNormalId, planeNormal);
        });
    }

    // Sample points: (x, y, what should be there).
    public static TheoryData<string, Vector4, Vector4, (float, float, string)[]> LiquidPlanes => new()
    {
        {
            // The line y = −x/2: high on the left, low on the right; the fourth components mean nothing.
            "tilted down to the right", new Vector4(0, 0, 0, 50), new Vector4(0.5f, 1, 0, -9),
            new[] { (-1.5f, -0.5f, "body"), (1.5f, -1.5f, "body"), (-1.5f, 1.6f, "background"), (1.5f, 0.2f, "background"),
                    (0f, 0f, "cut surface"), (-1f, 0.5f, "cut surface"), (1f, -0.5f, "cut surface"), (0f, -1.2f, "body") }
        },
        {
            "tilted down to the left", new Vector4(0, 0, 0, 0), new Vector4(-0.5f, 1, 0, 0),
            new[] { (1.5f, -0.5f, "body"), (-1.5f, -1.5f, "body"), (1.5f, 1.6f, "background"), (-1.5f, 0.2f, "background"),
                    (0f, 0f, "cut surface"), (1f, 0.5f, "cut surface") }
        },
        {
            "level, low in the body", new Vector4(0, -1, 0, 0), new Vector4(0, 2, 0, 0),
            new[] { (0f, -1.7f, "body"), (1.5f, -1.5f, "body"), (0f, -1f, "cut surface"), (0f, 0.5f, "background"), (-1.5f, 1.5f, "background") }
        },
        {
            "above the body: all of it", new Vector4(0, 3, 0, 0), new Vector4(0.2f, 1, 0, 0),
            new[] { (0f, 1.8f, "body"), (-1.8f, -1.8f, "body"), (1.8f, 1.8f, "body"), (0f, 0f, "body") }
        },
        {
            // An empty cup: the surface on the body's floor shows no thin layer or cut.
            "on the body's floor: nothing", new Vector4(0, -2, 0, 0), new Vector4(0, 1, 0, 0),
            new[] { (0f, -1.95f, "background"), (0f, -1.85f, "background"), (-1.7f, -1.95f, "background"), (1.7f, -1.9f, "background") }
        },
        {
            "below the body: nothing", new Vector4(0, -3, 0, 0), new Vector4(0, 1, 0, 0),
            new[] { (0f, -1.8f, "background"), (0f, 0f, "background"), (1.8f, 1.8f, "background") }
        },
    };

    [Theory]
    [MemberData(nameof(LiquidPlanes))]
    public void The_cup_liquid_is_drawn_below_its_plane_with_the_cross_colour_on_the_cut(string plane, Vector4 position, Vector4 normal, (float, float, string)[] samples)
    {
        ShowLiquid(position, normal);
        var picture = Capture("liquid.png");
        foreach (var (x, y, expected) in samples)
        {
            var (px, py) = Pixel(x, y);
            // Takes the nearest of the three possible colours, so a slightly blended pixel still
            // counts as what it mostly is. A colour unlike all three would also be given one of
            // these names, which is why the message describes the real pixel.
            var seen = Name(Nearest(picture[px, py], Body, Cross, Background));
            Assert.True(seen == expected, $"{plane}: at ({x}, {y}) expected {expected}, found {seen} ({Picture.Describe(picture[px, py])})");
        }
    }

    [Fact]
    public void A_surface_tilted_towards_the_viewer_shows_a_thicker_cut()
    {
        // Counts cross-coloured pixels down column 270, which is world x = 0 and the middle of the
        // body.
        int Thickness(Picture p)
        {
            int n = 0;
            for (int y = 0; y < p.Height; y++)
                if (Nearest(p[270, y], Body, Cross, Background) == Cross) n++;
            return n;
        }
        // With no z in the normal the surface is seen edge-on, yet a band of at least 4 pixels is
        // expected so that the surface stays visible.
        ShowLiquid(Vector4.Zero, new Vector4(0, 1, 0, 0));
        int level = Thickness(Capture("level.png"));
        // A negative z in the normal tips the surface towards the viewer. Only this component
        // differs from the level case, so the extra thickness can come from nothing else.
        ShowLiquid(Vector4.Zero, new Vector4(0, 1, -0.4f, 0));
        int towards = Thickness(Capture("towards.png"));
        Assert.True(level >= 4, $"a level surface still shows a band, got {level} pixels");
        Assert.True(towards > level * 2, $"tilted towards the viewer: {towards} pixels against {level} level");
    }

    [Fact]
    public void Particles_are_drawn_where_they_live_and_gone_after_clear()
    {
        ParticleEffect? effect = null;
        _window.Show(engine =>
        {
            Camera(engine);
            effect = engine.World.CreateObject("Fx").AddComponent<ParticleEffect>();
            effect.Transform.Position = new Vector3(-2f, 2f, 0f);
            effect.PlayOnEnable = false;
            // No speed, a point emitter and a life of 100 seconds keep all three particles stacked
            // on the emitter, so the centre pixel is known in advance.
            effect.StartSpeed = FloatRange.Constant(0f);
            effect.StartSize = FloatRange.Constant(1f);
            effect.StartLifetime = FloatRange.Constant(100f);
            effect.StartColor = Red;
            effect.Look = ParticleLook.Circle;
            effect.Shape = EmitterShape.Point;
            effect.Emit(3);

            var confetti = engine.World.CreateObject("Confetti").AddComponent<ParticleEffect>();
            confetti.Transform.Position = new Vector3(2f, -2f, 0f);
            TestEffects.Shower(confetti, width: 1f);
            // Has to follow Shower, which turns PlayOnEnable on. The particles wanted here come
            // from the Emit call, and 200 stays under the limit of 260 that Shower sets.
            confetti.PlayOnEnable = false;
            confetti.Emit(200);
        });
        var picture = Capture("particles.png");
        var (x, y) = Pixel(-2f, 2f);
        Assert.True(Picture.IsNear(picture[x, y], Red, 12), $"particle centre is {Picture.Describe(picture[x, y])}");
        // A size of 1 is a disc of 30 pixels radius, so 24 pixels from the centre is inside it and
        // 40 is outside.
        Assert.True(Picture.IsNear(picture[x + 24, y], Red, 12), "the disc is a unit across");
        Assert.True(Picture.IsNear(picture[x + 40, y], Background), $"outside the disc is {Picture.Describe(picture[x + 40, y])}");
        var (cx, cy) = Pixel(2f, -2f);
        int coloured = 0;
        // Confetti lands at random places, so no single pixel can be checked. The square holds 81
        // × 81 = 6561 pixels, and more than 600 of them must differ from the background.
        for (int dy = -40; dy <= 40; dy++)
            for (int dx = -40; dx <= 40; dx++)
                if (!Picture.IsNear(picture[cx + dx, cy + dy], Background, 20)) coloured++;
        Assert.True(coloured > 600, $"confetti covers only {coloured} pixels");

        // Clears the effect in the scene already shown, so the second capture differs from the
        // first by the missing particles alone.
        effect!.Clear();
        picture = Capture("cleared.png");
        Assert.True(Picture.IsNear(picture[x, y], Background), $"after clearing the particle's place is {Picture.Describe(picture[x, y])}");
    }

    [Fact]
    public void Soft_shapes_are_lit_from_above_and_cast_shadows_only_while_the_light_has_them()
    {
        Light? light = null;
        _window.Show(engine =>
        {
            Camera(engine);
            light = engine.World.CreateObject("Light").AddComponent<Light>();
            var pin = engine.World.CreateObject("Pin");
            var r = pin.AddComponent<MeshRenderer>();
            r.Mesh = Mesh.RoundedRectangle(4f, 1f, 0.3f, Color.White); // x −2..2, y −0.5..0.5
            r.Color = Green;
            r.SharedMaterial = new Material(MaterialShader.Soft);
            r.CastShadow = true;
        });
        var lit = Capture("soft.png");
        var (cx, cy) = Pixel(0f, 0f);
        // The shape is 60 pixels high, so 27 pixels above or below the middle is 3 pixels inside
        // its edge, where the shading differs most from the centre.
        var top = lit[cx, cy - 27];
        var middle = lit[cx, cy];
        var bottom = lit[cx, cy + 27];
        Assert.True(Luma(top) > Luma(middle) + 6, $"top {Picture.Describe(top)} is not lighter than the middle {Picture.Describe(middle)}");
        Assert.True(Luma(bottom) < Luma(middle) - 6, $"bottom {Picture.Describe(bottom)} is not darker than the middle {Picture.Describe(middle)}");
        // Just under the shape, where the shadow falls (offset down and right).
        var (sx, sy) = Pixel(0.5f, -0.56f);
        // The sample lies at (300, 514), 4 pixels below the shape's lower edge at 510. The
        // background has a brightness of about 239, so the shadow must bring it below about 227.
        Assert.True(Luma(lit[sx, sy]) < Luma(Colors.ToRaylib(Background)) - 12, $"no shadow under the shape: {Picture.Describe(lit[sx, sy])}");
        var (ax, ay) = Pixel(0.5f, 0.56f);
        // The mirrored point above the shape must stay plain, which shows that the darkening below
        // is a shadow cast downwards and not a rim around the whole shape.
        Assert.True(Picture.IsNear(lit[ax, ay], Background), $"above the shape is {Picture.Describe(lit[ax, ay])}");

        // The renderer keeps CastShadow on, so the shadow can only vanish because of the light's
        // own switch.
        light!.Shadows = false;
        var unlit = Capture("noshadow.png");
        Assert.True(Picture.IsNear(unlit[sx, sy], Background), $"with shadows off under the shape is {Picture.Describe(unlit[sx, sy])}");
    }

    [Fact]
    public void A_line_is_a_thick_polyline_with_round_caps()
    {
        _window.Show(engine =>
        {
            Camera(engine);
            var line = engine.World.CreateObject("Line").AddComponent<LineRenderer>();
            line.Width = 0.5f; // 30 pixels
            line.Color = Red;
            // The path runs right and then turns down at (0, 2), so one line shows a joint as well
            // as two ends.
            line.SetPoints(new[] { new Vector3(-3f, 2f, 0f), new Vector3(0f, 2f, 0f), new Vector3(0f, -2f, 0f) });
        });
        var picture = Capture("line.png");
        // The line reaches 0.25 units to each side of its path. These points lie at most 0.2 from
        // it, including the corner and two points beyond the ends, which are covered only if the
        // caps are drawn.
        foreach (var (x, y) in new[] { (-2f, 2f), (-0.5f, 2.2f), (0f, 2f), (0.2f, 0f), (-0.2f, -1.5f), (-3.2f, 2f), (0f, -2.2f) })
        {
            var (px, py) = Pixel(x, y);
            Assert.True(Picture.IsNear(picture[px, py], Red), $"({x}, {y}) on the line is {Picture.Describe(picture[px, py])}");
        }
        // Each of these is at least 0.4 from the path, beyond the half width of 0.25. The points
        // past the ends also limit how far the caps may reach.
        foreach (var (x, y) in new[] { (-2f, 2.4f), (-2f, 1.6f), (0.4f, 0f), (-3.4f, 2f), (1f, 1f), (0f, -2.4f) })
        {
            var (px, py) = Pixel(x, y);
            Assert.True(Picture.IsNear(picture[px, py], Background), $"({x}, {y}) off the line is {Picture.Describe(picture[px, py])}");
        }
    }

    [Fact]
    public void A_sprite_material_paints_its_picture_over_a_mesh_by_its_texture_coordinates()
    {
        var png = Path.Combine(_folder, "halves.png");
        // Left half red, right half green.
        var image = Raylib_cs.Raylib.GenImageColor(8, 8, Colors.ToRaylib(Green));
        // Paints columns 0 to 3 over the green image, so the colour changes exactly at the middle
        // of the picture.
        Raylib_cs.Raylib.ImageDrawRectangle(ref image, 0, 0, 4, 8, Colors.ToRaylib(Red));
        Assert.True(Raylib_cs.Raylib.ExportImage(image, png));
        // Raylib holds the pixels in native memory that the garbage collector does not free. The
        // exported picture is all that is needed from here on.
        Raylib_cs.Raylib.UnloadImage(image);

        _window.Show(engine =>
        {
            Camera(engine);
            var r = engine.World.CreateObject("Picture").AddComponent<MeshRenderer>();
            var mesh = Mesh.Quad(4f, 2f, Color.White);
            // Corners from the bottom left, counter-clockwise; v runs down the picture.
            mesh.Uvs = new[] { new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0) };
            r.Mesh = mesh;
            r.SharedMaterial = new Material(MaterialShader.Sprite) { Texture = new Spillway.Platform.Content.Sprite(png, 8, 8) };
        });
        var picture = Capture("textured.png");
        // World x of -1 and 1 on a mesh from -2 to 2 fall at u = 0.25 and 0.75, the middle of each
        // half and well away from the seam, where filtering could mix the colours.
        var (lx, ly) = Pixel(-1f, 0f);
        var (rx, ry) = Pixel(1f, 0f);
        Assert.True(Picture.IsNear(picture[lx, ly], Red, 12), $"left half is {Picture.Describe(picture[lx, ly])}");
        Assert.True(Picture.IsNear(picture[rx, ry], Green, 12), $"right half is {Picture.Describe(picture[rx, ry])}");
        // The mesh ends at y = 1, so 1.4 is clear of it.
        var (ox, oy) = Pixel(0f, 1.4f);
        Assert.True(Picture.IsNear(picture[ox, oy], Background), $"above the mesh is {Picture.Describe(picture[ox, oy])}");
    }

    [Fact]
    public void Drawing_materials_lines_and_particles_allocates_nothing()
    {
        var host = _window.Show(engine =>
        {
            Camera(engine);
            engine.World.CreateObject("Light").AddComponent<Light>();
            var soft = new Material(MaterialShader.Soft);
            for (int i = 0; i < 20; i++)
            {
                var obj = engine.World.CreateObject("Ball " + i);
                // Lays the balls out in four rows of five, with x from -2 to 2 and y from -5 to
                // -2.
                obj.Transform.Position = new Vector3(i % 5 - 2f, i / 5 - 5f, 0f);
                var r = obj.AddComponent<MeshRenderer>();
                r.Mesh = Mesh.Circle(0.3f, Color.White, 32);
                r.SharedMaterial = soft;
                r.Color = Green;
                r.CastShadow = true;
            }
            var liquid = engine.World.CreateObject("Liquid").AddComponent<MeshRenderer>();
            liquid.Mesh = Mesh.RoundedRectangle(2f, 2f, 0.3f, Color.White);
            liquid.SharedMaterial = new Material(MaterialShader.CupLiquid, Body);
            liquid.Material.SetVector(Material.PlaneNormalId, new Vector4(0.3f, 1f, -0.2f, 0f));
            var line = engine.World.CreateObject("Line").AddComponent<LineRenderer>();
            line.CastShadow = true;
            line.SetPoints(new[] { new Vector3(-3f, 3f, 0f), new Vector3(0f, 4f, 0f), new Vector3(3f, 3f, 0f) });
            var fx = engine.World.CreateObject("Confetti").AddComponent<ParticleEffect>();
            // Shower turns Looping off and returns the effect, so looping has to be set after the
            // call.
            TestEffects.Shower(fx).Looping = true;
            var add = engine.World.CreateObject("Glow").AddComponent<MeshRenderer>();
            add.Mesh = Mesh.SunBurst(12, 2f, Cross, Cross with { A = 0f });
            add.SharedMaterial = new Material(MaterialShader.Additive);
        });
        // Half a second of frames and two draws come before the first reading, so that buffers
        // filled or grown on first use are not counted against the steady state.
        for (int i = 0; i < 30; i++) host.Engine.RunFrame(1f / 60f);
        host.Draw();
        host.Draw();
        // Counts bytes for this thread only, so allocations made on other threads are not part of
        // the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            host.Engine.RunFrame(1f / 60f);
            host.Draw();
        }
        // The limit is exactly zero over 20 frames, so even one small object, such as a boxed
        // value or a closure created while drawing, fails the test.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Weighs the channels by how bright they look, green most and blue least, giving 0 to 255. The
    /// soft shading test can then compare lighter and darker without expecting exact colours.
    /// </summary>
    private static float Luma(RlColor c) => 0.299f * c.R + 0.587f * c.G + 0.114f * c.B;
}
