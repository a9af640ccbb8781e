using System.Globalization;

namespace Spillway.Bench.Soak;

/// <summary>
/// What a soak came to. Events are counted by the time they were accepted in: a fault kind's phase, or quiet time.
/// <see cref="StoredTwice"/> is the collector's rows less the distinct event ids among them.
/// </summary>
public sealed class SoakReport
{
    /// <summary>Name of the quiet time (no fault in force) in <see cref="PerKind"/>.</summary>
    public const string Quiet = "quiet";

    public SoakCount Total { get; } = new();

    /// <summary>The engagement events handed to the platform's background sender (counted in the totals too).</summary>
    public SoakCount Background { get; } = new();

    /// <summary>Background engagement events lost, per the fault kind (or quiet time) they were accepted in.</summary>
    public SortedDictionary<string, int> BackgroundLost { get; } = new(StringComparer.Ordinal);

    /// <summary>Figures per fault kind name, and <see cref="Quiet"/>.</summary>
    public SortedDictionary<string, SoakCount> PerKind { get; } = new(StringComparer.Ordinal);

    public long StoredRows { get; set; }

    public long StoredTwice { get; set; }

    /// <summary>Events lost among those accepted in a kind marked as losing by design.</summary>
    public int LostByDesign { get; set; }

    /// <summary>Events waiting for a retry or in flight when the process restarted.</summary>
    public int WaitingAtRestart { get; set; }

    /// <summary>Events accepted before the restart that were never stored, but for those lost by design.</summary>
    public int LostAtRestart { get; set; }

    /// <summary>Events accepted before the restart that were stored.</summary>
    public int SurvivedRestart { get; set; }

    public bool Restarted { get; set; }

    /// <summary>Events lost that neither a fault's design, the restart nor the background sender accounts for: the SDK's own faults.</summary>
    public int Unexplained => Total.Lost - LostByDesign - LostAtRestart - Background.Lost;

    public int Frames { get; set; }

    public double GameSeconds { get; set; }

    public double RealSeconds { get; set; }

    /// <summary>The figures as key=value lines.</summary>
    public IEnumerable<string> Lines()
    {
        var c = CultureInfo.InvariantCulture;
        yield return string.Format(c, "game_seconds={0:0.0}", GameSeconds);
        yield return string.Format(c, "real_seconds={0:0.0}", RealSeconds);
        yield return string.Format(c, "frames={0}", Frames);
        foreach (var line in Figures("", Total)) yield return line;
        yield return string.Format(c, "stored_rows={0}", StoredRows);
        yield return string.Format(c, "stored_twice={0}", StoredTwice);
        yield return string.Format(c, "lost_by_design={0}", LostByDesign);
        yield return string.Format(c, "lost_unexplained={0}", Unexplained);
        if (Restarted)
        {
            yield return string.Format(c, "restart_waiting={0}", WaitingAtRestart);
            yield return string.Format(c, "restart_lost={0}", LostAtRestart);
            yield return string.Format(c, "restart_survived={0}", SurvivedRestart);
        }
        if (Background.Sent > 0)
        {
            foreach (var line in Figures("background.", Background)) yield return line;
            foreach (var (kind, lost) in BackgroundLost) yield return string.Format(c, "background.lost_in.{0}={1}", kind, lost);
        }
        foreach (var (kind, count) in PerKind)
            foreach (var line in Figures("kind." + kind + ".", count)) yield return line;
    }

    private static IEnumerable<string> Figures(string prefix, SoakCount count)
    {
        var c = CultureInfo.InvariantCulture;
        yield return string.Format(c, "{0}sent={1}", prefix, count.Sent);
        yield return string.Format(c, "{0}stored={1}", prefix, count.Stored);
        yield return string.Format(c, "{0}repeated={1}", prefix, count.Repeated);
        yield return string.Format(c, "{0}extra_arrivals={1}", prefix, count.ExtraArrivals);
        yield return string.Format(c, "{0}lost={1}", prefix, count.Lost);
    }
}
