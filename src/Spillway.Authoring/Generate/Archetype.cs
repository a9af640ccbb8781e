using Spillway.Game;

namespace Spillway.Authoring.Generate;

/// <summary>
/// A parametric level shape: from a level id and a seeded sampler it sketches one level, the same sketch
/// for the same id, seed and overrides.
/// </summary>
internal abstract class Archetype
{
    /// <summary>The name recipes use for this shape.</summary>
    public abstract string Name { get; }

    /// <summary>One line saying what the player meets.</summary>
    public abstract string Summary { get; }

    /// <summary>Sketches the level; every random choice comes from <paramref name="p"/>.</summary>
    public abstract LevelSketch Sketch(int id, ParameterSampler p);

    // Colour pairs and triples that stay apart side by side (also for the common colour-blindnesses:
    // no red next to green, no blue next to dark blue or violet next to purple).
    private static readonly ColorTypes[][] s_pairs =
    {
        new[] { ColorTypes.Blue, ColorTypes.Yellow }, new[] { ColorTypes.Red, ColorTypes.Blue },
        new[] { ColorTypes.Purple, ColorTypes.Yellow }, new[] { ColorTypes.Turquoise, ColorTypes.Violet },
        new[] { ColorTypes.DarkBlue, ColorTypes.Yellow }, new[] { ColorTypes.Red, ColorTypes.Turquoise },
        new[] { ColorTypes.Green, ColorTypes.Purple }, new[] { ColorTypes.Violet, ColorTypes.Yellow },
    };

    private static readonly ColorTypes[][] s_triples =
    {
        new[] { ColorTypes.Blue, ColorTypes.Red, ColorTypes.Yellow },
        new[] { ColorTypes.Purple, ColorTypes.Yellow, ColorTypes.Turquoise },
        new[] { ColorTypes.Red, ColorTypes.Blue, ColorTypes.Green },
        new[] { ColorTypes.Violet, ColorTypes.Turquoise, ColorTypes.Yellow },
        new[] { ColorTypes.DarkBlue, ColorTypes.Yellow, ColorTypes.Red },
    };

    private static readonly ColorTypes[] s_singles =
    {
        ColorTypes.Blue, ColorTypes.Red, ColorTypes.Yellow, ColorTypes.Purple,
        ColorTypes.Green, ColorTypes.Violet, ColorTypes.DarkBlue, ColorTypes.Turquoise,
    };

    /// <summary>A new sketch with <paramref name="count"/> distinct, well separated colours for the slots (the rest filled in).</summary>
    protected static LevelSketch NewSketch(int id, ParameterSampler p, int count)
    {
        ColorTypes[] colours = count switch
        {
            <= 1 => new[] { s_singles[p.Pick("colours", s_singles.Length)], ColorTypes.Red, ColorTypes.Yellow },
            2 => Append(s_pairs[p.Pick("colours", s_pairs.Length)], ColorTypes.Green),
            _ => s_triples[p.Pick("colours", s_triples.Length)],
        };
        // In Mentos versions slot 1 stays liquid and slot 2 becomes mentos: even one-colour shapes keep them apart.
        if (count <= 1 && colours[1] == colours[0]) colours[1] = ColorTypes.Blue;
        var sketch = new LevelSketch(id, colours[0], colours[1], colours[2]);
        sketch.Need = p.Range("need", 0.55f, 0.8f);
        return sketch;
    }

    private static ColorTypes[] Append(ColorTypes[] pair, ColorTypes third) => new[] { pair[0], pair[1], third };

    /// <summary>The slot of index 0, 1, 2.</summary>
    protected static ColorModes Slot(int index) => index switch { 0 => ColorModes.Type1, 1 => ColorModes.Type2, _ => ColorModes.Type3 };
}
