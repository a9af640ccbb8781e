using System.Numerics;
using Spillway.Game;

namespace Spillway.Authoring.Generate;

/// <summary>
/// A long slide carries a hopper's stream past its own cup into the other colour's cup; a pin set into the
/// slide is a trapdoor over the right cup, so it must go before the hopper opens. A small chamber over the
/// far end fills the other cup.
/// </summary>
internal sealed class TrapdoorArchetype : Archetype
{
    /// <inheritdoc />
    public override string Name => "trapdoor";

    /// <inheritdoc />
    public override string Summary => "a pin set into a slide: a trapdoor that must open before the stream runs";

    /// <inheritdoc />
    public override LevelSketch Sketch(int id, ParameterSampler p)
    {
        var s = NewSketch(id, p, 2);
        float hx = p.Range("hopperX", -1.6f, -1.2f);
        float pinY = p.Range("pinY", 2.2f, 2.6f);
        float slope = p.Range("slope", 0.35f, 0.55f);
        float dx = Math.Max(p.Range("doorX", -0.7f, 0.1f), hx + 0.9f);
        float bx = p.Range("sideX", 1.75f, 1.95f);
        float fill = p.Range("fill", 1.0f, 1.1f);
        float sideFill = p.Range("sideFill", 0.5f, 0.65f);
        var (hopper, block) = s.Chamber(hx, pinY, 0.45f, 0.8f, LevelSketch.TopY, 1, new Vector2(0.62f, fill), ColorModes.Type1);
        var x0 = hx - 0.6f;
        float y0 = pinY - 0.55f;
        Vector2 At(float x) => new(x, y0 - slope * (x - x0));
        s.Wall(At(x0), At(dx - 0.62f));
        // The trapdoor lies in the slide's line; pulled up the slide, clear of the far chamber's stream.
        int door = s.Ledge(At(dx + 0.6f), At(dx - 0.6f), 1.25f);
        s.Wall(At(dx + 0.66f) - new Vector2(0f, 0.07f), At(bx - 0.35f) - new Vector2(0f, 0.07f));
        var (side, sideBlock) = s.Chamber(bx, At(bx).Y + 0.95f, 0.28f, 0.45f, Math.Min(LevelSketch.TopY, At(bx).Y + 2.1f), -1,
            new Vector2(0.28f, sideFill), ColorModes.Type2, MentosRole.Gone);
        s.Funnel(dx, At(dx).Y - 0.95f, 0.45f, ColorModes.Type1, true, (block, 0.9f));
        s.Funnel(bx, At(bx).Y - 0.95f, 0.4f, ColorModes.Type2, false, (sideBlock, 0.9f));
        s.Move(door, 0.5f).Move(hopper, 1.5f).Move(side, 2.2f);
        if (p.Side("mirror") < 0) s.Mirror();
        return s;
    }
}
