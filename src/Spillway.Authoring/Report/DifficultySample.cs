using System.Collections.Concurrent;
using Spillway.Authoring.Generate;
using Spillway.Authoring.Validation;
using Spillway.Game;
using Spillway.Platform.Fluid;

namespace Spillway.Authoring.Report;

/// <summary>
/// A few levels whose committed difficulty figures are measured again to see that the physics still plays
/// them as stored: the first levels of the built-in order, the first level of the order of each archetype in
/// the recipe book, and every level built by hand (hand-tuned in the book, or with no recipe).
/// </summary>
public static class DifficultySample
{
    /// <summary>Levels from the start of the built-in order in the sample.</summary>
    public const int FirstLevels = 5;

    /// <summary>The sample's levels in the built-in order; null with <paramref name="problem"/> when the recipe book cannot be read.</summary>
    public static IReadOnlyList<int>? Choose(string contentRoot, out string? problem)
    {
        var book = LevelRecipeBook.TryLoad(contentRoot, out problem);
        if (book == null) return null;
        var order = ValidateCommand.AllLevels(contentRoot);
        var chosen = new HashSet<int>(order.Take(FirstLevels));
        var archetypes = new HashSet<string>(StringComparer.Ordinal);
        foreach (int id in order)
        {
            var recipe = book.Find(id);
            if (recipe == null || recipe.HandTuned) chosen.Add(id);
            else if (archetypes.Add(recipe.Archetype)) chosen.Add(id);
        }
        return order.Where(chosen.Contains).ToList();
    }

    /// <summary>
    /// Measures <paramref name="levels"/> in <paramref name="modes"/> on <paramref name="jobs"/> threads and returns one
    /// line per level and mode whose figures differ from the committed ones ("level 5, water: wins: stored 4, measured 3"),
    /// could not be measured or have none stored; empty when all agree.
    /// </summary>
    public static IReadOnlyList<string> Recheck(string contentRoot, IReadOnlyList<int> levels, IReadOnlyList<GameMode> modes, int jobs)
    {
        ArgumentNullException.ThrowIfNull(levels);
        ArgumentNullException.ThrowIfNull(modes);
        var found = new ConcurrentDictionary<(int, GameMode), IReadOnlyList<string>>();
        ValidateJobs.Run(levels, modes, jobs, (id, mode) =>
        {
            var lines = new List<string>();
            string where = $"level {id}, {mode.ToString().ToLowerInvariant()}";
            var stored = DifficultyFile.TryLoad(contentRoot, id, out string? problem);
            if (stored == null) lines.Add($"{where}: {problem}");
            else if (!stored.TryGetValue(mode, out var before)) lines.Add($"{where}: no figures stored for this mode");
            else
            {
                var (measured, _) = LevelMeasure.Measure(contentRoot, id, mode, OneSolverThread);
                var now = DifficultyFigures.Of(measured);
                if (now == null) lines.Add($"{where}: could not be measured: {measured.Problem}");
                else lines.AddRange(now.DifferencesFrom(before).Select(d => $"{where}: {d}"));
            }
            found[(id, mode)] = lines;
            return new CheckResult("", lines.Count == 0 ? 1 : 0, lines.Count);
        }, _ => { });
        return levels.SelectMany(id => modes.SelectMany(mode => found.GetValueOrDefault((id, mode)) ?? Array.Empty<string>())).ToList();
    }

    /// <summary>One solver thread per game: the figures come out the same on every machine, and games side by side fill the cores.</summary>
    public static void OneSolverThread(GameController controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        FluidWorld.For(controller.Engine!).SolverThreadLimit = 1;
    }
}
