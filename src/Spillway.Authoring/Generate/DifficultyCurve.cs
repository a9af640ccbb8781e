using Spillway.Game;

namespace Spillway.Authoring.Generate;

/// <summary>
/// Assigns each level id of the built-in order an archetype by where the id first appears: the first levels
/// teach one idea each, then the families take turns, with an easy level after each hard run; the second half
/// brings the later families (shared landings, series, bridges, relays, funnels, traps), harder on average; later
/// levels also keep less spare content.
/// </summary>
public static class DifficultyCurve
{
    /// <summary>Ids whose files are built by hand in the starter content; the generator never writes them.</summary>
    public static readonly IReadOnlySet<int> Reserved = new HashSet<int>(HandBuiltLevels.Ids);

    // (first rank of the stage, archetypes cycled through within it); rank 1 is the first level.
    private static readonly (int From, string[] Shapes)[] s_stages =
    {
        (1, new[] { "single" }),
        // One idea per level first: a curved track, a wrong cup, a junction, mentos, pins in series; then the families in turn,
        // each hard run closed by an easy one.
        (4, new[]
        {
            "bowed", "trapdoor", "fork", "race", "cascade", "gate", "row", "wedge", "layers",
            "wedge", "trapdoor", "dam", "gate", "wedge", "overflow", "layers", "bowed", "trapdoor",
            "wedge", "gates", "gate", "cascade", "slalom", "layers", "overflow", "trapdoor", "slalom",
            "dam", "gate", "gates", "slalom", "fork", "layers", "trapdoor", "row", "slalom",
            "gate", "slalom", "overflow", "layers", "bowed", "trapdoor", "gates", "wedge", "gate",
        }),
        (49, new[] { "lineup", "erode", "switch", "relay", "zigzag", "bridge", "erode", "series", "splitter", "funnel", "erode", "switch", "lineup", "relay", "series", "trap", "zigzag", "funnel", "gates", "switch", "lineup", "crossing", "erode", "relay", "sluice", "sluice", "crossing", "series", "lineup", "switch", "erode", "funnel", "zigzag", "series", "relay", "bridge", "switch", "splitter", "gates", "sluice", "crossing", "zigzag", "overflow", "trap", "funnel" }),
    };

    /// <summary>The distinct ids of the built-in order, by first appearance.</summary>
    public static IReadOnlyList<int> OrderedIds() =>
        GameController.ReadLevelOrder(GameSettings.intialLevelString).LevelOrderList.Distinct().ToList();

    /// <summary>The archetype for the level first met at <paramref name="rank"/> (1-based).</summary>
    public static string ArchetypeAt(int rank)
    {
        var stage = s_stages.Last(s => s.From <= Math.Max(1, rank));
        return stage.Shapes[(Math.Max(1, rank) - stage.From) % stage.Shapes.Length];
    }

    /// <summary>Share of the delivered content a cup needs at <paramref name="rank"/>: 0.6 at first, 0.72 by the last level.</summary>
    public static float NeedAt(int rank, int count) =>
        MathF.Round((0.6f + 0.12f * Math.Clamp((rank - 1f) / Math.Max(1, count - 1), 0f, 1f)) * 100f) / 100f;

    /// <summary>A recipe for every id of the order that is not <see cref="Reserved"/>, in order of first appearance.</summary>
    public static List<LevelRecipe> DefaultRecipes()
    {
        var ids = OrderedIds();
        var recipes = new List<LevelRecipe>();
        for (int i = 0; i < ids.Count; i++)
        {
            if (Reserved.Contains(ids[i])) continue;
            int rank = i + 1;
            recipes.Add(new LevelRecipe
            {
                Id = ids[i],
                Archetype = ArchetypeAt(rank),
                Seed = 1000 + ids[i],
                Overrides = new SortedDictionary<string, float>(StringComparer.Ordinal) { ["need"] = NeedAt(rank, ids.Count) },
            });
        }
        return recipes;
    }
}
