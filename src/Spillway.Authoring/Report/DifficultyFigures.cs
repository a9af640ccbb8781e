using System.Globalization;

namespace Spillway.Authoring.Report;

/// <summary>
/// The difficulty figures of one level in one mode that are kept beside the level: what its build holds and how
/// its pin orders play. Timing-free, so the same physics always gives the same figures.
/// </summary>
/// <param name="Pins">Pins of the built level.</param>
/// <param name="Cups">Cups of the built level.</param>
/// <param name="Sequences">Move sequences played (orders × timings).</param>
/// <param name="Wins">Move sequences that won.</param>
/// <param name="Shortest">Fewest pulls before a win, 0 when nothing won.</param>
/// <param name="TimingMatters">Some order won with one timing and lost with the other.</param>
public sealed record DifficultyFigures(int Pins, int Cups, int Sequences, int Wins, int Shortest, bool TimingMatters)
{
    /// <summary>The figures of a measured level, or null when it could not be measured.</summary>
    public static DifficultyFigures? Of(LevelDifficulty measured)
    {
        ArgumentNullException.ThrowIfNull(measured);
        return measured.Problem != null ? null
            : new DifficultyFigures(measured.Pins, measured.Cups, measured.Sequences, measured.Wins, measured.Shortest, measured.TimingMatters);
    }

    /// <summary>Each figure by its stored name, in the stored order.</summary>
    public IReadOnlyList<(string Name, string Value)> Named() => new[]
    {
        ("pins", Whole(Pins)), ("cups", Whole(Cups)), ("sequences", Whole(Sequences)), ("wins", Whole(Wins)),
        ("shortest", Whole(Shortest)), ("timingMatters", TimingMatters ? "true" : "false"),
    };

    /// <summary>One phrase per figure that differs, "wins: stored 3, measured 2"; empty when they agree.</summary>
    public IReadOnlyList<string> DifferencesFrom(DifficultyFigures stored)
    {
        ArgumentNullException.ThrowIfNull(stored);
        return stored.Named().Zip(Named())
            .Where(p => p.First.Value != p.Second.Value)
            .Select(p => $"{p.First.Name}: stored {p.First.Value}, measured {p.Second.Value}")
            .ToList();
    }

    private static string Whole(int value) => value.ToString(CultureInfo.InvariantCulture);
}
