using System.Numerics;
using Spillway.Game;

namespace Spillway.Authoring.Generate;

/// <summary>
/// A sluice: one long slide runs down across the whole level, with two openings closed by door pins that lie in
/// its line; what passes both runs off its low end and is lost. A high chamber pours the first colour onto its top
/// end; a small chamber straight over the upper door holds the second colour. The upper door opens over the second
/// colour's cup, the lower one over the first's: the lower door must open before the first colour runs, and the
/// upper one only once it has passed, before the second chamber opens.
/// </summary>
internal sealed class SluiceArchetype : Archetype
{
    // Half the opening of a door along x, and how far its rod reaches over the slide on either side.
    private const float HalfDoor = 0.33f;
    private const float Overlap = 0.06f;
    private const float DoorTravel = 0.88f;

    /// <inheritdoc />
    public override string Name => "sluice";

    /// <inheritdoc />
    public override string Summary => "a long slide with two doors: which door opens first decides where each stream leaves";

    /// <inheritdoc />
    public override LevelSketch Sketch(int id, ParameterSampler p)
    {
        var s = NewSketch(id, p, 2);
        // Where the slide starts; the chambers reach down to it, so a lower slide holds more content.
        float top = p.Range("top", 1.3f, 1.85f);
        // The slide flattens at each door, so what runs down it falls into an open door rather than over it.
        float steep = p.Range("steep", 0.55f, 0.65f);
        float slope = p.Range("slope", 0.36f, 0.42f);
        float runout = p.Range("runout", 0.24f, 0.3f);
        float hopperX = p.Range("hopperX", -2.08f, -2.02f);
        // The second chamber's stream falls clear of the first chamber's pin once that is pulled.
        float upper = MathF.Max(p.Range("upper", -0.33f, -0.22f), hopperX + 1.75f);
        // Room between the doors for the lower one, head and all, to slide up into without reaching the upper opening.
        float lower = upper + p.Range("spacing", 1.85f, 1.9f);
        // Shares of each chamber's height the content fills.
        float fill = p.Range("fill", 0.85f, 0.92f);
        float sideFill = p.Range("sideFill", 0.7f, 0.85f);

        const float x0 = -2.55f, x1 = 2.6f;
        Vector2 At(float x)
        {
            float y = top - steep * (MathF.Min(x, upper) - x0);
            if (x > upper) y -= slope * (MathF.Min(x, lower) - upper);
            if (x > lower) y -= runout * (x - lower);
            return new Vector2(x, y);
        }

        // The first colour high on the left; its pin leaves to the right, under the second chamber.
        float pin1 = MathF.Min(At(hopperX).Y + 0.6f, 2.7f);
        var (first, firstBlock) = s.Chamber(hopperX, pin1, 0.34f, 0.5f, LevelSketch.TopY, 1,
            new Vector2(0.4f, fill * (LevelSketch.TopY - pin1 - 0.25f)), ColorModes.Type1);
        // The second chamber hangs over the upper door, its floor above the first chamber's pin.
        float pin2 = MathF.Min(3.05f, MathF.Max(At(upper).Y + 1.4f, pin1 + 0.4f));
        var (second, secondBlock) = s.Chamber(upper, pin2, 0.32f, 0.45f, LevelSketch.TopY, 1,
            new Vector2(0.38f, sideFill * (LevelSketch.TopY - pin2 - 0.25f)), ColorModes.Type2);

        // The slide: a lip at its top end, then both doors, each pulled up the slide with its head leading, then the
        // run-out. Each piece sits a step below the one before, so a head is flush with what comes before it and what
        // rolls off a rod meets no step.
        const float reach = HalfDoor + Overlap;
        var step = new Vector2(0f, 0.06f);
        // The lip stays under the first chamber's pin, whose rod starts just over the slide's top end.
        float lip = MathF.Min(0.45f, pin1 - 0.25f - At(x0).Y);
        s.Wall(At(x0) + new Vector2(0.05f, MathF.Max(0.05f, lip)), At(x0), At(0.5f * (x0 + upper)), At(upper - HalfDoor));
        int upperDoor = s.Ledge(At(upper + reach) - step, At(upper - reach) - step, DoorTravel);
        s.Wall(At(upper + reach + 0.02f) - 2f * step, At(0.5f * (upper + lower)) - 2f * step, At(lower - HalfDoor) - 2f * step);
        int lowerDoor = s.Ledge(At(lower + reach) - 3f * step, At(lower - reach) - 3f * step, DoorTravel);
        s.Wall(At(lower + reach + 0.02f) - 4f * step, At(x1) - 4f * step);

        // The cups: the upper one set outward of its door, so the channels keep apart; the lower one's mouth stays
        // short of the run-out's end, so what runs off there misses it.
        float upperCup = upper - 0.25f, lowerCup = lower;
        s.ChannelUnder(upperCup, At(upperCup + 1.0f).Y - 0.4f, 0.4f);
        s.ChannelUnder(lowerCup, At(lowerCup + 0.9f).Y - 0.4f, 0.12f);
        s.Cup(upperCup, ColorModes.Type2, true, (secondBlock, 0.85f));
        s.Cup(lowerCup, ColorModes.Type1, true, (firstBlock, 0.75f));

        s.Move(lowerDoor, 0.5f).Move(first, 1.3f).Move(upperDoor, 5.0f).Move(second, 5.8f);
        s.Wrong(upperDoor);
        if (p.Side("mirror") < 0) s.Mirror();
        return s;
    }
}
