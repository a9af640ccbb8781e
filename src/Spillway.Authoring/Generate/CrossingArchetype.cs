using System.Numerics;
using Spillway.Game;

namespace Spillway.Authoring.Generate;

/// <summary>
/// Two streams that cross: a chamber high on one side pours down a slide that a short slanted pin carries on to
/// the far cup, and the other colour's chamber, on the far side, pours down a slide the other way that ends over
/// that same pin. Its stream may only pass once the pin is gone, through the gap it leaves onto a lower slide to
/// the near cup. The first colour must be through before the pin goes, and the pin gone before the second colour
/// opens: opened early, the second colour rides the pin into the first colour's cup.
/// </summary>
internal sealed class CrossingArchetype : Archetype
{
    /// <inheritdoc />
    public override string Name => "crossing";

    /// <inheritdoc />
    public override string Summary => "two streams cross where a pin lies: it carries one colour over and must go before the other passes";

    /// <inheritdoc />
    public override LevelSketch Sketch(int id, ParameterSampler p)
    {
        var s = NewSketch(id, p, 2);
        float ax = p.Range("ax", -1.2f, -1.0f);
        float bx = p.Range("bx", 1.0f, 1.2f);
        float aPin = p.Range("aPin", 2.95f, 3.05f);
        float bPin = p.Range("bPin", 2.6f, 2.9f);
        float cx = p.Range("cx", 0.1f, 0.35f);
        float cy = p.Range("cy", 0.85f, 1.05f);
        float slope = p.Range("slope", 0.45f, 0.55f);
        float pinSlope = p.Range("pinSlope", 0.32f, 0.4f);
        float fill = p.Range("fill", 0.6f, 0.7f);
        float sideFill = p.Range("sideFill", 0.55f, 0.65f);
        float cupX = p.Range("cupX", 1.5f, 1.65f);
        // How far the lower slide bows down on its way to the near cup (0: straight).
        float sag = p.Range("sag", 0f, 0.35f);

        var (a, aBlock) = s.Chamber(ax, aPin, 0.4f, 0.58f, LevelSketch.TopY, -1, new Vector2(0.6f, fill), ColorModes.Type1, MentosRole.Liquid);
        var (b, bBlock) = s.Chamber(bx, bPin, 0.34f, 0.52f, bPin + 0.75f, 1, new Vector2(0.5f, sideFill), ColorModes.Type2);

        // The crossing pin: its low end over the far slide, rising back under the first slide's end; pulled, it
        // withdraws up along its own line beneath that slide.
        var low = new Vector2(cx + 0.7f, cy);
        int cross = s.Deflector(low, pinSlope, -1, 1.5f, 1.95f);
        float PinTop(float x) => SketchRouting.DeflectorTop(low, pinSlope, x);

        // The first colour's slide, from under its chamber down to just over the pin's upper half.
        float aEnd = cx - 0.45f;
        float aEndY = PinTop(aEnd) + 0.5f;
        float aStart = ax - 0.3f;
        s.Slide(new Vector2(aStart, MathF.Min(aPin - 0.4f, aEndY + slope * (aEnd - aStart))), new Vector2(aEnd, aEndY));
        // The far slide under the pin's low end, on to the first colour's cup.
        var farTop = new Vector2(low.X - 0.15f, low.Y - 0.25f);
        s.Slide(farTop, new Vector2(cupX + 0.05f, farTop.Y - slope * (cupX + 0.05f - farTop.X)));

        // The second colour's slide, the other way, ending over the pin left of its low end.
        float bEnd = cx + 0.15f;
        float bEndY = PinTop(bEnd) + 0.55f;
        float bStart = bx + 0.3f;
        s.Slide(new Vector2(bStart, MathF.Min(bPin - 0.4f, bEndY + slope * (bStart - bEnd))), new Vector2(bEnd, bEndY));
        // Under the gap the pin leaves: the lower slide back across to the near cup.
        var nearTop = new Vector2(cx + 0.3f, farTop.Y - 0.35f);
        var nearEnd = new Vector2(-cupX + 0.3f, nearTop.Y - slope * (nearTop.X + cupX - 0.3f));
        if (sag > 0f) s.Slide(SketchParts.Arc(nearTop, (nearTop + nearEnd) * 0.5f - new Vector2(0f, sag), nearEnd, 6));
        else s.Slide(nearTop, nearEnd);

        const float mouth = 0.42f;
        s.ChannelUnder(cupX, farTop.Y - slope * (cupX + 0.05f - farTop.X) - 0.3f, mouth);
        s.ChannelUnder(-cupX, nearEnd.Y - 0.3f, mouth);
        // In Mentos builds the first colour stays liquid and its cup is left out: mentos that ride the pin are lost.
        s.Cup(cupX, ColorModes.Type1, false, (aBlock, 0.85f));
        s.Cup(-cupX, ColorModes.Type2, true, (bBlock, 0.85f));
        s.Move(a, 0.5f).Move(cross, 3.4f).Move(b, 4.2f).Wrong(b);
        // A second layout: the slides under the crossing and the cups set off under the chambers.
        s.Skew(p.Given("skew", 0f, -0.6f, 0.6f), cy - 0.1f);
        bool mirror = p.Side("mirror") < 0;
        s.Shift(p.Range("shift", -1f, 1f));
        if (mirror) s.Mirror();
        return s;
    }
}
