using System.Numerics;
using Spillway.Game;

namespace Spillway.Authoring.Generate;

/// <summary>
/// Two shelves at different heights, each holding a pool against an upright dam pin; pulled up, a dam lets
/// its pool run off the shelf's edge into the cup of its colour.
/// </summary>
internal sealed class DamArchetype : Archetype
{
    /// <inheritdoc />
    public override string Name => "dam";

    /// <inheritdoc />
    public override string Summary => "pools on shelves held by upright dam pins";

    /// <inheritdoc />
    public override LevelSketch Sketch(int id, ParameterSampler p)
    {
        var s = NewSketch(id, p, 2);
        float highY = p.Range("highY", 0.6f, 1.25f);
        float lowY = p.Range("lowY", -0.6f, 0.5f);
        float highEdge = p.Range("highEdge", -1.15f, -0.85f);
        float lowEdge = p.Range("lowEdge", 1.3f, 1.55f);
        float tilt = p.Range("tilt", 0.25f, 0.5f);
        float fill = p.Range("fill", 0.55f, 0.65f);
        int swap = p.Pick("swap", 2);
        // The high shelf on the left runs down to its edge on the right; the low shelf on the right runs down to the left.
        var highSlot = Slot(swap);
        var lowSlot = Slot(1 - swap);
        int highPin = Shelf(s, -2.5f, highEdge, highY, tilt, fill, highSlot, out int highBlock);
        int lowPin = Shelf(s, 2.5f, lowEdge, lowY, tilt, fill, lowSlot, out int lowBlock);
        float highCup = highEdge + 0.45f, lowCup = lowEdge - 0.05f;
        s.Funnel(highCup, highY - 1.2f, 0.35f, highSlot, highSlot == ColorModes.Type1, (highBlock, 0.75f));
        s.Funnel(lowCup, Math.Min(lowY - 0.9f, highY - 2.3f), 0.3f, lowSlot, lowSlot == ColorModes.Type1, (lowBlock, 0.75f));
        int first = p.Pick("first", 2);
        s.Move(first == 0 ? highPin : lowPin, 0.5f).Move(first == 0 ? lowPin : highPin, 2f);
        if (p.Side("mirror") < 0) s.Mirror();
        return s;
    }

    // A shelf from its back at x = back (raised by the tilt) down to its edge, a back wall, the dam and the pool.
    private static int Shelf(LevelSketch s, float back, float edge, float y, float tilt, float fill, ColorModes slot, out int block)
    {
        float dir = MathF.Sign(edge - back);
        s.Wall(new Vector2(back, y + tilt + 1.0f), new Vector2(back, y + tilt), new Vector2(edge, y));
        int dam = s.Ledge(new Vector2(edge + dir * 0.02f, y - 0.1f), new Vector2(edge + dir * 0.02f, y + 1.1f), 1.25f);
        // Clear of the back wall and of the dam's head.
        float near = back + dir * 0.2f, far = edge - dir * 0.3f;
        block = s.Block(new Vector2((near + far) * 0.5f, y + tilt + 0.12f + fill * 0.5f), new Vector2(MathF.Abs(far - near), fill), slot,
            slot == ColorModes.Type1 ? MentosRole.Pellets : MentosRole.Gone);
        return dam;
    }
}
