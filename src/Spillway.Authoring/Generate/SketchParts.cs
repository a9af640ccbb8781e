using System.Numerics;

namespace Spillway.Authoring.Generate;

/// <summary>
/// Parts the later level families share: a slanted pin that carries content sideways while it stays (a
/// deflector or bridge), and slides made of spline walls.
/// </summary>
internal static class SketchParts
{
    /// <summary>Every order of the three colour slots over three places, left to right.</summary>
    public static readonly IReadOnlyList<int[]> SlotOrders = new[]
    {
        new[] { 0, 1, 2 }, new[] { 0, 2, 1 }, new[] { 1, 0, 2 }, new[] { 1, 2, 0 }, new[] { 2, 0, 1 }, new[] { 2, 1, 0 },
    };

    /// <summary>Sine of the slant every channel mouth opens at.</summary>
    public static readonly float MouthRise = MathF.Sin(50f * MathF.PI / 180f);

    /// <summary>
    /// A slanted pin whose low end is at <paramref name="low"/> and which rises towards <paramref name="side"/>
    /// (+1 right, −1 left) with <paramref name="slope"/>; content landing on it slides off the low end. Pulled, it
    /// withdraws up along its own line by <paramref name="travel"/>. Returns the pin index.
    /// </summary>
    public static int Deflector(this LevelSketch s, Vector2 low, float slope, int side, float length = 2.1f, float travel = 2.3f)
    {
        var along = Vector2.Normalize(new Vector2(side >= 0 ? 1f : -1f, slope));
        return s.Pin(low, low + along * travel, length);
    }

    /// <summary>Height of a deflector's upper face above <paramref name="x"/> (for placing what pours onto it).</summary>
    public static float DeflectorTop(Vector2 low, float slope, float x) =>
        low.Y + MathF.Abs(x - low.X) * slope + 0.09f;

    /// <summary>A channel whose mouth's top edge sits at <paramref name="mouthTop"/>.</summary>
    public static LevelSketch ChannelUnder(this LevelSketch s, float x, float mouthTop, float mouth) =>
        s.Channel(x, mouthTop - mouth * MouthRise, mouth);

    /// <summary>A zig-zag slide: one wall through the points.</summary>
    public static LevelSketch Slide(this LevelSketch s, params Vector2[] points) => s.Wall(points);
}
