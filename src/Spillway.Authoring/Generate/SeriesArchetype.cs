using System.Numerics;
using Spillway.Game;

namespace Spillway.Authoring.Generate;

/// <summary>
/// Hoppers in series with three pins: a small chamber pours into a wide one that holds another colour, and
/// a deflector pin under the wide one carries what falls from it to the side. The lower colour must leave
/// over the deflector first, then the deflector goes and the upper colour falls straight through; the upper
/// pin first mixes the colours; the deflector first mostly drops the lower colour into the wrong cup.
/// </summary>
internal sealed class SeriesArchetype : Archetype
{
    /// <inheritdoc />
    public override string Name => "series";

    /// <inheritdoc />
    public override string Summary => "three pins in series: the lower colour leaves over the deflector before the upper one falls";

    /// <inheritdoc />
    public override LevelSketch Sketch(int id, ParameterSampler p)
    {
        var s = NewSketch(id, p, 2);
        float x = p.Range("x", 0.2f, 0.45f);
        float topPin = p.Range("topPin", 2.95f, 3.05f);
        float midPin = p.Range("midPin", 1.25f, 1.4f);
        float width = p.Range("width", 0.95f, 1.15f);
        float slope = p.Range("slope", 0.45f, 0.52f);
        float fill = p.Range("fill", 0.5f, 0.56f);
        float midFill = p.Range("midFill", 0.62f, 0.72f);
        int topPull = p.Side("topPull");

        var (top, topBlock) = s.Chamber(x, topPin, 0.38f, 0.55f, LevelSketch.TopY, topPull, new Vector2(0.5f, fill), ColorModes.Type1);
        var (mid, midBlock) = s.Chamber(x, midPin, 0.5f, width, topPin - 0.45f, -1, new Vector2(0.72f, midFill), ColorModes.Type2);
        var low = new Vector2(x - 1.05f, midPin - 1.3f);
        int deflector = s.Deflector(low, slope, 1);
        float straight = x + 0.35f, side = x - 1.75f;
        s.ChannelUnder(straight, low.Y - 0.25f, 0.4f);
        s.ChannelUnder(side, low.Y - 0.35f, 0.45f);
        s.Cup(straight, ColorModes.Type1, true, (topBlock, 0.85f));
        s.Cup(side, ColorModes.Type2, true, (midBlock, 0.85f));
        // Only the upper pin first is sure to lose: a deflector pulled first may stop short of the lower colour's stream.
        s.Move(mid, 0.5f).Move(deflector, 3.0f).Move(top, 3.8f).Wrong(top);
        // A second layout: the deflector and cups set off under the two chambers.
        s.Skew(p.Given("skew", 0f, -0.4f, 0.4f), midPin - 0.2f);
        bool mirror = p.Side("mirror") < 0;
        s.Shift(p.Range("shift", -1f, 1f));
        if (mirror) s.Mirror();
        return s;
    }
}
