/*
 * Checks the geometry of the "crossing" level family on sketches alone, without running a level.
 * Each case is a string of key=value overrides, which Sketch parses and hands to the archetype
 * through a ParameterSampler. One test checks that the two colours must cross and that the pins
 * are pulled in the intended order. The other measures the crossing pin's whole track against the
 * walls, using the segment distance helpers at the end, and checks that the slides keep falling.
 */
using System.Numerics;
using Spillway.Authoring.Generate;
using Spillway.Game;
using Spillway.Levels;

namespace Spillway.Authoring.Tests.Generate;

public sealed class CrossingArchetypeTests
{
    // Pins of the family by their place in the sketch.
    private const int FirstHopper = 0, SecondHopper = 1, CrossingPin = 2;

    // Overrides at the corners of the family's ranges, and the committed levels' own.
    public static TheoryData<string> Shapes()
    {
        var data = new TheoryData<string>
        {
            "cx=-0.1 cy=0.5 slope=0.42 pinSlope=0.4 sag=0.3 bPin=2.1 shift=-1",
            "cx=0.35 cy=1.15 slope=0.55 pinSlope=0.3 sag=0 ax=-0.9 bx=1.25 shift=1",
            "cx=0.35 cy=0.5 slope=0.55 pinSlope=0.4 farX=1.7 nearX=1.7 mirror=0",
            "cx=-0.1 cy=1.15 slope=0.42 pinSlope=0.3 farX=1.45 nearX=1.45 aPin=2.9 mirror=1",
        };
        // Committed recipes carry their own seed, so parameters they do not override are sampled
        // as they were for the real level.
        foreach (var recipe in GeneratedContent.Book().Levels.Where(r => r.Archetype == "crossing"))
            data.Add(string.Join(" ", recipe.Overrides.Select(o => $"{o.Key}={o.Value}")) + $" seed={recipe.Seed}");
        return data;
    }

    private static LevelSketch Sketch(string overrides)
    {
        var given = overrides.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(o => o.Split('='))
            .ToDictionary(o => o[0], o => float.Parse(o[1], System.Globalization.CultureInfo.InvariantCulture));
        // The seed is taken out of the dictionary so that it is not passed on as a parameter
        // override; a case that gives none uses 7.
        int seed = given.Remove("seed", out float s) ? (int)s : 7;
        return Archetypes.Find("crossing")!.Sketch(806, new ParameterSampler(seed, given));
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Each_colour_lands_on_the_far_side_from_its_chamber(string overrides)
    {
        var s = Sketch(overrides);
        // Gives 1 when the cup lies right of the chamber that feeds it and -1 when left. With
        // chamber 0 at x = -1 and chamber 1 at x = 1, Type1 must give 1 and Type2 -1.
        float Side(ColorModes slot) => MathF.Sign(s.Cups.Single(c => c.Slot == slot).At.X - s.Blocks[s.Cups.Single(c => c.Slot == slot).Feeds[0].Block].At.X);
        // Opposite sides of their chambers, each towards the other chamber: the two streams must cross.
        Assert.Equal(MathF.Sign(s.Blocks[1].At.X - s.Blocks[0].At.X), Side(ColorModes.Type1));
        Assert.Equal(MathF.Sign(s.Blocks[0].At.X - s.Blocks[1].At.X), Side(ColorModes.Type2));
        Assert.Equal(new[] { FirstHopper, CrossingPin, SecondHopper }, s.Moves.Select(m => m.Pin));
        Assert.Equal(SecondHopper, Assert.Single(s.WrongFirst).Pin);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_crossing_pin_slides_clear_of_every_wall_and_every_slide_falls(string overrides)
    {
        var s = Sketch(overrides);
        var pin = ScreenKeepOut.OnScreen(s.Pins[CrossingPin]);
        var dir = Vector2.Normalize(pin.End - pin.Start);
        // The whole way the rod sweeps, from its tail at the start to its head at the end of the track.
        var tail = pin.Start;
        // When the tail has reached End, the head is one rod length further on. A rod of length 2
        // that slides from x = 0 to x = 1 is therefore checked from 0 to 3.
        var head = pin.End + dir * pin.Length;
        // Distances are measured from the rod's centre line, so half its thickness is added to the
        // free gap required.
        const float clearance = 0.13f + LevelBuilder.RodThickness * 0.5f;
        foreach (var wall in s.Walls)
            for (int i = 1; i < wall.Length; i++)
                Assert.True(Distance(tail, head, wall[i - 1], wall[i]) > clearance,
                    $"the crossing pin's track comes within {Distance(tail, head, wall[i - 1], wall[i]):0.00} of the wall {wall[i - 1]}–{wall[i]}");
        // The slides (walls that run more across than down) fall all the way, so balls do not stop on them.
        foreach (var slide in s.Walls.Where(w => MathF.Abs(w[^1].X - w[0].X) > MathF.Abs(w[^1].Y - w[0].Y)))
            for (int i = 1; i < slide.Length; i++)
            {
                // Each piece must drop at least 0.2 for every 1 across and go the same way
                // vertically as the whole slide, so a flat or rising stretch in the middle is
                // caught even when the ends look right.
                var d = slide[i] - slide[i - 1];
                Assert.True(MathF.Abs(d.Y) >= 0.2f * MathF.Abs(d.X) && MathF.Sign(d.Y) == MathF.Sign(slide[^1].Y - slide[0].Y),
                    $"the slide {slide[0]}–{slide[^1]} is nearly flat at {slide[i - 1]}");
            }
    }

    /// <summary>
    /// Shortest distance between the segments a–b and c–d: zero if they cross, otherwise the least
    /// of the four distances from an end of one to the other.
    /// </summary>
    private static float Distance(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
        var r = b - a;
        var q = d - c;
        float den = Cross(r, q);
        // A zero cross product means parallel segments, which have no single crossing point; the
        // end distances cover them, overlapping ones included.
        if (den != 0f)
        {
            // Solves a + t·r = c + u·q; the segments meet only if both t and u lie in 0 to 1. For
            // (0,0)–(2,0) and (1,-1)–(1,1), den is 4 and both come to 0.5, so the distance is 0.
            float t = Cross(c - a, q) / den, u = Cross(c - a, r) / den;
            if (t is >= 0f and <= 1f && u is >= 0f and <= 1f) return 0f;
        }
        return MathF.Min(MathF.Min(ToSegment(a, c, d), ToSegment(b, c, d)), MathF.Min(ToSegment(c, a, b), ToSegment(d, a, b)));
    }

    private static float ToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // Projects p onto the line and clamps to the segment, so a point beyond an end is measured
        // to that end. The ends must differ, as the squared length is the divisor.
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}
