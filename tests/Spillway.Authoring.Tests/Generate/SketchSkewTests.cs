using System.Numerics;
using Spillway.Authoring.Generate;
using Spillway.Game;

namespace Spillway.Authoring.Tests.Generate;

public sealed class SketchSkewTests
{
    // A chamber wall high up, a slide crossing the cut, a deflector pin and a cup low down.
    private static LevelSketch Sketch(float cupX)
    {
        var s = new LevelSketch(1, ColorTypes.Red, ColorTypes.Blue, ColorTypes.Yellow);
        s.Wall(new Vector2(-0.5f, 3.5f), new Vector2(-0.4f, 2.8f));
        s.Wall(new Vector2(-1f, 2.6f), new Vector2(0.2f, 1.5f));
        s.Pin(new Vector2(0f, 1f), new Vector2(1f, 1.5f), 1f);
        s.Cup(cupX, ColorModes.Type1, true);
        return s;
    }

    [Theory]
    // cup x, skew asked, move expected: the cup keeps to x 2.0 at most
    [InlineData(0f, 0.3f, 0.3f)]
    [InlineData(0f, -0.4f, -0.4f)]
    [InlineData(1.8f, 0.5f, 0.2f)]
    [InlineData(2.1f, 0.5f, 0f)]
    public void Only_what_lies_under_the_cut_moves_and_no_further_than_the_screen_allows(float cupX, float skew, float moved)
    {
        var s = Sketch(cupX);
        s.Skew(skew, 2.5f);
        Assert.Equal(new[] { new Vector2(-0.5f, 3.5f), new Vector2(-0.4f, 2.8f) }, s.Walls[0]);
        Assert.Equal(new Vector2(-1f, 2.6f), s.Walls[1][0]);
        Assert.Equal(0.2f + moved, s.Walls[1][1].X, 4);
        Assert.Equal(moved, s.Pins[0].Start.X, 4);
        Assert.Equal(1f + moved, s.Pins[0].End.X, 4);
        Assert.Equal(cupX + moved, s.Cups[0].At.X, 4);
    }
}
