using System.Diagnostics;

namespace Spillway.Bench.Fuzz;

/// <summary>
/// Feeds mutated samples to a target until a number of inputs or a time budget is used up. An input that
/// runs past the per-input bound is a hang and ends the run (the stuck reader cannot be stopped safely).
/// </summary>
public static class FuzzRunner
{
    private const int MaxFindings = 20;

    /// <summary>Runs <paramref name="target"/>; <paramref name="perInput"/> null feeds on this thread with no bound.</summary>
    public static FuzzReport Run(FuzzTarget target, int seed, int maxInputs, TimeSpan budget, TimeSpan? perInput)
    {
        var mutator = new Mutator(seed);
        var pick = new Random(seed ^ 0x5F3759DF);
        var findings = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        int inputs = 0, crashes = 0, hangs = 0;
        var clock = Stopwatch.StartNew();
        while (inputs < maxInputs && clock.Elapsed < budget)
        {
            string input = mutator.Mutate(target.Samples[pick.Next(target.Samples.Count)]);
            inputs++;
            Exception? failure;
            if (perInput is { } bound)
            {
                var feeding = Task.Run(() => Feed(target, input));
                if (!feeding.Wait(bound))
                {
                    hangs++;
                    Note(findings, seen, "hang", $"no answer within {bound.TotalSeconds:0.#} s", input);
                    break;
                }
                failure = feeding.Result;
            }
            else failure = Feed(target, input);
            if (failure == null) continue;
            crashes++;
            string kind = failure is FuzzFault fault ? fault.Kind : "crash " + failure.GetType().FullName;
            Note(findings, seen, kind, failure.Message, input);
        }
        return new FuzzReport(target.Name, inputs, crashes, hangs, clock.Elapsed.TotalSeconds, findings);
    }

    private static Exception? Feed(FuzzTarget target, string input)
    {
        try
        {
            target.Feed(input);
            return null;
        }
        catch (Exception ex)
        {
            return ex;
        }
    }

    private static void Note(List<string> findings, HashSet<string> seen, string kind, string message, string input)
    {
        string firstLine = message.Split('\n')[0];
        if (findings.Count >= MaxFindings || !seen.Add(kind + firstLine)) return;
        string shown = input.Length > 160 ? input[..160] + "..." : input;
        findings.Add($"{kind}: {firstLine} | input({input.Length} chars): {shown.ReplaceLineEndings(" ")}");
    }
}
