using System.Numerics;
using Spillway.Authoring.Generate;
using Spillway.Levels;

namespace Spillway.Authoring.Tests.Generate;

public sealed class SluiceArchetypeTests
{
    // Pins in sketch order: the first chamber, the second chamber, the upper door, the lower door.
    private const int First = 0, Second = 1, UpperDoor = 2, LowerDoor = 3;

    private static LevelSketch Sketch(params (string Name, float Value)[] overrides)
    {
        var given = overrides.ToDictionary(o => o.Name, o => o.Value, StringComparer.Ordinal);
        given["mirror"] = 1f;
        return Archetypes.Find("sluice")!.Sketch(1, new ParameterSampler(7, given));
    }

    // Where the pin's body point and its head end up once pulled, its track cut to the screen as the generator does.
    private static (Vector2 Tail, Vector2 Head) Pulled(SketchPin sketched)
    {
        var pin = ScreenKeepOut.OnScreen(sketched);
        var dir = Vector2.Normalize(pin.End - pin.Start);
        return (pin.End, pin.End + dir * pin.Length);
    }

    public static TheoryData<string, float, string, float> Extremes() => new()
    {
        // The doors closest together, the chambers farthest right, the slide highest and lowest, steep and flat.
        { "spacing", 1.85f, "upper", -0.33f },
        { "spacing", 1.9f, "upper", -0.22f },
        { "hopperX", -2.02f, "upper", -0.33f },
        { "top", 1.3f, "steep", 0.55f },
        { "top", 1.85f, "steep", 0.65f },
        { "slope", 0.36f, "runout", 0.3f },
    };

    [Theory]
    [MemberData(nameof(Extremes))]
    public void Each_pulled_door_clears_its_opening_and_the_lower_one_stops_short_of_the_upper_opening(string a, float av, string b, float bv)
    {
        var s = Sketch((a, av), (b, bv));
        // The slide is the last three walls: down to the upper opening, between the openings, the run-out.
        var slide = s.Walls.TakeLast(3).ToList();
        float upperFrom = slide[0][^1].X, upperTo = slide[1][0].X, lowerFrom = slide[1][^1].X, lowerTo = slide[2][0].X;

        var (upperTail, _) = Pulled(s.Pins[UpperDoor]);
        Assert.True(upperTail.X <= upperFrom, $"the upper door stops at x {upperTail.X:0.00}, inside its opening {upperFrom:0.00}–{upperTo:0.00}");
        var (lowerTail, lowerHead) = Pulled(s.Pins[LowerDoor]);
        Assert.True(lowerTail.X <= lowerFrom, $"the lower door stops at x {lowerTail.X:0.00}, inside its opening {lowerFrom:0.00}–{lowerTo:0.00}");
        Assert.True(lowerHead.X - LevelBuilder.HeadRadius > upperTo,
            $"the lower door's head reaches x {lowerHead.X - LevelBuilder.HeadRadius:0.00}, into the upper opening ending at {upperTo:0.00}");
    }

    [Theory]
    [MemberData(nameof(Extremes))]
    public void The_second_chamber_pours_into_the_upper_opening_past_the_first_chamber_s_pulled_pin(string a, float av, string b, float bv)
    {
        var s = Sketch((a, av), (b, bv));
        var slide = s.Walls.TakeLast(3).ToList();
        var block = s.Blocks[1];
        float left = block.At.X - block.Size.X * 0.5f, right = block.At.X + block.Size.X * 0.5f;

        Assert.InRange(left, slide[0][^1].X, slide[1][0].X);
        Assert.InRange(right, slide[0][^1].X, slide[1][0].X);
        var (_, head) = Pulled(s.Pins[First]);
        Assert.True(head.X + LevelBuilder.HeadRadius < left, $"the first chamber's pulled head reaches x {head.X + LevelBuilder.HeadRadius:0.00}, under the second chamber's stream from {left:0.00}");
        // The second chamber's wall feet (0.06 below its pin, with their round caps) stay above the first pin's head.
        Assert.True(s.Pins[Second].Start.Y - 0.06f > s.Pins[First].Start.Y + LevelBuilder.HeadRadius);
    }
}
