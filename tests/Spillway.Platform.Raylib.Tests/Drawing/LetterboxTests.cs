using Spillway.Platform.Drawing;

namespace Spillway.Platform.Raylib.Tests.Drawing;

public class LetterboxTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]      // exactly 9:16: no bars
    [InlineData(1080, 960, 270, 0, 540, 960)]   // wide: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)]   // tall: bars above and below
    [InlineData(1920, 1080, 656, 0, 608, 1080)] // landscape monitor: 607.5 rounds to 608
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]  // phone reference size
    [InlineData(541, 960, 0, 0, 540, 960)]      // one spare pixel goes to the right
    public void The_play_area_is_the_largest_centred_9_16_rectangle(int w, int h, float x, float y, float vw, float vh)
    {
        Assert.Equal(new Viewport(x, y, vw, vh), PlayArea.Letterbox(w, h));
    }

    [Theory]
    [InlineData(0, 960)]
    [InlineData(540, 0)]
    [InlineData(-5, -5)]
    public void A_window_without_pixels_has_an_empty_play_area(int w, int h)
    {
        Assert.True(PlayArea.Letterbox(w, h).IsEmpty);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 1000)]
    [InlineData(1000, 3)]
    [InlineData(1366, 768)]
    [InlineData(801, 1333)]
    public void The_play_area_always_fits_inside_the_window(int w, int h)
    {
        var v = PlayArea.Letterbox(w, h);
        Assert.True(v.X >= 0 && v.Y >= 0 && v.Width >= 1 && v.Height >= 1);
        Assert.True(v.X + v.Width <= w && v.Y + v.Height <= h);
        // One side touches the window edges; the bars on the other are equal to within a pixel.
        Assert.True(v.Width == w || v.Height == h);
        Assert.InRange(w - (v.X + v.Width) - v.X, 0, 1);
        Assert.InRange(h - (v.Y + v.Height) - v.Y, 0, 1);
    }
}
