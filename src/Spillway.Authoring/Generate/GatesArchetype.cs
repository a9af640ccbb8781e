using System.Numerics;
using Spillway.Game;

namespace Spillway.Authoring.Generate;

/// <summary>
/// Two hoppers of two colours, each over its cup with a slanted gate pin under it that turns its stream
/// inwards, off into the gap between the cups: each gate must go before its hopper opens.
/// </summary>
internal sealed class GatesArchetype : Archetype
{
    /// <inheritdoc />
    public override string Name => "gates";

    /// <inheritdoc />
    public override string Summary => "two hoppers, each with a gate that wastes its stream unless pulled first";

    /// <inheritdoc />
    public override LevelSketch Sketch(int id, ParameterSampler p)
    {
        var s = NewSketch(id, p, 2);
        float x = p.Range("x", 1.3f, 1.6f);
        float leftPin = p.Range("leftPin", 1.8f, 2.6f);
        float rightPin = leftPin - p.Range("rightDrop", 0.35f, 0.9f);
        float drop = p.Range("gateDrop", 0.35f, 0.55f);
        float fill = p.Range("fill", 0.95f, 1.1f);
        int swap = p.Pick("swap", 2);
        var pins = new int[2];
        var gates = new int[2];
        for (int i = 0; i < 2; i++)
        {
            float side = i == 0 ? -1f : 1f;
            float pinY = i == 0 ? leftPin : rightPin;
            var slot = Slot(i ^ swap);
            // Hopper pins pull inwards, at different heights, so their heads stay on screen.
            var (pin, block) = s.Chamber(side * x, pinY, 0.45f, 0.8f, Math.Min(LevelSketch.TopY, pinY + 1.55f), -(int)side,
                new Vector2(0.62f, fill), slot, slot == ColorModes.Type1 ? MentosRole.Pellets : MentosRole.Gone);
            pins[i] = pin;
            // The gate: high at the outer side, low over the gap between the channels; pulled on down and inwards.
            var high = new Vector2(side * (x + 0.5f), pinY - 0.5f);
            var low = new Vector2(side * (x - 1.1f), pinY - 0.5f - drop);
            gates[i] = s.Ledge(high, low, 1.2f);
            s.Funnel(side * x, pinY - 0.5f - drop - 1.0f, 0.3f, slot, slot == ColorModes.Type1, (block, 0.9f));
        }
        int first = p.Pick("first", 2);
        s.Move(gates[first], 0.5f).Move(gates[1 - first], 1.1f).Move(pins[first], 1.7f).Move(pins[1 - first], 2.3f);
        return s;
    }
}
