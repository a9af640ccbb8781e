using System.Numerics;
using Spillway.Game;

namespace Spillway.Authoring.Generate;

/// <summary>
/// A liquid chamber over a deflector pin that carries the liquid away to the side, and under the deflector
/// an open chamber of the other colour (mentos in Mentos builds). Pulled first, the deflector pours the liquid
/// onto the chamber below: it mixes with the other colour, or wears the mentos away.
/// </summary>
internal sealed class ErodeArchetype : Archetype
{
    /// <inheritdoc />
    public override string Name => "erode";

    /// <inheritdoc />
    public override string Summary => "liquid held over mentos by a deflector: pulled first, it wears them away";

    /// <inheritdoc />
    public override LevelSketch Sketch(int id, ParameterSampler p)
    {
        var s = NewSketch(id, p, 2);
        float x = p.Range("x", -0.45f, -0.2f);
        float lowX = p.Range("lowX", 0.85f, 1.0f);
        float lowY = p.Range("lowY", 1.25f, 1.4f);
        float slope = p.Range("slope", 0.45f, 0.52f);
        float fill = p.Range("fill", 0.62f, 0.7f);
        float pellets = p.Range("pellets", 0.52f, 0.6f);
        float lowPin = p.Range("lowPin", 0.3f, 0.45f);

        var (liquid, liquidBlock) = s.Chamber(x, 2.85f, 0.45f, 0.75f, LevelSketch.TopY, -1, new Vector2(0.64f, fill), ColorModes.Type1, MentosRole.Liquid);
        var low = new Vector2(lowX, lowY);
        int deflector = s.Deflector(low, slope, -1, 2.2f);
        var (lower, lowerBlock) = s.Chamber(x, lowPin, 0.42f, 0.75f, lowPin + 0.8f, -1, new Vector2(0.6f, pellets), ColorModes.Type2);
        s.ChannelUnder(x, lowPin - 0.45f, 0.4f);
        s.ChannelUnder(1.8f, lowY - 0.85f, 0.5f);
        s.Cup(1.8f, ColorModes.Type1, false, (liquidBlock, 0.85f));
        s.Cup(x, ColorModes.Type2, true, (lowerBlock, 0.9f));
        s.Move(liquid, 0.5f).Move(lower, 3.2f).Wrong(deflector);
        bool mirror = p.Side("mirror") < 0;
        s.Shift(p.Range("shift", -1f, 1f));
        if (mirror) s.Mirror();
        return s;
    }
}
