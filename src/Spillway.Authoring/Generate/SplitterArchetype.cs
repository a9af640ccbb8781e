using System.Numerics;
using Spillway.Game;

namespace Spillway.Authoring.Generate;

/// <summary>
/// A fork: a wedge under the chamber splits its stream between two cups of its colour, but a deflector pin
/// over the wedge sends it all down one branch. Here the pin must go first; the chamber first fills one cup
/// and starves the other.
/// </summary>
internal sealed class SplitterArchetype : Archetype
{
    /// <inheritdoc />
    public override string Name => "splitter";

    /// <inheritdoc />
    public override string Summary => "a wedge splits the stream in two, but only once the pin over it is out";

    /// <inheritdoc />
    public override LevelSketch Sketch(int id, ParameterSampler p)
    {
        var s = NewSketch(id, p, 1);
        float apex = p.Range("apex", 1.05f, 1.3f);
        float spread = p.Range("spread", 1.2f, 1.45f);
        float slope = p.Range("slope", 0.45f, 0.55f);
        float fill = p.Range("fill", 0.85f, 0.87f);
        float lowY = p.Range("lowY", 1.45f, 1.6f);

        // The chamber's pin goes out on the side away from the withdrawn gate, whose hit box would otherwise cover its head.
        var (a, block) = s.Chamber(0f, 2.7f, 0.58f, 0.98f, LevelSketch.TopY, -1, new Vector2(0.9f, fill), ColorModes.Type1);
        int gate = s.Deflector(new Vector2(-0.95f, lowY), slope, 1);
        // The wedge: a roof whose ridge is under the chamber's middle.
        s.Slide(new Vector2(-spread + 0.35f, apex - 0.7f), new Vector2(0f, apex), new Vector2(spread - 0.35f, apex - 0.7f));
        s.ChannelUnder(-spread, apex - 0.9f, 0.5f);
        s.ChannelUnder(spread, apex - 0.9f, 0.5f);
        s.Cup(-spread, ColorModes.Type1, true, (block, 0.3f));
        s.Cup(spread, ColorModes.Type1, true, (block, 0.3f));
        // The chamber first loses too, but only by the share each cup gets, which a Mentos build (one kind of cup) cannot tell.
        s.Move(gate, 0.5f).Move(a, 1.6f);
        bool mirror = p.Side("mirror") < 0;
        s.Shift(p.Range("shift", -1f, 1f));
        if (mirror) s.Mirror();
        return s;
    }
}
