/*
 * Builds a one-move level by stacking a chamber, a channel and a cup on one sampled x, so the
 * content falls straight down; the pin and block indices the chamber returns tie the move and the
 * cup's feed to it.
 */
using System.Numerics;
using Spillway.Game;

namespace Spillway.Authoring.Generate;

/// <summary>One hopper closed by one pin over a funnel and a channel into one cup: the first lesson.</summary>
internal sealed class SingleArchetype : Archetype
{
    /// <inheritdoc />
    public override string Name => "single";

    /// <inheritdoc />
    public override string Summary => "one hopper, one pin, one cup";

    /// <inheritdoc />
    public override LevelSketch Sketch(int id, ParameterSampler p)
    {
        var s = NewSketch(id, p, 1);
        float x = p.Range("x", -0.3f, 0.3f);
        int pull = p.Side("pull");
        float opening = p.Range("opening", 0.62f, 0.72f);
        float hopper = p.Range("hopper", 1.45f, 1.75f);
        float pinY = p.Range("pinY", 1.15f, 1.45f);
        float fill = p.Range("fill", 1.05f, 1.3f);
        float mouth = p.Range("mouth", 0.9f, 1.15f);
        // The block's width follows the opening: 0.62 gives 0.82 and 0.72 gives 1.02.
        var (pin, block) = s.Chamber(x, pinY, opening, hopper, LevelSketch.TopY, pull, new Vector2(2f * opening - 0.42f, fill), ColorModes.Type1);
        // Subtracting the mouth's slanted rise keeps its top edge 0.45 under the pin whatever its
        // size; a mouth of 1 puts the channel about 1.22 below the pin.
        s.Channel(x, pinY - 0.45f - mouth * MathF.Sin(50f * MathF.PI / 180f), mouth);
        s.Cup(x, ColorModes.Type1, true, (block, 0.95f));
        s.Move(pin, 0.5f);
        return s;
    }
}
