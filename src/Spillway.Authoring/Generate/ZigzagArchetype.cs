using System.Numerics;
using Spillway.Game;

namespace Spillway.Authoring.Generate;

/// <summary>
/// A zig-zag: one colour runs a zig-zag of two long slides across the whole level, while
/// a small chamber of the other colour waits under the zig-zag over its own cup at the side.
/// </summary>
internal sealed class ZigzagArchetype : Archetype
{
    /// <inheritdoc />
    public override string Name => "zigzag";

    /// <inheritdoc />
    public override string Summary => "a long zig-zag of slides carries one colour across the level";

    /// <inheritdoc />
    public override LevelSketch Sketch(int id, ParameterSampler p)
    {
        var s = NewSketch(id, p, 2);
        float ax = p.Range("ax", -1.8f, -1.55f);
        float turn1 = p.Range("turn1", 0.85f, 1.2f);
        float turn2 = p.Range("turn2", -1.0f, -0.3f);
        float drop = p.Range("drop", 1.15f, 1.35f);
        float fill = p.Range("fill", 0.62f, 0.7f);
        float sideFill = p.Range("sideFill", 0.5f, 0.56f);
        const float cupB = 2.0f;
        float cupA = turn2 - 0.55f;

        var (a, aBlock) = s.Chamber(ax, 2.85f, 0.5f, 0.68f, LevelSketch.TopY, 1, new Vector2(0.72f, fill), ColorModes.Type1);
        // Two long slides, each across the whole level, the second starting under the first one's end.
        float y1 = 2.4f, y2 = y1 - drop, y3 = y2 - 0.3f, y4 = y3 - 1.05f;
        s.Slide(new Vector2(-2.35f, y1), new Vector2(turn1, y2));
        s.Slide(new Vector2(2.35f, y3), new Vector2(turn2, y4));
        // The other colour's chamber waits under the second slide, over its own cup.
        float bPin = y4 - 0.35f;
        var (b, bBlock) = s.Chamber(cupB, bPin, 0.38f, 0.52f, bPin + 0.75f, -1, new Vector2(0.5f, sideFill), ColorModes.Type2);
        s.ChannelUnder(cupA, y4 - 0.3f, 0.4f);
        s.Channel(cupB, bPin - 0.45f, 0f);
        s.Cup(cupA, ColorModes.Type1, true, (aBlock, 0.5f));
        s.Cup(cupB, ColorModes.Type2, true, (bBlock, 0.9f));
        s.Move(a, 0.5f).Move(b, 1.5f);
        bool mirror = p.Side("mirror") < 0;
        s.Shift(p.Range("shift", -1f, 1f));
        if (mirror) s.Mirror();
        return s;
    }
}
