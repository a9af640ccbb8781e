/*
 * Checks how particle liquid is drawn by rendering real scenes and reading their pixels back. A
 * test gives its bodies as fixed particle positions, ShowLiquid builds a scene with a camera, a
 * FluidRenderer and one renderer per body, and Capture turns the window into a Picture. Pixel maps
 * world points to the places to look at, and the colours there are compared with Background,
 * Inside or each other. The window is shared, so each test first has ShowLiquid replace the scene,
 * and settings changed afterwards act on the next capture. Because particles stay put, expected
 * edges can be worked out from the lattice and Radius.
 */
using System.Numerics;
using Spillway.Platform.Drawing;
using RlColor = Raylib_cs.Color;

namespace Spillway.Platform.Raylib.Tests.Gl;

/// <summary>
/// xUnit makes a new instance for each test case, so every case gets its own folder and fixed names
/// such as pair.png cannot collide, while the GlWindow is the one shared by the collection.
/// </summary>
[Collection(GlCollection.Name)]
public sealed class FluidDrawingTests : IDisposable
{
    /// <summary>
    /// Marks a pixel as empty and is mixed into the expected colours. Blue is about 210 away from
    /// it by Distance (channel differences 185, 100 and 5), so a limit of 60 tells liquid from
    /// background with room to spare.
    /// </summary>
    private static readonly Color Background = Color.FromHex("#E8F0FA");
    private static readonly Color Blue = Color.FromHex("#2F8CFF");
    private static readonly Color Red = Color.FromHex("#FF4D5E");
    /// <summary>
    /// The lattice pitch and the nudges follow this value, but pixel limits in the tests, such as
    /// 80 to 110 beside the edge, are written out and must be reworked when it changes.
    /// </summary>
    private const float Radius = 0.1f; // 6 pixels

    private readonly GlWindow _window;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "spillway-gl-" + Guid.NewGuid().ToString("N"));

    public FluidDrawingTests(GlWindow window)
    {
        _window = window;
        Directory.CreateDirectory(_folder);
    }

    public void Dispose()
    {
        // A picture still held open must not turn a passed test into a failed one, so an
        // IOException only leaves the folder behind.
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>Particles at fixed places.</summary>
    private sealed class FixedParticles : IFluidParticleSource
    {
        private readonly Vector2[] _points;

        public FixedParticles(IEnumerable<Vector2> points, float radius = Radius)
        {
            // The lattice helpers are lazy iterators; copying them once keeps the count and the
            // positions constant however often the source is asked.
            _points = points.ToArray();
            ParticleRadius = radius;
        }

        /// <summary>How strongly each particle is drawn; null draws all in full.</summary>
        public float[]? Strengths { get; set; }

        /// <summary>
        /// Writes no more than the destination holds and returns how many were written. Null gives
        /// 0, which leaves the destination untouched.
        /// </summary>
        public int CopyStrengths(Span<float> destination)
        {
            if (Strengths == null) return 0;
            int n = Math.Min(destination.Length, Strengths.Length);
            Strengths.AsSpan(0, n).CopyTo(destination);
            return n;
        }

        public int ParticleCount => _points.Length;
        public float ParticleRadius { get; }

        /// <summary>
        /// Clips to the shorter of the two lengths, so a small destination gets the first points
        /// and the return value says how many.
        /// </summary>
        public int CopyPositions(Span<Vector2> destination)
        {
            int n = Math.Min(destination.Length, _points.Length);
            _points.AsSpan(0, n).CopyTo(destination);
            return n;
        }
    }

    // 60 pixels per unit, world origin at pixel (270, 480), y up.
    private static (int X, int Y) Pixel(float x, float y) => ((int)MathF.Round(270 + x * 60), (int)MathF.Round(480 - y * 60));

    /// <summary>Centres two radii apart on a square lattice, those within <paramref name="radius"/> of <paramref name="centre"/>.</summary>
    private static IEnumerable<Vector2> Disc(Vector2 centre, float radius)
    {
        // Truncation keeps the outermost centres within the radius: 1.5 / 0.2 gives 7 steps, so
        // the centres reach 1.4 units, and 0.5 / 0.2 gives 2 steps, reaching 0.4.
        int n = (int)(radius / (2 * Radius));
        for (int j = -n; j <= n; j++)
            for (int i = -n; i <= n; i++)
                if (i * i + j * j <= n * n) yield return centre + new Vector2(i, j) * (2 * Radius);
    }

    /// <summary>Centres two radii apart filling the rectangle from <paramref name="min"/> to <paramref name="max"/>.</summary>
    private static IEnumerable<Vector2> Block(Vector2 min, Vector2 max)
    {
        // The small slack keeps the last row and column when repeated float additions land just
        // past the maximum: x from -1.9 to -0.1 is meant to give 10 columns.
        for (float y = min.Y; y <= max.Y + 1e-4f; y += 2 * Radius)
            for (float x = min.X; x <= max.X + 1e-4f; x += 2 * Radius)
                yield return new Vector2(x, y);
    }

    /// <summary>A camera with a fluid renderer listing one particle renderer per body (colour and particles).</summary>
    private (FluidRenderer Fluid, FluidParticleRenderer[] Bodies) ShowLiquid(params (Color Color, IFluidParticleSource Source)[] bodies)
    {
        // Assigned inside the build callback, which has run by the time Show returns; hence the
        // null-forgiving return below.
        FluidRenderer? fluid = null;
        var renderers = new FluidParticleRenderer[bodies.Length];
        _window.Show(engine =>
        {
            var camera = engine.World.CreateObject("Camera");
            var c = camera.AddComponent<Camera>();
            // Pixel depends on this size: 8 units above and below the middle make 16 over the
            // window's 960 pixels, which is 60 pixels per unit. Change both together.
            c.OrthographicSize = 8f;
            c.BackgroundColor = Background;
            fluid = camera.AddComponent<FluidRenderer>();
            for (int i = 0; i < bodies.Length; i++)
            {
                renderers[i] = engine.World.CreateObject("Liquid " + i).AddComponent<FluidParticleRenderer>();
                renderers[i].Color = bodies[i].Color;
                renderers[i].Source = bodies[i].Source;
            }
            // Called after the loop, since the array holds nulls until every body has its
            // renderer.
            fluid.SetParticleRenderers(renderers);
        });
        return (fluid!, renderers);
    }

    /// <summary>
    /// The picture shows the settings in force at the time of the call, so a test can change the
    /// fluid and capture again under another name.
    /// </summary>
    private Picture Capture(string name)
    {
        var path = Path.Combine(_folder, name);
        Assert.True(_window.Host.Screenshot(path), "the screenshot was not written");
        return Picture.Load(path);
    }

    /// <summary>What the inside of a body looks like: its colour over the background at the liquid's opacity.</summary>
    private static Color Inside(Color color, FluidRenderer fluid) => Color.Lerp(Background, color, fluid.Opacity * color.A) with { A = 1f };

    /// <summary>
    /// Straight-line distance in RGB on the 0 to 255 scale, ignoring alpha. It suits loose
    /// questions such as "is anything drawn here" or "which colour is closer", where Picture.IsNear
    /// checks each channel against a tight tolerance.
    /// </summary>
    private static float Distance(RlColor pixel, Color c) =>
        MathF.Sqrt(Sq(pixel.R - c.R * 255f) + Sq(pixel.G - c.G * 255f) + Sq(pixel.B - c.B * 255f));

    private static float Sq(float v) => v * v;

    [Fact]
    public void A_dense_disc_is_one_filled_surface_in_its_colour_with_nothing_around_it()
    {
        var centre = new Vector2(-1f, 2f);
        var (fluid, _) = ShowLiquid((Blue, new FixedParticles(Disc(centre, 1.5f))));
        var picture = Capture("disc.png");
        var inside = Inside(Blue, fluid);

        // Centres reach 1.4 units out, the surface about a radius beyond, its rim a little inside that.
        int holes = 0, stray = 0, insideCount = 0;
        string? firstHole = null;
        var (cx, cy) = Pixel(centre.X, centre.Y);
        for (int y = cy - 150; y <= cy + 150; y++)
        {
            for (int x = cx - 150; x <= cx + 150; x++)
            {
                // Back in world units: a pixel 72 away from the centre gives 1.2. The band between
                // 1.2 and 2 is left unchecked because rim and soft edge lie there, and their
                // shades match neither colour.
                float r = MathF.Sqrt(Sq(x - cx) + Sq(y - cy)) / 60f;
                if (r <= 1.2f)
                {
                    insideCount++;
                    if (!Picture.IsNear(picture[x, y], inside, 8))
                    {
                        holes++;
                        firstHole ??= $"({x}, {y}) is {Picture.Describe(picture[x, y])}";
                    }
                }
                else if (r >= 2f && !Picture.IsNear(picture[x, y], Background, 2)) stray++;
            }
        }
        // Guards against a loop that checks nothing: a circle of 72 pixels radius holds about
        // 16,300 pixels.
        Assert.True(insideCount > 14000);
        Assert.True(holes == 0, $"{holes} pixels inside the disc are not its colour {inside.ToHex()}; first: {firstHole}");
        Assert.True(stray == 0, $"{stray} pixels well outside the disc are not the background");
    }

    // Two particles some radii apart, in one renderer or in two of the same colour.
    [Theory]
    [InlineData(4f, false, false)]
    [InlineData(4f, true, false)]
    [InlineData(2f, false, true)]
    [InlineData(2f, true, true)]
    public void Particles_bridge_only_when_close(float radiiApart, bool twoRenderers, bool bridged)
    {
        // At 4 radii the centres are 24 pixels apart and the midpoint is 12 from each; at 2 radii
        // it is 6 from each, exactly one radius, where the two meet.
        var a = new Vector2(0f, -3f);
        var b = a + new Vector2(radiiApart * Radius, 0f);
        var (fluid, _) = twoRenderers
            ? ShowLiquid((Blue, new FixedParticles(new[] { a })), (Blue, new FixedParticles(new[] { b })))
            : ShowLiquid((Blue, new FixedParticles(new[] { a, b })));
        var picture = Capture("pair.png");
        // Checked first, because a missing particle would also leave the midpoint empty and make
        // the unbridged cases pass for nothing.
        foreach (var p in new[] { a, b })
        {
            var (px, py) = Pixel(p.X, p.Y);
            Assert.True(Distance(picture[px, py], Background) > 60, $"the particle at {p} is not drawn: {Picture.Describe(picture[px, py])}");
        }
        var mid = (a + b) * 0.5f;
        var (mx, my) = Pixel(mid.X, mid.Y);
        var seen = picture[mx, my];
        if (bridged)
            Assert.True(Distance(seen, Inside(Blue, fluid)) < Distance(seen, Background), $"no bridge between particles {radiiApart} radii apart: {Picture.Describe(seen)}");
        else
            Assert.True(Picture.IsNear(seen, Background, 2), $"a bridge between particles {radiiApart} radii apart: {Picture.Describe(seen)}");
    }

    /// <summary>
    /// The two blocks continue one lattice across x = 0, with the usual 0.2 between the columns at
    /// -0.1 and 0.1, so there is no gap and the bodies touch at pixel column 270.
    /// </summary>
    [Fact]
    public void Two_colours_side_by_side_stay_distinct_where_they_meet()
    {
        // Red centres from x = −2 to −0.1, blue from 0.1 to 2: one lattice, split in the middle.
        var (fluid, _) = ShowLiquid(
            (Red, new FixedParticles(Block(new Vector2(-1.9f, -1f), new Vector2(-0.1f, 1f)))),
            (Blue, new FixedParticles(Block(new Vector2(0.1f, -1f), new Vector2(1.9f, 1f)))));
        var picture = Capture("two.png");
        Color red = Inside(Red, fluid), blue = Inside(Blue, fluid);
        // A flat face ends about a radius past its outer centres: the top face's centres at y = 1, the sides' at x = ±1.9.
        foreach (var (inX, inY, outX, outY) in new[] { (-1f, 1.05f, -1f, 1.2f), (1f, 1.05f, 1f, 1.2f), (-1.95f, 0f, -2.1f, 0f), (1.95f, 0f, 2.1f, 0f) })
        {
            // The inner point lies 0.05 past the outer centres and the outer one 0.2 past them, so
            // the edge at about 0.1 is caught from both sides: rows 417 and 408 for the top face.
            var (ix, iy) = Pixel(inX, inY);
            Assert.True(Distance(picture[ix, iy], Background) > 60, $"the surface does not reach ({inX}, {inY}): {Picture.Describe(picture[ix, iy])}");
            var (ox, oy) = Pixel(outX, outY);
            Assert.True(Picture.IsNear(picture[ox, oy], Background, 4), $"the surface reaches ({outX}, {outY}): {Picture.Describe(picture[ox, oy])}");
        }
        // Five rows from -0.6 to 0.6; the bound of 0.61 keeps the last one despite rounding in the
        // additions.
        for (float y = -0.6f; y <= 0.61f; y += 0.3f)
        {
            int mixed = 0;
            var (x0, py) = Pixel(-1.5f, y);
            var (x1, _) = Pixel(1.5f, y);
            for (int x = x0; x <= x1; x++)
            {
                var p = picture[x, py];
                // Only decides the pixels more than 3 columns from the seam. Columns 267 to 273
                // may show either colour, and count as mixed when they are over 25 away from both.
                var expected = x < 270 ? red : blue;
                // Away from the seam each side is its own colour; at the seam a pixel is one or the other.
                if (Math.Abs(x - 270) > 3)
                    Assert.True(Picture.IsNear(p, expected, 8), $"({x}, {py}) is {Picture.Describe(p)}, not {expected.ToHex()}");
                else if (MathF.Min(Distance(p, red), Distance(p, blue)) > 25) mixed++;
            }
            Assert.True(mixed <= 2, $"{mixed} pixels of a mix of both colours on row {py}");
        }
    }

    [Fact]
    public void More_colours_than_one_pass_holds_each_keep_their_own()
    {
        // Seven bodies with seven different colours, so that one body painted in another's colour
        // shows up at its centre.
        var palette = new[] { "#2F8CFF", "#FF4D5E", "#FFC93C", "#9B5DE5", "#3DDC84", "#F15BB5", "#3A4FD1" }.Select(Color.FromHex).ToArray();
        // Alternating sides and 1.6 units of height per step, from y = 5 down to -4.6, keep the
        // small discs far enough apart not to touch.
        var centres = palette.Select((_, i) => new Vector2(i % 2 == 0 ? -1.5f : 1.5f, 5f - i * 1.6f)).ToArray();
        // The cast makes the tuples' element type match ShowLiquid's parameter; an array of tuples
        // holding FixedParticles would not convert.
        var (fluid, _) = ShowLiquid(palette.Select((c, i) => (c, (IFluidParticleSource)new FixedParticles(Disc(centres[i], 0.5f)))).ToArray());
        var picture = Capture("palette.png");
        for (int i = 0; i < palette.Length; i++)
        {
            var (x, y) = Pixel(centres[i].X, centres[i].Y);
            Assert.True(Picture.IsNear(picture[x, y], Inside(palette[i], fluid), 8),
                $"the {palette[i].ToHex()} body shows {Picture.Describe(picture[x, y])}, not {Inside(palette[i], fluid).ToHex()}");
        }
    }

    /// <summary>
    /// Each value but AllOn takes away one condition for drawing, so a failure names the condition
    /// that was ignored.
    /// </summary>
    public enum Switch { AllOn, RendererDisabled, RendererObjectInactive, NotListed, FluidRendererDisabled, NoParticles }

    [Theory]
    [InlineData(Switch.AllOn, true)]
    [InlineData(Switch.RendererDisabled, false)]
    [InlineData(Switch.RendererObjectInactive, false)]
    [InlineData(Switch.NotListed, false)]
    [InlineData(Switch.FluidRendererDisabled, false)]
    [InlineData(Switch.NoParticles, false)]
    public void Only_listed_enabled_renderers_of_an_enabled_fluid_renderer_draw(Switch change, bool drawn)
    {
        // NoParticles is settled here, before the scene exists; the other changes come after a
        // frame has run with the liquid on, so they also show that switching off takes effect
        // later.
        var source = new FixedParticles(change == Switch.NoParticles ? Array.Empty<Vector2>() : Disc(Vector2.Zero, 1f));
        var (fluid, bodies) = ShowLiquid((Blue, source));
        switch (change)
        {
            case Switch.RendererDisabled: bodies[0].Enabled = false; break;
            case Switch.RendererObjectInactive: bodies[0].SceneObject.SetActive(false); break;
            case Switch.NotListed: fluid.SetParticleRenderers(Array.Empty<FluidParticleRenderer>()); break;
            case Switch.FluidRendererDisabled: fluid.Enabled = false; break;
        }
        var picture = Capture("switch.png");
        var (cx, cy) = Pixel(0f, 0f);
        int coloured = 0;
        for (int y = cy - 90; y <= cy + 90; y++)
            for (int x = cx - 90; x <= cx + 90; x++)
                if (!Picture.IsNear(picture[x, y], Background, 2)) coloured++;
        // The disc's centres reach 1 unit and its surface about 1.1, or 66 pixels, which makes
        // some 13,700 coloured pixels; 10,000 leaves room for the edge.
        if (drawn) Assert.True(coloured > 10000, $"only {coloured} pixels of liquid");
        else Assert.True(coloured == 0, $"{change}: {coloured} pixels of liquid drawn");
    }

    [Fact]
    public void The_edge_is_soft_and_a_lighter_rim_lines_the_top()
    {
        var centre = new Vector2(0f, 1f);
        var (fluid, _) = ShowLiquid((Blue, new FixedParticles(Disc(centre, 1.5f))));
        var lit = Capture("rim.png");
        var (cx, cy) = Pixel(centre.X, centre.Y);
        // The top centres are 1.4 units above the centre, the surface's edge near 1.5 (90 pixels): just inside it the rim.
        var middle = lit[cx, cy];
        int rimPixels = 0;
        for (int y = cy - 92; y <= cy - 78; y++)
            if (Luma(lit[cx, y]) > Luma(middle) + 15) rimPixels++;
        Assert.True(rimPixels >= 3, $"no lighter rim inside the top edge (middle {Picture.Describe(middle)}, edge {Picture.Describe(lit[cx, cy - 90])})");

        // Without the rim, shades along the ray run only between the inside colour and the
        // background, which the share below relies on.
        fluid.RimStrength = 0f;
        var plain = Capture("plain.png");
        var inside = Inside(Blue, fluid);
        // Along a ray out of the right side: from the inside colour to the background through in-between shades.
        int between = 0, first = -1, last = -1;
        for (int x = cx + 80; x <= cx + 110; x++)
        {
            float toInside = Distance(plain[x, cy], inside), toBackground = Distance(plain[x, cy], Background);
            // 0 is the inside colour and 1 the background; the small term avoids dividing by zero.
            // Shares up to 0.08 or from 0.92 count as one of the ends, not as edge.
            float share = toInside / (toInside + toBackground + 1e-3f);
            if (share > 0.08f && share < 0.92f)
            {
                between++;
                if (first < 0) first = x;
                last = x;
            }
        }
        Assert.True(between >= 1, "the edge is hard: no pixel between the liquid and the background");
        // First and last may be 4 apart, so the transition spans at most 5 pixels.
        Assert.True(last - first <= 4, $"the edge is blurred over {last - first + 1} pixels");
    }

    [Fact]
    public void Drawing_liquid_allocates_nothing()
    {
        var (fluid, _) = ShowLiquid(
            (Red, new FixedParticles(Block(new Vector2(-2f, -2f), new Vector2(0f, 0f)))),
            (Blue, new FixedParticles(Block(new Vector2(0.2f, -2f), new Vector2(2f, 0f)))),
            (Blue, new FixedParticles(Disc(new Vector2(0f, 3f), 1f))));
        var host = _window.Host;
        // Warm-up draws, so that buffers made on first use are not counted as a cost per frame.
        host.Draw();
        host.Draw();
        // Counts this thread's allocations only, so the frames must run here, and nothing that
        // allocates, a capture included, may come before the second reading.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            host.Engine.RunFrame(1f / 60f);
            host.Draw();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Those frames did draw the liquid.
        var picture = Capture("drawn.png");
        var (rx, ry) = Pixel(-1f, -1f);
        var (bx, by) = Pixel(0f, 3f);
        Assert.True(Picture.IsNear(picture[rx, ry], Inside(Red, fluid), 8), $"red block is {Picture.Describe(picture[rx, ry])}");
        Assert.True(Picture.IsNear(picture[bx, by], Inside(Blue, fluid), 8), $"blue disc is {Picture.Describe(picture[bx, by])}");
    }

    /// <summary>A settled block: a lattice two radii apart, each centre nudged by up to a third of a radius.</summary>
    private static IEnumerable<Vector2> Settled(Vector2 min, Vector2 max)
    {
        // The fixed seed, with Block's fixed order, gives the same nudges on each run. Each axis
        // moves by at most 0.033 units, about 2 pixels.
        var random = new Random(16);
        foreach (var p in Block(min, max))
            yield return p + new Vector2((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f) * (Radius * 0.66f);
    }

    // Liquid drawn over every renderer, or before the wall's sorting order so the wall covers it.
    [Theory]
    [InlineData(int.MaxValue, false)]
    [InlineData(4, true)]
    public void A_settled_block_is_whole_inside_its_outline_over_renderers_before_its_order_and_under_those_from_it(int fluidOrder, bool wallOnTop)
    {
        var wallColor = Color.FromHex("#7A8499");
        var (fluid, _) = ShowLiquid((Blue, new FixedParticles(Settled(new Vector2(-2f, -2f), new Vector2(2f, 0f)))));
        // Full opacity makes covering complete, so any trace of the piece behind is an error and
        // not see-through liquid.
        fluid.Opacity = 1f;
        fluid.RimStrength = 0f;
        fluid.SurfaceBand = 3f;
        fluid.DepthShade = 0.2f;
        fluid.SplatAspect = 1.7f;
        // The wall below has order 4. With int.MaxValue the liquid comes after it and hides it;
        // with an equal 4 the wall is expected on top.
        fluid.SortingOrder = fluidOrder;
        var wall = _window.Host.Engine.World.CreateObject("Wall");
        wall.Transform.Position = new Vector3(1f, -1f, 0f);
        var renderer = wall.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Quad(0.5f, 4f, wallColor);
        renderer.SortingOrder = 4;
        // A piece behind the liquid's order (a cup's far rim) is covered by it, whatever covers the liquid.
        var behind = _window.Host.Engine.World.CreateObject("Behind");
        behind.Transform.Position = new Vector3(-1f, -1f, 0f);
        var behindRenderer = behind.AddComponent<MeshRenderer>();
        behindRenderer.Mesh = Mesh.Quad(0.5f, 0.5f, wallColor);
        behindRenderer.SortingOrder = 1;
        var picture = Capture("settled.png");

        // Inside the outermost centres every pixel is liquid: lighter under the top, darker below, never the background.
        int holes = 0;
        string? firstHole = null;
        // Scans columns 153 to 306 and rows 483 to 597. It stops at x = 0.6, short of the wall,
        // which starts at 0.75.
        var (x0, y0) = Pixel(-1.95f, -0.05f);
        var (x1, y1) = Pixel(0.6f, -1.95f);
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                var p = picture[x, y];
                // Judged by hue, since depth shading varies the blue. Blue exceeds red by 208 in
                // the liquid's colour, but by 18 in the background and 31 in the wall colour, so
                // the piece behind showing through counts as a hole too.
                if (Distance(p, Background) > 90 && p.B > p.R + 60) continue;
                holes++;
                firstHole ??= $"({x}, {y}) is {Picture.Describe(p)}";
            }
        }
        Assert.True(holes == 0, $"{holes} pixels inside the block are not liquid; first: {firstHole}");

        var (wx, wy) = Pixel(1f, -1f);
        var seen = picture[wx, wy];
        if (wallOnTop) Assert.True(Picture.IsNear(seen, wallColor, 6), $"the wall over the liquid shows {Picture.Describe(seen)}");
        else Assert.True(Distance(seen, wallColor) > 60, $"the liquid drawn over everything left the wall showing: {Picture.Describe(seen)}");
        var (bx, by) = Pixel(-1f, -1f);
        Assert.True(Distance(picture[bx, by], wallColor) > 60, $"the piece behind the liquid shows through it: {Picture.Describe(picture[bx, by])}");
    }

    /// <summary>
    /// Strength must shrink a lone particle until it is gone, not merely pale: at 0.5 its centre
    /// already has to be plain background.
    /// </summary>
    [Theory]
    [InlineData(1f, true)]
    [InlineData(0.9f, true)]
    [InlineData(0.5f, false)]
    [InlineData(0f, false)]
    public void A_faded_lone_particle_shrinks_away(float strength, bool drawn)
    {
        var at = new Vector2(0f, -3f);
        // The second particle keeps full strength as a control: it shows that the source is drawn
        // and that strengths apply to particles one by one.
        var source = new FixedParticles(new[] { at, new Vector2(-3f, 4f) }) { Strengths = new[] { strength, 1f } };
        ShowLiquid((Blue, source));
        var picture = Capture("faded.png");
        var (px, py) = Pixel(at.X, at.Y);
        if (drawn) Assert.True(Distance(picture[px, py], Background) > 60, $"strength {strength}: not drawn, {Picture.Describe(picture[px, py])}");
        else Assert.True(Picture.IsNear(picture[px, py], Background, 2), $"strength {strength}: still drawn, {Picture.Describe(picture[px, py])}");
        var (ox, oy) = Pixel(-3f, 4f);
        Assert.True(Distance(picture[ox, oy], Background) > 60, "the particle at full strength is not drawn");
    }

    /// <summary>
    /// Perceived brightness from 0 to 255. The weights add up to 1, so a grey keeps its level; Blue
    /// comes to about 125.
    /// </summary>
    private static float Luma(RlColor c) => 0.299f * c.R + 0.587f * c.G + 0.114f * c.B;
}
