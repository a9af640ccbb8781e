using System.Numerics;
using Spillway.Game;

namespace Spillway.Authoring.Generate;

/// <summary>
/// A stream zigzags down two slides into its cup; the upper half of the second slide is a pin. Pulled
/// before the stream has passed, it drops the stream into the other colour's cup below, which a low
/// chamber on the far side fills.
/// </summary>
internal sealed class SlalomArchetype : Archetype
{
    /// <inheritdoc />
    public override string Name => "slalom";

    /// <inheritdoc />
    public override string Summary => "zigzag slides; the pin in the second slide must stay until the stream has passed";

    /// <inheritdoc />
    public override LevelSketch Sketch(int id, ParameterSampler p)
    {
        var s = NewSketch(id, p, 2);
        float hx = p.Range("hopperX", -1.6f, -1.2f);
        float pinY = p.Range("pinY", 2.5f, 2.65f);
        float turn = p.Range("turn", 0.0f, 0.3f);
        float slope = p.Range("slope", 0.42f, 0.55f);
        float ax = p.Range("cupX", -1.9f, -1.5f);
        float fill = p.Range("fill", 1.0f, 1.1f);
        float sideFill = p.Range("sideFill", 0.5f, 0.65f);
        var (hopper, block) = s.Chamber(hx, pinY, 0.45f, 0.8f, LevelSketch.TopY, 1, new Vector2(0.62f, fill), ColorModes.Type1);
        // First slide: down to the right, ending over the pin.
        var firstFrom = new Vector2(hx - 0.55f, pinY - 0.5f);
        var firstTo = new Vector2(turn, firstFrom.Y - slope * (turn - firstFrom.X));
        s.Wall(firstFrom, firstTo);
        // Second slide: down to the left; its upper half is the pin, pulled up and out to the right.
        float y2 = firstTo.Y - 0.55f;
        Vector2 At(float x) => new(x, y2 - slope * (turn - x));
        int ledge = s.Ledge(At(turn - 0.5f), At(turn + 0.75f), 1.1f);
        // A little below the rod's line, so what rolls off the rod meets no step.
        s.Wall(At(turn - 0.55f) - new Vector2(0f, 0.07f), At(ax + 0.35f) - new Vector2(0f, 0.07f));
        float bx = turn + 0.75f;
        var (side, sideBlock) = s.Chamber(Math.Min(2.05f, bx + 0.75f), At(ax).Y - 0.55f, 0.28f, 0.45f, At(ax).Y + 0.35f, -1,
            new Vector2(0.28f, sideFill), ColorModes.Type2, MentosRole.Gone);
        s.Funnel(ax, At(ax).Y - 0.95f, 0.55f, ColorModes.Type1, true, (block, 0.75f));
        s.Funnel(bx, Math.Min(At(bx).Y - 1.0f, At(ax).Y - 1.6f), 0.75f, ColorModes.Type2, false, (sideBlock, 0.9f));
        s.Move(hopper, 0.5f).Move(side, 2.5f);
        if (p.Side("mirror") < 0) s.Mirror();
        return s;
    }
}
