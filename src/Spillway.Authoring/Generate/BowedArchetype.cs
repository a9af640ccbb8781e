using System.Numerics;
using Spillway.Game;

namespace Spillway.Authoring.Generate;

/// <summary>
/// One hopper whose pin leaves on a bowed track; the stream lands on a curved slide that carries it across
/// to a cup on the other side.
/// </summary>
internal sealed class BowedArchetype : Archetype
{
    /// <inheritdoc />
    public override string Name => "bowed";

    /// <inheritdoc />
    public override string Summary => "a pin on a curved track over a curved slide to a cup across";

    /// <inheritdoc />
    public override LevelSketch Sketch(int id, ParameterSampler p)
    {
        var s = NewSketch(id, p, 1);
        float x = p.Range("x", -1.3f, -0.7f);
        float pinY = p.Range("pinY", 1.6f, 2.0f);
        float opening = p.Range("opening", 0.5f, 0.6f);
        float bow = p.Range("bow", 0.15f, 0.35f);
        float cupX = p.Range("cupX", 0.75f, 1.5f);
        float sag = p.Range("sag", 0.15f, 0.6f);
        float fill = p.Range("fill", 1.2f, 1.4f);
        var (pin, block) = s.Chamber(x, pinY, opening, opening + 0.5f, LevelSketch.TopY, 1, new Vector2(2f * opening - 0.3f, fill), ColorModes.Type1);
        // The track curves up and away, so the rod swings clear above the slide.
        s.Bow(pin, -bow, 1.15f);
        var from = new Vector2(x - opening - 0.35f, pinY - 0.75f);
        var to = new Vector2(cupX - 0.45f, -0.25f);
        s.Wall(SketchParts.Arc(from, (from + to) * 0.5f - new Vector2(0f, sag), to));
        // A back stop beyond the mouth, for a fast stream.
        s.Wall(new Vector2(cupX + 1.05f, 0.75f), new Vector2(cupX + 0.95f, -0.1f));
        s.Funnel(cupX, -0.85f, 0.8f, ColorModes.Type1, true, (block, 0.9f));
        s.Move(pin, 0.5f);
        if (p.Side("mirror") < 0) s.Mirror();
        return s;
    }
}
