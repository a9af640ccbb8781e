using System.Numerics;
using Spillway.Authoring.Generate;

namespace Spillway.Authoring.Tests.Generate;

public sealed class ScreenKeepOutTests
{
    [Theory]
    // start x, end x, rod length, end x expected
    [InlineData(-1.0f, 1.0f, 1.0f, 1.0f)] // head ends at 2.0: kept
    [InlineData(1.0f, 2.0f, 1.0f, 1.5625f)] // head would end at 3.0: the track stops where it reaches the limit
    [InlineData(-1.0f, -2.0f, 1.0f, -1.5625f)] // the same on the left
    [InlineData(1.0f, 0.0f, 1.0f, 0.0f)] // pulled inwards: kept
    [InlineData(2.2f, 2.4f, 1.0f, 2.2f)] // no room at all: the pin does not move
    public void A_track_ends_where_the_head_stays_on_screen(float start, float end, float length, float expected)
    {
        var pin = ScreenKeepOut.OnScreen(new SketchPin(new Vector2(start, 1f), new Vector2(end, 1f), length));
        Assert.Equal(expected, pin.End.X, 3);
        Assert.Equal(1f, pin.End.Y, 3);
        Assert.True(MathF.Abs(pin.End.X + MathF.Sign(end - start) * length) <= ScreenKeepOut.HeadReachX + 1e-4f || pin.End.X == start);
    }

    [Fact]
    public void A_wall_top_under_the_shop_button_comes_down_below_it_and_other_points_stay()
    {
        var wall = ScreenKeepOut.Clear(new[] { new Vector2(1.75f, 4.1f), new Vector2(0.72f, 1.32f) });
        var shop = ScreenKeepOut.Hud.First(b => b.Min.X > 1f && b.Min.Y > 0f);
        Assert.Equal(shop.Min.Y - ScreenKeepOut.WallClearance, wall[0].Y, 4);
        Assert.Equal(1.75f, wall[0].X);
        Assert.Equal(new Vector2(0.72f, 1.32f), wall[1]);
    }
}
