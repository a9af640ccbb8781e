using System.Numerics;
using Spillway.Game;

namespace Spillway.Authoring.Generate;

/// <summary>
/// Two colours one above the other in one chamber over the lower colour's cup. The upper colour lies on a
/// slanted pin that runs down to a gap in the side wall, closed by a leaning pin; once that opens, the
/// upper colour runs out down a slide into its own cup. Pulling the slanted pin first drops it onto the
/// lower colour, and both end in the lower cup.
/// </summary>
internal sealed class LayersArchetype : Archetype
{
    /// <inheritdoc />
    public override string Name => "layers";

    /// <inheritdoc />
    public override string Summary => "two colours stacked in one chamber: the side gap first, never the shelf between them";

    /// <inheritdoc />
    public override LevelSketch Sketch(int id, ParameterSampler p)
    {
        var s = NewSketch(id, p, 2);
        float c = p.Range("x", -0.5f, -0.4f);
        float pinY = p.Range("pinY", -0.5f, 0.3f);
        float lowFill = p.Range("lowFill", 0.55f, 0.7f);
        float highFill = p.Range("highFill", 0.5f, 0.62f);
        float ax = p.Range("cupX", 1.1f, 1.9f);
        float drop = p.Range("drop", 0.5f, 0.8f);
        float slope = p.Range("slope", 0.5f, 0.62f);
        const float half = 0.55f, hb = 0.5f;
        float shelfY = pinY + 0.1f + lowFill + 0.2f;
        s.Wall(new Vector2(c - half, LevelSketch.TopY - 0.1f), new Vector2(c - half, pinY + 0.5f), new Vector2(c - hb, pinY + 0.07f));
        s.Wall(new Vector2(c + half, shelfY - 0.06f), new Vector2(c + half, pinY + 0.5f), new Vector2(c + hb, pinY + 0.07f));
        int floor = s.Pin(new Vector2(c + hb + 0.13f, pinY), new Vector2(c - hb + 0.02f, pinY), 2f * hb + 0.31f);
        // The shelf: from the gap up through the far wall, its head outside; pulled up and out that way.
        var shelfTail = new Vector2(c + half + 0.02f, shelfY);
        int shelf = s.Ledge(shelfTail, shelfTail + new Vector2(-(2f * half + 0.35f), slope * (2f * half + 0.35f)), 2f * half + 0.15f);
        // The leaning pin over the gap; the upper wall's foot rests on its inner side near its top.
        var lean = new Vector2(0.42f, 0.91f);
        float length = (0.45f + highFill) / 0.91f + 0.1f;
        var gateTail = shelfTail + new Vector2(0.02f, 0.02f);
        int gate = s.Ledge(gateTail, gateTail + lean * length, length + 0.1f);
        var foot = gateTail + lean * (length - 0.12f) + new Vector2(-0.91f, 0.42f) * 0.21f;
        s.Wall(new Vector2(foot.X, LevelSketch.TopY - 0.1f), foot);
        s.Wall(new Vector2(c + half + 0.1f, shelfY - 0.08f), new Vector2(ax - 0.35f, shelfY - drop));
        int low = s.Block(new Vector2(c, pinY + 0.1f + lowFill * 0.5f), new Vector2(0.8f, lowFill), ColorModes.Type2);
        int high = s.Block(new Vector2(c, shelfY + slope * 1.1f + 0.12f + highFill * 0.5f), new Vector2(0.8f, highFill), ColorModes.Type1, MentosRole.Gone);
        s.Funnel(c, pinY - 0.7f, 0f, ColorModes.Type2, true, (low, 0.9f));
        s.Funnel(ax, shelfY - drop - 0.75f, 0.4f, ColorModes.Type1, false, (high, 0.75f));
        s.Move(gate, 0.5f).Move(floor, 3f);
        if (p.Side("mirror") < 0) s.Mirror();
        return s;
    }
}
