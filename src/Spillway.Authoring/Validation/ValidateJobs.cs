using Spillway.Game;
using Spillway.Platform.Diagnostics;

namespace Spillway.Authoring.Validation;

/// <summary>
/// Plays the checks of a <c>validate</c> run on worker threads of this process, each check on a headless
/// game of its own (every engine keeps its own notifications, so games side by side never meet), and
/// hands the table lines back in the order the checks were asked for, each as soon as it and all before
/// it are done. The game's log lines of each check are caught on its thread; a check that failed gets
/// its errors and warnings (the file and field of a content error) printed under its line.
/// </summary>
internal static class ValidateJobs
{
    /// <summary>
    /// Runs <paramref name="check"/> for every (level, mode) pair of <paramref name="levels"/> × <paramref name="modes"/>
    /// (level-major) on at most <paramref name="jobs"/> threads and calls <paramref name="report"/> on the calling
    /// thread with each result in that order. A check that throws reports one failure naming the exception.
    /// </summary>
    public static void Run(IReadOnlyList<int> levels, IReadOnlyList<GameMode> modes, int jobs,
        Func<int, GameMode, CheckResult> check, Action<CheckResult> report)
    {
        var work = levels.SelectMany(id => modes.Select(mode => (Id: id, Mode: mode))).ToArray();
        var results = new CheckResult?[work.Length];
        var gate = new object();
        int next = -1;

        void Work()
        {
            int i;
            while ((i = Interlocked.Increment(ref next)) < work.Length)
            {
                CheckResult result;
                // The game logs every level start; the table is the report, with the problems of a failed check.
                using (var logs = Logs.Capture())
                {
                    try
                    {
                        result = check(work[i].Id, work[i].Mode);
                    }
                    catch (Exception e)
                    {
                        result = new CheckResult($"{work[i].Id,-6} {work[i].Mode.ToString().ToLowerInvariant(),-7} FAIL: {e.GetType().Name}: {e.Message}", 0, 1);
                    }
                    if (result.Failed > 0) result = result with { Text = result.Text + Problems(logs, result.Text) };
                }
                lock (gate)
                {
                    results[i] = result;
                    Monitor.PulseAll(gate);
                }
            }
        }

        int count = Math.Clamp(jobs, 1, Math.Max(1, work.Length));
        var threads = new Thread[count];
        for (int t = 0; t < count; t++)
        {
            // Each worker makes its own engines, so each flow starts outside any engine.
            threads[t] = new Thread(Work) { IsBackground = true, Name = $"validate {t + 1}" };
            threads[t].Start();
        }
        for (int i = 0; i < work.Length; i++)
        {
            CheckResult done;
            lock (gate)
            {
                while (results[i] == null) Monitor.Wait(gate);
                done = results[i]!;
            }
            report(done);
        }
        foreach (var thread in threads) thread.Join();
    }

    /// <summary>Most problem lines printed under one failed check.</summary>
    public const int MaxProblemLines = 10;

    // The errors and warnings a check logged, each once (first line only) and not those its line already says.
    private static string Problems(LogCapture logs, string text)
    {
        var lines = logs.Entries.Where(e => e.Severity >= LogSeverity.Warning)
            .Select(e => e.Line.Split('\n', 2)[0].TrimEnd())
            .Where(l => l.Length > 0 && !text.Contains(l, StringComparison.Ordinal))
            .Distinct().ToList();
        var shown = lines.Take(MaxProblemLines).Select(l => Environment.NewLine + "       " + l);
        string more = lines.Count > MaxProblemLines ? $"{Environment.NewLine}       (and {lines.Count - MaxProblemLines} more)" : "";
        return string.Concat(shown) + more;
    }
}
