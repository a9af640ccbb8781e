/*
 * Checks the drawing of UI canvases by reading pixels from real screenshots: filled images, canvas
 * order, sprites, text layout and memory use. Each test passes a build callback through Scene,
 * which adds a canvas with a backdrop, and shows it in the collection's window. Capture then
 * writes a screenshot and loads it back, and RowSpan, ColumnSpan or InkColumns turn its pixels
 * into extents that can be compared with computed edges. A canvas point (x, y) measured from the
 * centre lands on pixel (270 + x / 2, 480 - y / 2), so the numbers hold only for a 540 × 960
 * window. The last test takes no screenshot and counts allocated bytes instead.
 */
using System.Numerics;
using Spillway.Platform.Drawing;
using Spillway.Platform.UI;

namespace Spillway.Platform.Raylib.Tests.Gl;

[Collection(GlCollection.Name)]
public sealed class UiDrawingTests : IDisposable
{
    private static readonly Color Background = Color.FromHex("#E8F0FA");
    private static readonly Color Red = Color.FromHex("#FF4D5E");
    private static readonly Color Blue = Color.FromHex("#2F8CFF");
    private static readonly Color Ink = Color.FromHex("#23324D");

    private readonly GlWindow _window;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "spillway-ui-gl-" + Guid.NewGuid().ToString("N"));

    public UiDrawingTests(GlWindow window)
    {
        _window = window;
        // Created up front because the sprite test exports its own PNG here before any screenshot
        // is taken; Dispose relies on it too and deletes without checking.
        Directory.CreateDirectory(_folder);
    }

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    // The 540×960 window shows the 1080×1920 canvas at half a pixel per unit.
    private static Canvas Scene(Engine engine, Action<RectTransform> build, int order = 0, Color? backdrop = null)
    {
        var canvas = UiObjects.CreateCanvas(engine.World, "Canvas " + order, order);
        // The backdrop is added before build runs, so that whatever build creates is drawn over
        // it.
        var back = UiObjects.Create(canvas.RectTransform, "Backdrop");
        back.SceneObject.AddComponent<Image>().Color = backdrop ?? Background;
        build(canvas.RectTransform);
        return canvas;
    }

    // 400×200 units centred on the canvas: pixels x 170–370, y 430–530.
    private static Image AddPanel(RectTransform root, Color color)
    {
        var rect = UiObjects.Create(root, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200));
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>
    /// Goes through a PNG on disk, so a failed write is reported as such and not as a wrong pixel.
    /// Tests that capture twice need two names.
    /// </summary>
    private Picture Capture(string name)
    {
        var path = Path.Combine(_folder, name);
        Assert.True(_window.Host.Screenshot(path), "the screenshot was not written");
        return Picture.Load(path);
    }

    /// <summary>
    /// Scans one row and gives the first and last matching column plus the number of matches. With
    /// no match it returns (-1, -1, 0). Count is smaller than Last - First + 1 when the run has
    /// holes, which the caller uses to tell a solid bar from a broken one. The tolerance of 40 lets
    /// slightly blended pixels count.
    /// </summary>
    private static (int First, int Last, int Count) RowSpan(Picture p, int y, Color color)
    {
        int first = -1, last = -1, count = 0;
        for (int x = 0; x < p.Width; x++)
        {
            if (!Picture.IsNear(p[x, y], color, 40)) continue;
            if (first < 0) first = x;
            last = x;
            count++;
        }
        return (first, last, count);
    }

    /// <summary>
    /// The same scan down one column, with rows in First and Last.
    /// </summary>
    private static (int First, int Last, int Count) ColumnSpan(Picture p, int x, Color color)
    {
        int first = -1, last = -1, count = 0;
        for (int y = 0; y < p.Height; y++)
        {
            if (!Picture.IsNear(p[x, y], color, 40)) continue;
            if (first < 0) first = y;
            last = y;
            count++;
        }
        return (first, last, count);
    }

    /// <summary>
    /// The panel is 200 pixels wide from x 170, and last is inclusive. Amount 0.5 from origin 0
    /// covers 100 pixels, 170 to 269; origin 1 covers the other half, 270 to 369; amount 0.25
    /// covers 50 pixels, 170 to 219.
    /// </summary>
    [Theory]
    [InlineData(0, 0.5f, 170, 269)]
    [InlineData(1, 0.5f, 270, 369)]
    [InlineData(0, 1f, 170, 369)]
    [InlineData(0, 0.25f, 170, 219)]
    public void A_horizontally_filled_image_draws_its_share_of_the_width_from_its_origin(int origin, float amount, int first, int last)
    {
        _window.Show(e => Scene(e, root =>
        {
            var image = AddPanel(root, Red);
            image.Type = ImageType.Filled;
            image.FillMethod = FillMethod.Horizontal;
            image.FillOrigin = origin;
            image.FillAmount = amount;
        }));
        var picture = Capture("horizontal.png");
        // One row near the top, one in the middle and one near the bottom, so a fill with a
        // slanted or partial edge would fail.
        foreach (int y in new[] { 440, 480, 520 })
        {
            var span = RowSpan(picture, y, Red);
            Assert.True(Math.Abs(span.First - first) <= 1 && Math.Abs(span.Last - last) <= 1,
                $"row {y}: red from {span.First} to {span.Last}, expected {first} to {last}");
            // Equal only when the red run has no gap in it.
            Assert.Equal(span.Last - span.First + 1, span.Count);
        }
        // Five columns inside the filled part: a horizontal fill must leave the full height of 100
        // pixels.
        var column = ColumnSpan(picture, first + 5, Red);
        Assert.True(Math.Abs(column.First - 430) <= 1 && Math.Abs(column.Last - 529) <= 1, $"red rows {column.First} to {column.Last}");
    }

    [Fact]
    public void A_vertically_filled_image_draws_the_lower_share_and_a_radial_one_a_sector()
    {
        _window.Show(e => Scene(e, root =>
        {
            var bar = AddPanel(root, Red);
            bar.Type = ImageType.Filled;
            bar.FillMethod = FillMethod.Vertical;
            bar.FillAmount = 0.5f;

            // A 300-unit disc centred 600 units above the canvas centre: pixels centred on (270, 180), radius 75.
            var discRect = UiObjects.Create(root, "Disc", new Vector2(0.5f, 0.5f), new Vector2(0, 600), new Vector2(300, 300));
            var disc = discRect.SceneObject.AddComponent<Image>();
            disc.Color = Blue;
            disc.Shape = ImageShape.Circle;
            disc.Type = ImageType.Filled;
            disc.FillMethod = FillMethod.Radial360;
            disc.FillOrigin = 2;           // from the top
            disc.FillAmount = 0.25f;       // clockwise to the right
        }));
        var picture = Capture("vertical-radial.png");
        // The panel covers rows 430 to 529 and half of it is filled from below, so red starts at
        // 480. The disc shares this column but is blue, so it does not disturb the scan.
        var column = ColumnSpan(picture, 270, Red);
        Assert.True(Math.Abs(column.First - 480) <= 1 && Math.Abs(column.Last - 529) <= 1, $"red rows {column.First} to {column.Last}");

        // Offset (40, -40) from the centre is about 57 pixels away, inside the radius of 75 and in
        // the middle of the filled quarter.
        Assert.True(Picture.IsNear(picture[310, 140], Blue), $"upper right of the disc is {Picture.Describe(picture[310, 140])}");
        // Offset (60, -5) lies about 85 degrees clockwise from the top, just short of the 90
        // degrees that an amount of 0.25 fills.
        Assert.True(Picture.IsNear(picture[330, 175], Blue), $"right of the disc is {Picture.Describe(picture[330, 175])}");
        Assert.True(Picture.IsNear(picture[230, 140], Background), $"upper left of the disc is {Picture.Describe(picture[230, 140])}");
        Assert.True(Picture.IsNear(picture[310, 220], Background), $"lower right of the disc is {Picture.Describe(picture[310, 220])}");
        // Offset (80, -80) is about 113 pixels from the centre, well outside the radius of 75
        // though in the filled direction.
        Assert.True(Picture.IsNear(picture[350, 100], Background), "the fill leaves the disc's outline");
    }

    [Fact]
    public void Canvases_draw_in_sort_order_and_a_disabled_one_draws_nothing()
    {
        Canvas? top = null;
        var host = _window.Show(e =>
        {
            // The canvas with the higher order is created first, so creation order alone would put
            // blue underneath. Its clear backdrop lets the lower canvas show around the panel.
            top = Scene(e, root => AddPanel(root, Blue), order: 10, backdrop: Color.Clear);
            // 600 × 300 units become 300 × 150 pixels, so red covers x 120 to 420 and sticks out
            // 50 pixels on either side of the blue panel.
            Scene(e, root => AddPanel(root, Red).RectTransform.SizeDelta = new Vector2(600, 300), order: 0);
        });
        var both = Capture("order.png");
        Assert.True(Picture.IsNear(both[270, 480], Blue), $"the centre is {Picture.Describe(both[270, 480])}");
        Assert.True(Picture.IsNear(both[140, 480], Red), $"beside the blue panel is {Picture.Describe(both[140, 480])}");

        top!.Enabled = false;
        host.RunFrame();
        var lower = Capture("disabled.png");
        Assert.True(Picture.IsNear(lower[270, 480], Red), $"the centre is {Picture.Describe(lower[270, 480])}");
        // Searches the whole window, since a disabled canvas must not leave blue anywhere.
        Assert.Equal(0, lower.CountNear(Blue, 0, 0, 540, 960, tolerance: 30));
    }

    [Fact]
    public void A_sprite_stretches_over_its_rectangle_and_a_sliced_one_keeps_its_border_width()
    {
        var green = Color.FromHex("#3DDC84");
        // 16×16: a 4-pixel red frame around green.
        var png = Path.Combine(_folder, "framed.png");
        // Painted in memory and exported, because the sprite is given a file path. The inner 8 × 8
        // square starts at 4, which leaves 4 pixels of red on each side.
        var picture16 = Raylib_cs.Raylib.GenImageColor(16, 16, Colors.ToRaylib(Red));
        Raylib_cs.Raylib.ImageDrawRectangle(ref picture16, 4, 4, 8, 8, Colors.ToRaylib(green));
        Assert.True(Raylib_cs.Raylib.ExportImage(picture16, png));
        // The image holds native memory that the garbage collector does not free; it is no longer
        // needed once the file is written.
        Raylib_cs.Raylib.UnloadImage(picture16);
        var sprite = new Spillway.Platform.Content.Sprite(png, 16, 16);

        _window.Show(e => Scene(e, root =>
        {
            // Both 400×200 units: the plain one at pixels 170–370 × 180–280, the sliced one at 170–370 × 680–780.
            var plain = UiObjects.Create(root, "Plain", new Vector2(0.5f, 0.5f), new Vector2(0, 500), new Vector2(400, 200));
            plain.SceneObject.AddComponent<Image>().Sprite = sprite;
            var sliced = UiObjects.Create(root, "Sliced", new Vector2(0.5f, 0.5f), new Vector2(0, -500), new Vector2(400, 200));
            var image = sliced.SceneObject.AddComponent<Image>();
            image.Sprite = sprite;
            image.Type = ImageType.Sliced;
            image.SliceBorder = new Vector4(4, 4, 4, 4);
            image.SlicePixelsPerUnit = 0.4f; // 4 sprite pixels → 10 units → 5 window pixels
        }));
        var picture = Capture("sprites.png");
        // Stretched: the frame is a quarter of each side, 50 pixels wide.
        Assert.True(Picture.IsNear(picture[270, 230], green, 30), $"plain centre is {Picture.Describe(picture[270, 230])}");
        // Column 185 is 15 pixels inside the left edge: within the stretched frame of 50 pixels,
        // but well past a sliced frame of 5.
        Assert.True(Picture.IsNear(picture[185, 230], Red, 30), $"plain frame is {Picture.Describe(picture[185, 230])}");
        Assert.True(Picture.IsNear(picture[160, 230], Background, 6), "the plain sprite spills out of its rectangle");
        // Sliced: the frame stays 5 pixels wide however large the rectangle.
        Assert.True(Picture.IsNear(picture[172, 730], Red, 30), $"sliced left edge is {Picture.Describe(picture[172, 730])}");
        Assert.True(Picture.IsNear(picture[270, 682], Red, 30), $"sliced top edge is {Picture.Describe(picture[270, 682])}");
        // 22 pixels inside the left edge, where a stretched frame of 50 would still be red; green
        // here is what proves the slicing.
        Assert.True(Picture.IsNear(picture[192, 730], green, 30), $"sliced inside is {Picture.Describe(picture[192, 730])}");
        // Likewise 22 pixels below the top edge, where a stretched frame would be 100 / 4 = 25
        // pixels high.
        Assert.True(Picture.IsNear(picture[270, 702], green, 30), $"sliced inside is {Picture.Describe(picture[270, 702])}");
    }

    [Fact]
    public void Text_aligns_in_its_rectangle_and_wraps_to_its_width()
    {
        Text? wrapped = null;
        _window.Show(e => Scene(e, root =>
        {
            // The two boxes are equally wide and 200 units apart in height, so their rows do not
            // mix and only the alignment decides where the ink falls.
            foreach (var (name, y, alignment) in new[] { ("Left", 500f, BoxAlignment.MiddleLeft), ("Right", 300f, BoxAlignment.MiddleRight) })
            {
                var rect = UiObjects.Create(root, name, new Vector2(0.5f, 0.5f), new Vector2(0, y), new Vector2(800, 100));
                var text = rect.SceneObject.AddComponent<Text>();
                text.Value = "Level";
                text.FontSize = 60;
                text.Color = Ink;
                text.Alignment = alignment;
            }
            var box = UiObjects.Create(root, "Wrapped", new Vector2(0.5f, 0.5f), new Vector2(0, -300), new Vector2(400, 400));
            wrapped = box.SceneObject.AddComponent<Text>();
            wrapped.Value = "one two three four five six seven eight";
            wrapped.FontSize = 60;
            wrapped.Color = Ink;
            wrapped.Alignment = BoxAlignment.UpperLeft;
        }));
        var picture = Capture("text.png");
        // Left: starts at x 70 (the rectangle spans pixels 70–470) in rows 205–255; right: ends at 470 in rows 305–355.
        var (leftFirst, leftLast) = InkColumns(picture, 205, 255);
        // The few pixels of slack allow for the blank space a font leaves beside a letter.
        Assert.InRange(leftFirst, 70, 76);
        // The word must end before the middle of the box; otherwise it would be too wide to tell
        // left from right alignment.
        Assert.True(leftLast < 270, $"left-aligned text reaches x {leftLast}");
        var (rightFirst, rightLast) = InkColumns(picture, 305, 355);
        Assert.InRange(rightLast, 463, 470);
        Assert.True(rightFirst > 270, $"right-aligned text starts at x {rightFirst}");
        // Wrapped into the 200-pixel column from x 170: several lines, nothing beyond its right edge.
        var (wrapFirst, wrapLast) = InkColumns(picture, 530, 730);
        Assert.InRange(wrapFirst, 170, 176);
        // One pixel past the edge at 370 is allowed for a smoothed glyph edge.
        Assert.True(wrapLast <= 371, $"wrapped text reaches x {wrapLast}");
        // Lines show as bands of inked rows with clear rows between them.
        int bands = 0;
        bool inBand = false;
        for (int y = 530; y < 730; y++)
        {
            // Tests a strip one row high across the text column. A band is counted only when ink
            // follows a clear row, so a line many rows tall still counts once.
            bool inked = picture.CountNear(Ink, 170, y, 372, y + 1, tolerance: 60) > 0;
            if (inked && !inBand) bands++;
            inBand = inked;
        }
        Assert.True(bands >= 3, $"the text shows {bands} lines: it did not wrap");
    }

    /// <summary>
    /// Gives the leftmost and rightmost inked columns over rows y0 up to but not including y1.
    /// Without ink it returns (int.MaxValue, -1), which fails the range checks of the callers, so
    /// missing text cannot pass.
    /// </summary>
    private static (int First, int Last) InkColumns(Picture p, int y0, int y1)
    {
        int first = int.MaxValue, last = -1;
        for (int y = y0; y < y1; y++)
            for (int x = 0; x < p.Width; x++)
                if (Picture.IsNear(p[x, y], Ink, 60))
                {
                    first = Math.Min(first, x);
                    last = Math.Max(last, x);
                }
        return (first, last);
    }

    [Fact]
    public void Drawing_the_ui_allocates_nothing_once_its_fonts_are_loaded()
    {
        var host = _window.Show(e => Scene(e, root =>
        {
            // Thirty cards in five columns and six rows. The remainders by 4 and by 3 used below
            // pair up anew every 12 cards, so all 12 pairs of shape and fill method are drawn.
            for (int i = 0; i < 30; i++)
            {
                // The column uses i % 5 and the row uses whole-number division: card 7 is in
                // column 2, row 1, at (0, -350).
                var rect = UiObjects.Create(root, "Card " + i, new Vector2(0.5f, 0.5f), new Vector2(i % 5 * 200 - 400, i / 5 * 250 - 600), new Vector2(180, 200));
                var image = rect.SceneObject.AddComponent<Image>();
                image.Shape = (ImageShape)(i % 4);
                image.Shade = 0.2f;
                image.Type = ImageType.Filled;
                image.FillMethod = (FillMethod)(i % 3);
                image.FillAmount = 0.6f;
                rect.SceneObject.AddComponent<Shadow>();
                var label = UiObjects.Create(rect, "Label");
                var text = label.SceneObject.AddComponent<Text>();
                text.Value = "Card number " + i;
                text.BestFit = true;
                label.SceneObject.AddComponent<Outline>();
            }
        }));
        // Drawn before the counter is read, so that work done once, such as loading fonts, is not
        // measured.
        host.Draw();
        host.Draw();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) host.Draw();
        // The counter covers the current thread only. The difference is worked out before
        // Assert.Equal runs, so nothing the assertion allocates is included.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
