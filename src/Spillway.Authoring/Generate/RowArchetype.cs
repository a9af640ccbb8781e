using System.Numerics;
using Spillway.Game;

namespace Spillway.Authoring.Generate;

/// <summary>Three small hoppers in a row, each with its pin, over one wide funnel into one cup set off to a side.</summary>
internal sealed class RowArchetype : Archetype
{
    /// <inheritdoc />
    public override string Name => "row";

    /// <inheritdoc />
    public override string Summary => "three hoppers in a row over one funnel";

    /// <inheritdoc />
    public override LevelSketch Sketch(int id, ParameterSampler p)
    {
        var s = NewSketch(id, p, 1);
        float outer = p.Range("outerPin", 2.3f, 2.6f);
        float middle = p.Range("middlePin", 1.6f, 2.0f);
        float spacing = p.Range("spacing", 1.15f, 1.3f);
        float cupX = p.Range("cupX", -0.9f, 0.9f);
        float funnel = p.Range("funnel", 0.3f, 0.8f);
        float fill = p.Range("fill", 0.8f, 0.95f);
        var pins = new int[3];
        var feeds = new (int, float)[3];
        for (int i = 0; i < 3; i++)
        {
            float x = (i - 1) * spacing;
            float pinY = i == 1 ? middle : outer;
            // Outer pins pull outwards, the middle one to the side away from the cup.
            int pull = i == 0 ? -1 : i == 2 ? 1 : (cupX > 0f ? -1 : 1);
            (pins[i], int block) = s.Chamber(x, pinY, 0.32f, 0.5f, Math.Min(LevelSketch.TopY, pinY + 1.3f), pull, new Vector2(0.38f, fill), ColorModes.Type1);
            feeds[i] = (block, 0.85f);
        }
        float top = funnel - 0.9f;
        s.Wall(new Vector2(-2.55f, funnel + 0.9f), new Vector2(cupX - 0.75f, top + 0.45f));
        s.Wall(new Vector2(2.55f, funnel + 0.9f), new Vector2(cupX + 0.75f, top + 0.45f));
        s.Funnel(cupX, top, 0f, ColorModes.Type1, true, feeds);
        int first = p.Pick("first", 3);
        s.Move(pins[first], 0.5f).Move(pins[(first + 1) % 3], 1.5f).Move(pins[(first + 2) % 3], 2.5f);
        return s;
    }
}
