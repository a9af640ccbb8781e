using System.Numerics;
using Spillway.Game;

namespace Spillway.Authoring.Generate;

/// <summary>
/// Hoppers in series: the upper hopper pours down a slide into a lower one on the other side, held by a
/// pin of its own over the cup; the lower hopper may hold content of its own.
/// </summary>
internal sealed class CascadeArchetype : Archetype
{
    /// <inheritdoc />
    public override string Name => "cascade";

    /// <inheritdoc />
    public override string Summary => "two hoppers in series joined by a slide";

    /// <inheritdoc />
    public override LevelSketch Sketch(int id, ParameterSampler p)
    {
        var s = NewSketch(id, p, 1);
        float upperX = p.Range("upperX", -1.1f, -0.8f);
        float upperPin = p.Range("upperPin", 2.4f, 2.6f);
        float lowerX = p.Range("lowerX", 0.55f, 1.1f);
        float lowerPin = p.Range("lowerPin", 0.0f, 0.3f);
        float fill = p.Range("fill", 1.0f, 1.1f);
        int extra = p.Pick("extra", 2);
        var (upper, upperBlock) = s.Chamber(upperX, upperPin, 0.55f, 0.95f, LevelSketch.TopY, 1, new Vector2(0.8f, fill), ColorModes.Type1);
        // The lower hopper: its near side low, so the slide passes over it; its far side high, a back stop.
        const float hb = 0.5f, ht = 0.9f;
        s.Wall(new Vector2(lowerX - ht, lowerPin + 0.95f), new Vector2(lowerX - ht, lowerPin + 0.6f), new Vector2(lowerX - hb, lowerPin + 0.07f));
        s.Wall(new Vector2(lowerX + ht, lowerPin + 1.9f), new Vector2(lowerX + ht, lowerPin + 0.6f), new Vector2(lowerX + hb, lowerPin + 0.07f));
        int lower = s.Pin(new Vector2(lowerX + hb + 0.13f, lowerPin), new Vector2(lowerX - hb + 0.02f, lowerPin), 2f * hb + 0.31f);
        var from = new Vector2(upperX - 0.6f, upperPin - 0.55f);
        var to = new Vector2(lowerX - 0.4f, lowerPin + 1.2f);
        s.Wall(SketchParts.Arc(from, (from + to) * 0.5f - new Vector2(0f, 0.15f), to));
        var feeds = new List<(int, float)> { (upperBlock, 0.75f) };
        if (extra == 1) feeds.Add((s.Block(new Vector2(lowerX, lowerPin + 0.45f), new Vector2(0.9f, 0.45f), ColorModes.Type1), 0.9f));
        s.Funnel(lowerX, lowerPin - 0.45f - 0.6f * SketchParts.MouthRise, 0.6f, ColorModes.Type1, true, feeds.ToArray());
        s.Move(upper, 0.5f).Move(lower, 3.5f);
        if (p.Side("mirror") < 0) s.Mirror();
        return s;
    }
}
