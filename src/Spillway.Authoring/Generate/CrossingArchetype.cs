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
        float ax = p.Range("ax", -1.25f, -0.9f);
        float bx = p.Range("bx", 0.9f, 1.25f);
        float aPin = p.Range("aPin", 2.9f, 3.05f);
        float bPin = p.Range("bPin", 2.1f, 2.9f);
        float cx = p.Range("cx", -0.1f, 0.35f);
        float cy = p.Range("cy", 0.5f, 1.15f);
        float slope = p.Range("slope", 0.42f, 0.55f);
        float pinSlope = p.Range("pinSlope", 0.3f, 0.4f);
        float fill = p.Range("fill", 0.6f, 0.7f);
        float sideFill = p.Range("sideFill", 0.55f, 0.65f);
        float farX = p.Range("farX", 1.45f, 1.7f);
        float nearX = -p.Range("nearX", 1.45f, 1.7f);
        // How far the lower slide bows down on its way to the near cup (0: straight); it still falls all the way.
        float sag = p.Range("sag", 0f, 0.3f);

        // The crossing pin: its low end over the far slide, rising back under the first slide's end; pulled, it
        // withdraws up along its own line beneath that slide.
        var low = new Vector2(cx + 0.7f, cy);
        float PinTop(float x) => SketchRouting.DeflectorTop(low, pinSlope, x);
        float aEnd = cx - 0.45f, aEndY = PinTop(aEnd) + 0.5f;
        float bEnd = cx + 0.05f, bEndY = PinTop(bEnd) + 0.55f;
        float aStart = ax - 0.3f, bStart = bx + 0.3f;
        // Each chamber stands high enough for its slide to fall at the full slope, so balls roll on, as far as the
        // chambers still clear the top bar.
        aPin = Math.Clamp(aEndY + slope * (aEnd - aStart) + 0.4f, aPin, 3.1f);
        bPin = Math.Clamp(bEndY + slope * (bStart - bEnd) + 0.4f, bPin, 3.0f);

        var (a, aBlock) = s.Chamber(ax, aPin, 0.4f, 0.58f, LevelSketch.TopY, -1, new Vector2(0.6f, fill), ColorModes.Type1, MentosRole.Liquid);
        var (b, bBlock) = s.Chamber(bx, bPin, 0.34f, 0.52f, MathF.Min(LevelSketch.TopY, bPin + 0.75f), 1, new Vector2(0.5f, sideFill), ColorModes.Type2);
        int cross = s.Deflector(low, pinSlope, -1, 1.5f, 1.95f);

        // The first colour's slide, from under its chamber down to just over the pin's upper half. Its lip turns
        // down, so that stream drops through the gap once the pin is gone rather than flying over to the far slide.
        s.Slide(new Vector2(aStart, MathF.Min(aPin - 0.4f, aEndY + slope * (aEnd - aStart))), new Vector2(aEnd, aEndY),
            new Vector2(aEnd + 0.12f, aEndY - 0.26f));
        // The far slide under the pin's low end, on to the first colour's cup.
        var farTop = new Vector2(low.X - 0.1f, low.Y - 0.33f);
        // Both lower slides end short of their cup's middle: what runs off them carries on towards it, not over the outer edge.
        var farEnd = new Vector2(farX - 0.15f, farTop.Y - slope * (farX - 0.15f - farTop.X));
        s.Slide(farTop, farEnd);

        // The second colour's slide, the other way, ending over the pin left of its low end.
        s.Slide(new Vector2(bStart, MathF.Min(bPin - 0.4f, bEndY + slope * (bStart - bEnd))), new Vector2(bEnd, bEndY));
        // Under the gap the pin leaves: the lower slide back across to the near cup.
        var nearTop = new Vector2(cx + 0.4f, farTop.Y - 0.35f);
        var nearEnd = new Vector2(nearX + 0.45f, nearTop.Y - slope * (nearTop.X - nearX - 0.45f));
        // The bow stops where the slide's last stretch would fall at less than half the slope.
        sag = MathF.Min(sag, (nearTop.X - nearEnd.X) * 0.5f * slope * 0.5f);
        if (sag > 0f) s.Slide(SketchParts.Arc(nearTop, (nearTop + nearEnd) * 0.5f - new Vector2(0f, sag), nearEnd, 6));
        else s.Slide(nearTop, nearEnd);

        const float mouth = 0.42f;
        // The far cup's mouth drops clear under the lower slide's top end where that reaches out over its near edge.
        float farMouth = nearTop.X > farX - 1.45f ? MathF.Min(farEnd.Y - 0.3f, nearTop.Y - 0.65f) : farEnd.Y - 0.3f;
        s.ChannelUnder(farX, farMouth, mouth);
        s.ChannelUnder(nearX, nearEnd.Y - 0.3f, mouth);
        // In Mentos builds the first colour stays liquid and its cup is left out: mentos that ride the pin are lost.
        s.Cup(farX, ColorModes.Type1, false, (aBlock, 0.85f));
        s.Cup(nearX, ColorModes.Type2, true, (bBlock, 0.85f));
        s.Move(a, 0.5f).Move(cross, 4.6f).Move(b, 5.4f).Wrong(b);
        bool mirror = p.Side("mirror") < 0;
        s.Shift(p.Range("shift", -1f, 1f));
        if (mirror) s.Mirror();
        return s;
    }
}
