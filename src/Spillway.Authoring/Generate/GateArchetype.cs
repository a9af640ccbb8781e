using System.Numerics;
using Spillway.Game;

namespace Spillway.Authoring.Generate;

/// <summary>
/// A slanted gate pin under a hopper turns its stream down a slide into the other colour's cup: the gate
/// must go before the hopper opens. A small chamber high on the far side fills that other cup.
/// </summary>
internal sealed class GateArchetype : Archetype
{
    /// <inheritdoc />
    public override string Name => "gate";

    /// <inheritdoc />
    public override string Summary => "a gate pin turns the stream into the wrong cup unless pulled first";

    /// <inheritdoc />
    public override LevelSketch Sketch(int id, ParameterSampler p)
    {
        var s = NewSketch(id, p, 2);
        float hx = p.Range("hopperX", -0.78f, -0.55f);
        float pinY = p.Range("pinY", 1.5f, 2.45f);
        float drop = p.Range("gateDrop", 0.4f, 0.65f);
        float bx = p.Range("sideX", 1.45f, 1.85f);
        float fill = p.Range("fill", 1.1f, 1.2f);
        float sideFill = p.Range("sideFill", 0.55f, 0.7f);
        var (hopper, block) = s.Chamber(hx, pinY, 0.45f, 0.85f, LevelSketch.TopY, -1, new Vector2(0.62f, fill), ColorModes.Type1);
        // The gate: high on the left, low on the right; pulled up and out to the left.
        var high = new Vector2(hx - 0.55f, pinY - 0.55f);
        var low = new Vector2(hx + 0.7f, pinY - 0.55f - drop);
        int gate = s.Ledge(low, high, 1.4f);
        s.Wall(low + new Vector2(0.1f, -0.06f), new Vector2(bx - 0.5f, low.Y - 0.45f));
        var (side, sideBlock) = s.Chamber(bx, p.Range("sidePin", 2.3f, 2.95f), 0.3f, 0.5f, LevelSketch.TopY, -1, new Vector2(0.3f, sideFill), ColorModes.Type2, MentosRole.Gone);
        s.Funnel(hx, low.Y - 1.3f, 0.4f, ColorModes.Type1, true, (block, 0.9f));
        s.Funnel(bx, low.Y - 1.3f, 0.4f, ColorModes.Type2, false, (sideBlock, 0.9f));
        s.Move(gate, 0.5f).Move(hopper, 1.5f).Move(side, 2.2f);
        if (p.Side("mirror") < 0) s.Mirror();
        return s;
    }
}
