using System.Numerics;
using Spillway.Game;

namespace Spillway.Authoring.Generate;

/// <summary>
/// A hopper over a shallow basin with a pin for a floor and a low lip on one side. Opened onto the closed
/// basin, the hopper's content brims over the lip and runs down a slide off the play area; with the basin
/// opened first, it falls straight through into the cup.
/// </summary>
internal sealed class OverflowArchetype : Archetype
{
    /// <inheritdoc />
    public override string Name => "overflow";

    /// <inheritdoc />
    public override string Summary => "a shallow basin under a hopper spills over unless its floor goes first";

    /// <inheritdoc />
    public override LevelSketch Sketch(int id, ParameterSampler p)
    {
        var s = NewSketch(id, p, 1);
        float x = p.Range("x", -0.5f, -0.2f);
        float upperPin = p.Range("upperPin", 2.35f, 2.55f);
        float basinPin = p.Range("basinPin", 0.5f, 0.9f);
        float depth = p.Range("depth", 0.13f, 0.18f);
        float fill = p.Range("fill", 1.1f, 1.2f);
        float run = p.Range("run", 0.6f, 1.0f);
        var (upper, block) = s.Chamber(x, upperPin, 0.45f, 0.85f, LevelSketch.TopY, -1, new Vector2(0.62f, fill), ColorModes.Type1);
        // The basin: a high back wall, a low lip on the far side that runs on as the spill slide.
        const float hb = 0.6f;
        // The back wall falls steeply to the floor, so the basin holds about a third of the hopper.
        s.Wall(new Vector2(x - 0.95f, basinPin + 1.3f), new Vector2(x - 0.75f, basinPin + 0.45f), new Vector2(x - hb, basinPin + 0.07f));
        s.Wall(new Vector2(x + hb, basinPin + 0.07f), new Vector2(x + 0.8f, basinPin + depth));
        s.Wall(new Vector2(x + 0.95f, basinPin + depth - 0.05f), new Vector2(x + 0.95f + run, basinPin + depth - 0.6f * run));
        // Pulled out under the back wall, away from the spill slide.
        int basin = s.Pin(new Vector2(x + hb + 0.13f, basinPin), new Vector2(x - hb + 0.02f, basinPin), 2f * hb + 0.31f);
        // Nearly all of it, so what the basin keeps after a spill is not enough.
        s.Funnel(x, basinPin - 0.5f - 0.45f * SketchParts.MouthRise, 0.45f, ColorModes.Type1, true, (block, 1f));
        s.Move(basin, 0.5f).Move(upper, 1.2f);
        if (p.Side("mirror") < 0) s.Mirror();
        return s;
    }
}
