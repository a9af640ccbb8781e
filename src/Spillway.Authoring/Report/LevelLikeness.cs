using System.Collections.Concurrent;
using System.Globalization;
using Spillway.Authoring.Validation;
using Spillway.Game;

namespace Spillway.Authoring.Report;

/// <summary>
/// How alike the levels of a set look by their footprints (<see cref="LevelFootprint.Likeness"/>): every pair of
/// distinct ids above a threshold, and the footprints themselves built headless, for a check over a whole order.
/// </summary>
public static class LevelLikeness
{
    /// <summary>The likeness under which two levels count as looking different, unless a run asks for another.</summary>
    public const double DefaultThreshold = 0.80;

    /// <summary>
    /// The footprints of <paramref name="levels"/> as built in water mode, on <paramref name="jobs"/> threads; levels that
    /// did not load are left out and named in <paramref name="problems"/>.
    /// </summary>
    public static IReadOnlyDictionary<int, LevelFootprint> Footprints(string contentRoot, IReadOnlyList<int> levels, int jobs, out IReadOnlyList<string> problems)
    {
        ArgumentNullException.ThrowIfNull(levels);
        var footprints = new ConcurrentDictionary<int, LevelFootprint>();
        var failed = new ConcurrentDictionary<int, string>();
        ValidateJobs.Run(levels, new[] { GameMode.Water }, jobs, (id, mode) =>
        {
            var probe = LevelMeasure.Probe(contentRoot, id, mode, DifficultySample.OneSolverThread);
            if (probe.Footprint != null) footprints[id] = probe.Footprint;
            else failed[id] = $"level {id}: {probe.Problem ?? "no footprint"}";
            return new CheckResult("", probe.Footprint != null ? 1 : 0, probe.Footprint != null ? 0 : 1);
        }, _ => { });
        problems = levels.Where(failed.ContainsKey).Select(id => failed[id]).ToList();
        return footprints;
    }

    /// <summary>Every pair of distinct levels at or above <paramref name="threshold"/>, most alike first (ties by ids).</summary>
    public static IReadOnlyList<(int A, int B, double Likeness)> PairsAbove(IReadOnlyList<int> levels, IReadOnlyDictionary<int, LevelFootprint> footprints, double threshold) =>
        ReportCommand.Closest(levels, footprints, int.MaxValue).Where(p => p.Likeness >= threshold).ToList();

    /// <summary>One line of a pair: "  13    22    1.000".</summary>
    public static string Line((int A, int B, double Likeness) pair) =>
        string.Create(CultureInfo.InvariantCulture, $"  {pair.A,-5} {pair.B,-5} {pair.Likeness:0.000}");

    /// <summary>
    /// Prints the pairs at or above <paramref name="threshold"/> (or that none are) to <paramref name="output"/>;
    /// 0 when there are none, 1 otherwise.
    /// </summary>
    public static int Verdict(TextWriter output, IReadOnlyList<int> levels, IReadOnlyDictionary<int, LevelFootprint> footprints, double threshold)
    {
        ArgumentNullException.ThrowIfNull(output);
        var above = PairsAbove(levels, footprints, threshold);
        string limit = threshold.ToString("0.00", CultureInfo.InvariantCulture);
        if (above.Count == 0)
        {
            output.WriteLine($"likeness: no pair of levels at or above {limit}");
            return 0;
        }
        output.WriteLine($"likeness: {above.Count} pairs of levels at or above {limit}:");
        foreach (var pair in above) output.WriteLine(Line(pair));
        return ExitCodes.Failure;
    }
}
