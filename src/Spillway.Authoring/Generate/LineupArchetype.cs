using System.Numerics;
using Spillway.Game;

namespace Spillway.Authoring.Generate;

/// <summary>
/// Three colours over three cups in a row, none straight above its own: the two high chambers pour onto
/// slides that carry their content out to the outer cups, the low middle one sits between the slides.
/// </summary>
internal sealed class LineupArchetype : Archetype
{
    /// <inheritdoc />
    public override string Name => "lineup";

    /// <inheritdoc />
    public override string Summary => "three cups in a row, fed by slides from chambers that are not over them";

    /// <inheritdoc />
    public override LevelSketch Sketch(int id, ParameterSampler p)
    {
        var s = NewSketch(id, p, 3);
        var order = SketchRouting.SlotOrders[p.Pick("order", SketchRouting.SlotOrders.Count)];
        float sx = p.Range("sx", 0.9f, 1.1f);
        float slideEnd = p.Range("slideEnd", 1.85f, 2.05f);
        float midPin = p.Range("midPin", 0.65f, 0.9f);
        float fill = p.Range("fill", 0.5f, 0.6f);
        float midFill = p.Range("midFill", 0.45f, 0.55f);
        float outerDrawn = p.Range("outer", 1.55f, 1.95f);
        float mid = p.Range("mid", 0f, 0.3f);
        // The middle cup keeps a cup's width and a gap from the outer ones.
        float outer = MathF.Max(outerDrawn, mid + 1.5f);

        var (left, leftBlock) = s.Chamber(-sx, 2.95f, 0.38f, 0.55f, LevelSketch.TopY, -1, new Vector2(0.52f, fill), Slot(order[0]));
        var (right, rightBlock) = s.Chamber(sx, 2.95f, 0.38f, 0.55f, LevelSketch.TopY, 1, new Vector2(0.52f, fill), Slot(order[2]));
        s.Slide(new Vector2(mid - 0.3f, 2.45f), new Vector2(-outer + 0.3f, slideEnd));
        s.Slide(new Vector2(mid + 0.3f, 2.45f), new Vector2(outer - 0.3f, slideEnd));
        var (middle, middleBlock) = s.Chamber(mid, midPin, 0.4f, 0.6f, midPin + 0.8f, p.Side("pull"), new Vector2(0.56f, midFill), Slot(order[1]));
        s.ChannelUnder(-outer, slideEnd - 0.55f, 0.35f);
        s.ChannelUnder(outer, slideEnd - 0.55f, 0.35f);
        s.ChannelUnder(mid, midPin - 0.45f, 0.35f);
        s.Cup(-outer, Slot(order[0]), true, (leftBlock, 0.85f));
        s.Cup(mid, Slot(order[1]), true, (middleBlock, 0.9f));
        s.Cup(outer, Slot(order[2]), true, (rightBlock, 0.85f));
        s.Move(middle, 0.5f).Move(left, 1.5f).Move(right, 2.5f);
        // A second layout: the slides, middle chamber and cups set off under the outer chambers.
        s.Skew(p.Given("skew", 0f, -0.4f, 0.4f), 2.5f);
        s.Shift(p.Range("shift", -1f, 1f));
        return s;
    }
}
