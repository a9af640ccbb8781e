using System.Collections.Concurrent;
using System.Globalization;
using Spillway.Authoring.Validation;
using Spillway.Game;
using Spillway.Platform.Content;
using Spillway.Platform.Fluid;

namespace Spillway.Authoring.Report;

/// <summary>
/// The <c>levels report</c> subcommand: measures each level and mode with <see cref="LevelMeasure"/> and prints
/// one line each (pins, cups, sequences played, share won, shortest win, whether timing matters), a summary,
/// optionally the closest pairs of levels by <see cref="LevelFootprint.Likeness"/> and a chart (<see cref="DifficultyPlot"/>).
/// </summary>
public static class ReportCommand
{
    /// <summary>
    /// Runs the subcommand: 0 when every level could be measured, 1 when one could not (no content, a level that did not load).
    /// </summary>
    public static int Run(ReportOptions options, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(options);
        string? root = options.Content ?? ContentLibrary.FindContentRoot();
        if (root == null || !Directory.Exists(root))
        {
            error.WriteLine(options.Content != null
                ? $"error: the content folder '{options.Content}' does not exist"
                : "error: no content/ folder found next to the program or above the current directory");
            return ExitCodes.Failure;
        }
        root = Path.GetFullPath(root);
        var levels = options.Levels ?? ValidateCommand.AllLevels(root);
        var measured = new ConcurrentDictionary<(int, GameMode), LevelDifficulty>();
        var footprints = new ConcurrentDictionary<int, LevelFootprint>();
        Action<GameController> configure = DifficultySample.OneSolverThread;
        output.WriteLine($"Every order of up to {PinOrders.AllOrdersUpTo} pins is played, at most {PinOrders.Cap} orders spread over the rest; "
            + string.Create(CultureInfo.InvariantCulture, $"each order at once and settled (the next pull once the content has rested {SettleWatch.QuietSeconds} s, ")
            + string.Create(CultureInfo.InvariantCulture, $"{SettleWatch.MinimumWait}–{SettleWatch.MaximumWait} s after the last)."));
        output.WriteLine($"{"level",-6} {"mode",-7} {"pins",4} {"cups",4} {"sequences",-14} {"won",9} {"shortest",8}  {"timing",-7}  longest settle");
        int failed = 0;
        ValidateJobs.Run(levels, options.Modes, options.Jobs, (id, mode) =>
        {
            var (difficulty, footprint) = LevelMeasure.Measure(root, id, mode, configure);
            measured[(id, mode)] = difficulty;
            if (footprint != null) footprints.TryAdd(id, footprint);
            return new CheckResult(Line(difficulty), difficulty.Problem == null ? 1 : 0, difficulty.Problem == null ? 0 : 1);
        }, line =>
        {
            failed += line.Failed;
            output.WriteLine(line.Text);
            output.Flush();
        });

        foreach (var mode in options.Modes) output.WriteLine(Summary(mode, levels.Select(id => measured.GetValueOrDefault((id, mode))).OfType<LevelDifficulty>().ToList()));
        if (options.Similar > 0) WriteSimilar(output, levels, footprints, options.Similar);
        if (options.Plot != null)
        {
            DifficultyPlot.Write(options.Plot, levels, options.Modes, measured.Values.ToList());
            output.WriteLine($"plot: {options.Plot}");
        }
        if (options.Write) WriteFigures(output, root, levels, options.Modes, measured, stale: options.Levels == null);
        int alike = options.MaxLikeness is { } limit ? LevelLikeness.Verdict(output, levels, footprints, limit) : 0;
        return failed == 0 && alike == 0 ? 0 : ExitCodes.Failure;
    }

    /// <summary>The place in the order from which the summary counts the later levels with a losing sequence apart.</summary>
    public const int LaterFrom = 11;

    /// <summary>The table line of one measured level and mode.</summary>
    public static string Line(LevelDifficulty d)
    {
        ArgumentNullException.ThrowIfNull(d);
        string head = $"{d.Level,-6} {d.Mode.ToString().ToLowerInvariant(),-7} ";
        if (d.Problem != null) return head + "FAIL: " + d.Problem;
        string sequences = $"{d.Sequences} ({(d.Capped ? "capped" : "all")})";
        string won = string.Create(CultureInfo.InvariantCulture, $"{d.Wins}/{d.Sequences} {d.WinShare * 100,3:0}%");
        return head + $"{d.Pins,4} {d.Cups,4} {sequences,-14} {won,9} {(d.Shortest == 0 ? "-" : d.Shortest.ToString(CultureInfo.InvariantCulture)),8}  "
            + $"{(d.TimingMatters ? "matters" : "-"),-7}  " + (d.Pins < 2 ? "-" : string.Create(CultureInfo.InvariantCulture, $"{d.LongestWait:0.0} s"));
    }

    /// <summary>
    /// One mode's summary of <paramref name="rows"/> in the order measured: levels measured, mean share won, levels with a
    /// losing sequence (all, and from the <see cref="LaterFrom"/>th level on), levels where timing matters, shortest wins.
    /// </summary>
    public static string Summary(GameMode mode, IReadOnlyList<LevelDifficulty> rows)
    {
        ArgumentNullException.ThrowIfNull(rows);
        var ok = rows.Where(r => r.Problem == null).ToList();
        double mean = ok.Count == 0 ? 0.0 : ok.Average(r => r.WinShare);
        string shortest = string.Join(" ", ok.Where(r => r.Shortest > 0).GroupBy(r => r.Shortest).OrderBy(g => g.Key).Select(g => $"{g.Key}:{g.Count()}"));
        var later = rows.Skip(LaterFrom - 1).Where(r => r.Problem == null).ToList();
        int laterLosing = later.Count(r => r.Wins < r.Sequences);
        return string.Create(CultureInfo.InvariantCulture,
            $"{mode.ToString().ToLowerInvariant()}: {ok.Count} levels, mean share won {mean * 100:0}%, {ok.Count(r => r.Wins < r.Sequences)} with a losing sequence "
            + $"({laterLosing} of {later.Count} from level {LaterFrom} of the order on, {(later.Count == 0 ? 0 : laterLosing * 100.0 / later.Count):0}%), "
            + $"{ok.Count(r => r.Wins == 0)} never won, {ok.Count(r => r.TimingMatters)} where timing matters, shortest wins (pulls:levels) {shortest}");
    }

    /// <summary>The <paramref name="count"/> most alike pairs of distinct levels, most alike first (ties by ids).</summary>
    public static IReadOnlyList<(int A, int B, double Likeness)> Closest(IReadOnlyList<int> levels, IReadOnlyDictionary<int, LevelFootprint> footprints, int count)
    {
        ArgumentNullException.ThrowIfNull(levels);
        ArgumentNullException.ThrowIfNull(footprints);
        var ids = levels.Where(footprints.ContainsKey).Distinct().ToList();
        var pairs = new List<(int, int, double)>();
        for (int i = 0; i < ids.Count; i++)
            for (int j = i + 1; j < ids.Count; j++)
                pairs.Add((ids[i], ids[j], footprints[ids[i]].Likeness(footprints[ids[j]])));
        return pairs.OrderByDescending(p => p.Item3).ThenBy(p => p.Item1).ThenBy(p => p.Item2).Take(count).ToList();
    }

    // Levels with a mode that could not be measured keep their stored figures; with the whole order measured
    // (stale), the figures of levels no longer in it go.
    private static void WriteFigures(TextWriter output, string root, IReadOnlyList<int> levels, IReadOnlyList<GameMode> modes,
        IReadOnlyDictionary<(int, GameMode), LevelDifficulty> measured, bool stale)
    {
        if (stale)
        {
            foreach (int id in DifficultyFile.StoredLevels(root).Except(levels).Order())
            {
                File.Delete(DifficultyFile.PathOf(root, id));
                output.WriteLine($"figures: level {id} is not in the order any more; its figures are removed");
            }
        }
        int written = 0, changed = 0;
        foreach (int id in levels)
        {
            var figures = modes.Select(m => (Mode: m, Figures: measured.TryGetValue((id, m), out var d) ? DifficultyFigures.Of(d) : null)).ToList();
            if (figures.Any(f => f.Figures == null)) continue;
            if (DifficultyFile.Write(root, id, figures.ToDictionary(f => f.Mode, f => f.Figures!))) changed++;
            written++;
        }
        output.WriteLine($"figures: {written} levels written, {changed} changed, under {Path.Combine(root, "Levels")}");
    }

    private static void WriteSimilar(TextWriter output, IReadOnlyList<int> levels, IReadOnlyDictionary<int, LevelFootprint> footprints, int count)
    {
        output.WriteLine($"closest pairs (intersection over union of walls, pins and cups on a {LevelFootprint.DefaultColumns}×{LevelFootprint.DefaultRows} grid, also mirrored):");
        var all = Closest(levels, footprints, int.MaxValue);
        foreach (var pair in all.Take(count)) output.WriteLine(LevelLikeness.Line(pair));
        output.WriteLine($"{all.Count} pairs; " + string.Join(", ", new[] { 1.0, 0.9, 0.8, 0.7 }.Select(t =>
            string.Create(CultureInfo.InvariantCulture, $"{all.Count(p => p.Likeness >= t)} at or above {t:0.0}"))));
    }
}
