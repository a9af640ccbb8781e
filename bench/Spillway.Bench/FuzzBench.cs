using System.Globalization;
using Spillway.Bench.Fuzz;
using Spillway.Platform.Content;

namespace Spillway.Bench;

/// <summary>
/// Feeds mutated valid samples to one reader of outside input for a time budget and prints what came of it:
/// <c>fuzz --target NAME --seconds S --seed N [--per-input S]</c>. A crash is an exception other than the reader's
/// documented refusal (or one its safety net had to catch), a hang an input that runs past the per-input bound.
/// </summary>
internal static class FuzzBench
{
    public static int Run(string[] args)
    {
        string? target = null;
        double seconds = 20, perInput = 5;
        int seed = 1;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--target" when i + 1 < args.Length: target = args[++i]; break;
                case "--seconds" when i + 1 < args.Length && double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out seconds): i++; break;
                case "--per-input" when i + 1 < args.Length && double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out perInput): i++; break;
                case "--seed" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out seed): i++; break;
                default:
                    Console.Error.WriteLine($"fuzz: bad option '{args[i]}'");
                    return Usage();
            }
        }
        string? root = ContentLibrary.FindContentRoot();
        if (root == null)
        {
            Console.Error.WriteLine("fuzz: no content folder found");
            return 2;
        }
        using var fuzz = target == null ? null : FuzzTargets.Create(target, root);
        if (fuzz == null) return Usage();
        // The readers log every refusal; thousands of lines a second would drown the figures.
        var (output, errors) = (Console.Out, Console.Error);
        Console.SetOut(TextWriter.Null);
        Console.SetError(TextWriter.Null);
        FuzzReport report;
        try
        {
            report = FuzzRunner.Run(fuzz, seed, int.MaxValue, TimeSpan.FromSeconds(seconds), TimeSpan.FromSeconds(perInput));
        }
        finally
        {
            Console.SetOut(output);
            Console.SetError(errors);
        }
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine($"target={report.Target}");
        Console.WriteLine(string.Format(c, "seed={0}", seed));
        Console.WriteLine(string.Format(c, "inputs={0}", report.Inputs));
        Console.WriteLine(string.Format(c, "crashes={0}", report.Crashes));
        Console.WriteLine(string.Format(c, "hangs={0}", report.Hangs));
        Console.WriteLine(string.Format(c, "seconds={0:0.0}", report.Seconds));
        Console.WriteLine(string.Format(c, "inputs_per_second={0:0}", report.Inputs / Math.Max(report.Seconds, 1e-9)));
        foreach (var finding in report.Findings) Console.WriteLine("finding=" + finding);
        return report.Crashes + report.Hangs == 0 ? 0 : 1;
    }

    private static int Usage()
    {
        Console.Error.WriteLine("usage: Spillway.Bench fuzz --target NAME --seconds S --seed N [--per-input S]");
        Console.Error.WriteLine("targets: " + string.Join(", ", FuzzTargets.Names));
        return 2;
    }
}
