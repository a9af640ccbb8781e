using System.Numerics;
using Spillway.Game;

namespace Spillway.Authoring.Generate;

/// <summary>
/// A shared landing: a chamber over a deflector pin that carries its colour into its own cup, and a second
/// chamber whose long slide ends over the same deflector. The first colour must be through and the deflector
/// gone before the second chamber opens; either of the others first sends a colour into the wrong cup.
/// </summary>
internal sealed class SwitchArchetype : Archetype
{
    /// <inheritdoc />
    public override string Name => "switch";

    /// <inheritdoc />
    public override string Summary => "two colours share one landing: the deflector decides which cup gets them";

    /// <inheritdoc />
    public override LevelSketch Sketch(int id, ParameterSampler p)
    {
        var s = NewSketch(id, p, 2);
        float ax = p.Range("ax", 0.25f, 0.45f);
        float bx = p.Range("bx", -1.45f, -1.35f);
        float slope = p.Range("slope", 0.52f, 0.6f);
        float lowX = p.Range("lowX", -1.0f, -0.8f);
        float fill = p.Range("fill", 0.7f, 0.8f);
        float sideFill = p.Range("sideFill", 0.5f, 0.6f);
        float bPin = p.Range("bPin", 2.85f, 3.0f);

        var (a, aBlock) = s.Chamber(ax, 2.7f, 0.5f, 0.8f, LevelSketch.TopY, 1, new Vector2(0.72f, fill), ColorModes.Type1);
        var low = new Vector2(lowX, 1.0f);
        int deflector = s.Deflector(low, slope, 1, 2.3f, 2.4f);
        var (b, bBlock) = s.Chamber(bx, bPin, 0.3f, 0.45f, LevelSketch.TopY, -1, new Vector2(0.4f, sideFill), ColorModes.Type2);
        // The long slide from under the second chamber to just above the deflector's middle.
        float endX = lowX + 0.55f;
        s.Slide(new Vector2(bx - 0.45f, bPin - 0.4f), new Vector2(endX, SketchRouting.DeflectorTop(low, slope, endX) + 0.35f));
        // Under the deflector: the slide to the second colour's cup.
        s.Slide(new Vector2(lowX + 0.3f, 0.65f), new Vector2(1.0f, 0.0f));
        float aCup = lowX - 0.6f;
        s.Channel(aCup, -0.45f, 0.7f);
        s.Channel(1.6f, -0.8f, 0.65f);
        s.Cup(aCup, ColorModes.Type1, true, (aBlock, 0.85f));
        s.Cup(1.6f, ColorModes.Type2, true, (bBlock, 0.9f));
        s.Move(a, 0.5f).Move(deflector, 3.2f).Move(b, 4.2f).Wrong(deflector);
        // A second layout: the deflector, slides and cups set off under the chambers.
        s.Skew(p.Given("skew", 0f, -0.8f, 0.8f), 2.4f);
        bool mirror = p.Side("mirror") < 0;
        s.Shift(p.Range("shift", -1f, 1f));
        if (mirror) s.Mirror();
        return s;
    }
}
