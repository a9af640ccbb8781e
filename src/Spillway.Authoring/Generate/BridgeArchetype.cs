using System.Numerics;
using Spillway.Game;

namespace Spillway.Authoring.Generate;

/// <summary>
/// A bridge: a long slide from a far chamber drops onto a pin that carries the content on over an open
/// chamber of the other colour to its cup on the far side. The bridge must stay until that colour is across;
/// pulled first, it withdraws under the slide and drops the far colour into the chamber below.
/// </summary>
internal sealed class BridgeArchetype : Archetype
{
    /// <inheritdoc />
    public override string Name => "bridge";

    /// <inheritdoc />
    public override string Summary => "a bridge pin carries one colour over the other's chamber: it must stay until it is across";

    /// <inheritdoc />
    public override LevelSketch Sketch(int id, ParameterSampler p)
    {
        var s = NewSketch(id, p, 2);
        float ax = p.Range("ax", 1.75f, 1.9f);
        float slope = p.Range("slope", 0.48f, 0.52f);
        float lowY = p.Range("lowY", 0.35f, 0.45f);
        float bxOffset = p.Range("bx", -0.05f, 0.05f);
        float fill = p.Range("fill", 0.64f, 0.7f);
        float lowFill = p.Range("lowFill", 0.65f, 0.7f);
        float lowX = p.Range("lowX", -1.3f, -0.95f);
        float cupA = lowX - 0.7f, bx = bxOffset + lowX + 1.2f;
        float Line(float x) => lowY + (x - lowX) * slope;

        var (a, aBlock) = s.Chamber(ax, 2.85f, 0.45f, 0.65f, LevelSketch.TopY, -1, new Vector2(0.62f, fill), ColorModes.Type1);
        // The fixed slide from under the far chamber runs parallel above the bridge and ends over its middle.
        s.Slide(new Vector2(ax + 0.5f, Line(ax + 0.5f) + 0.5f), new Vector2(0.85f, Line(0.85f) + 0.5f));
        // Long enough to reach on under the slide's end wherever its low end is.
        int bridge = s.Deflector(new Vector2(lowX, lowY), slope, 1, (1.2f - lowX) * MathF.Sqrt(1f + slope * slope));
        float bTop = Line(bx - 0.55f) - 0.3f, bPin = bTop - 0.85f;
        var (b, bBlock) = s.Chamber(bx, bPin, 0.38f, 0.55f, bTop, 1, new Vector2(0.52f, lowFill), ColorModes.Type2);
        s.ChannelUnder(bx, bPin - 0.45f, 0.15f);
        s.ChannelUnder(cupA, lowY - 0.55f, 0.4f);
        s.Cup(cupA, ColorModes.Type1, true, (aBlock, 0.75f));
        s.Cup(bx, ColorModes.Type2, true, (bBlock, 0.9f));
        // The bridge first mostly drops the far colour into the chamber below, but balls can bounce on across.
        _ = bridge;
        s.Move(a, 0.5f).Move(b, 3.5f);
        // A second layout: the bridge, lower chamber and cups set off under the far chamber.
        s.Skew(p.Given("skew", 0f, -0.8f, 0.8f), 2.45f);
        bool mirror = p.Side("mirror") < 0;
        s.Shift(p.Range("shift", -1f, 1f));
        if (mirror) s.Mirror();
        return s;
    }
}
