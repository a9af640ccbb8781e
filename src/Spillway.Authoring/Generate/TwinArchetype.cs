/*
 * Sketches two mirrored chambers at -1.23 and 1.23, each with a channel and a cup below. The first
 * loop stores pins and blocks by side, and the cups and moves then look them up by the same index.
 */
using System.Numerics;
using Spillway.Game;

namespace Spillway.Authoring.Generate;

/// <summary>Two hoppers of two colours side by side, pins pulled outwards, each over the cup of its colour.</summary>
internal sealed class TwinArchetype : Archetype
{
    /// <inheritdoc />
    public override string Name => "twin";

    /// <inheritdoc />
    public override string Summary => "two colours side by side, each into its own cup";

    /// <inheritdoc />
    public override LevelSketch Sketch(int id, ParameterSampler p)
    {
        var s = NewSketch(id, p, 2);
        int swap = p.Pick("swap", 2);
        float pinY = p.Range("pinY", 1.45f, 1.7f);
        float fill = p.Range("fill", 1.1f, 1.3f);
        float top = p.Range("hopper", 0.7f, 0.8f);
        const float x = 1.23f, mouth = 0.5f;
        var blocks = new int[2];
        var pins = new int[2];
        for (int i = 0; i < 2; i++)
        {
            float side = i == 0 ? -1f : 1f;
            // With swap 0 the sides take slots 0 and 1, with swap 1 slots 1 and 0; the cup loop
            // must repeat this expression or the colours no longer match.
            var slot = Slot(i ^ swap);
            (pins[i], blocks[i]) = s.Chamber(side * x, pinY, 0.62f, top, LevelSketch.TopY - 0.2f, (int)side, new Vector2(0.8f, fill), slot);
            s.Channel(side * x, pinY - 0.45f - mouth * MathF.Sin(50f * MathF.PI / 180f), mouth);
        }
        for (int i = 0; i < 2; i++) s.Cup((i == 0 ? -1f : 1f) * x, Slot(i ^ swap), true, (blocks[i], 0.95f));
        int first = p.Pick("first", 2);
        // Either pin may lead: first = 1 moves the right one at 0.5 and the left at 1.5.
        s.Move(pins[first], 0.5f).Move(pins[1 - first], 1.5f);
        return s;
    }
}
