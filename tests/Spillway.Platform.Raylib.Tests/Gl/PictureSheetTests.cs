/*
 * Checks that a picture sheet places captured scenes in its cells, labels them and turns away a
 * picture once it is full. The test shows two plainly coloured scenes in the collection's window,
 * adds each to a 2 × 1 sheet and then tries a third. The saved PNG is loaded back and read by
 * pixel, at positions worked out from the cell and gap sizes.
 */
using System.Numerics;
using Spillway.Platform.Drawing;

namespace Spillway.Platform.Raylib.Tests.Gl;

[Collection(GlCollection.Name)]
public sealed class PictureSheetTests : IDisposable
{
    private static readonly Color Red = Color.FromHex("#FF4D5E");
    private static readonly Color Blue = Color.FromHex("#2F8CFF");
    private readonly GlWindow _window;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "spillway-sheet-" + Guid.NewGuid().ToString("N"));

    public PictureSheetTests(GlWindow window) => _window = window;

    public void Dispose()
    {
        // Nothing here creates the folder, so it may be missing if the test stops before saving.
        try { if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    private static Action<Engine> Filled(Color color) => engine =>
    {
        var camera = engine.World.CreateObject("Camera").AddComponent<Camera>();
        camera.OrthographicSize = 8f;
        camera.BackgroundColor = color;
    };

    [Fact]
    public void Pictures_fill_the_cells_in_order_with_a_label_strip_and_a_full_sheet_refuses_more()
    {
        string path = Path.Combine(_folder, "sheet.png");
        using (var sheet = new PictureSheet(2, 1, 54, 96))
        {
            Assert.True(sheet.Add(_window.Show(Filled(Red)), "first"));
            Assert.True(sheet.Add(_window.Show(Filled(Blue)), "second"));
            using var logs = Spillway.Platform.Diagnostics.Logs.Capture();
            Assert.False(sheet.Add(_window.Host, "third"));
            Assert.Contains(logs.Lines, l => l.Contains("full"));
            Assert.Equal(2, sheet.Count);
            Assert.True(sheet.Save(path));
        }

        var picture = Picture.Load(path);
        // Two 54 × 96 cells with gaps of 6 and a label strip under them.
        Assert.Equal((6 + 2 * 60, 6 + 96 + PictureSheet.LabelHeight + 6), (picture.Width, picture.Height));
        Assert.True(Picture.IsNear(picture[6 + 27, 6 + 48], Red, 10), Picture.Describe(picture[33, 54]));
        // The second cell starts one cell and one gap after the first: 6 + 54 + 6 = 66.
        Assert.True(Picture.IsNear(picture[66 + 27, 6 + 48], Blue, 10), Picture.Describe(picture[93, 54]));
        // The label is drawn in light ink on the dark strip.
        int ink = 0;
        // The red cell itself would pass R > 150, so the scan starts at row 102, just below it.
        for (int x = 6; x < 60; x++)
            for (int y = 6 + 96; y < 6 + 96 + PictureSheet.LabelHeight; y++)
                if (picture[x, y].R > 150) ink++;
        Assert.True(ink > 10, $"only {ink} light pixels in the label strip");
    }
}
