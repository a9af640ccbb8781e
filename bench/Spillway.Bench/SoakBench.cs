using System.Globalization;
using Microsoft.Extensions.Configuration;
using PublisherServices;
using Spillway.Bench.Soak;
using Spillway.Platform.Diagnostics;

namespace Spillway.Bench;

/// <summary>
/// The game's SDK against the publisher services over loopback while the services flap through every fault kind,
/// then recover: <c>soak --minutes M --seed N [--restart] [--pauses] [--paced] [--fault-seconds S] [--gap-seconds S] [--warm-up S] [--services-setting KEY=VALUE]...</c>.
/// Minutes are of game time; the first fault comes after a quiet warm-up (6 s unless <c>--warm-up S</c>; 0 starts the game into it). A services setting is an option of the services' "Services" section (as
/// <c>--Services:KEY=VALUE</c> gives the services' own command line), applied over the soak's own.
/// <c>--paced</c> runs game time at the pace of real time, requests overlapping frames and phases as in play.
/// Prints sent, stored, repeated arrivals and lost events, in total and per fault kind.
/// </summary>
internal static class SoakBench
{
    public static int Run(string[] args)
    {
        double minutes = 3, faultSeconds = 8, gapSeconds = 12, warmUp = 6;
        int seed = 1;
        bool restart = false, pauses = false, paced = false;
        var settings = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase);
        var c = CultureInfo.InvariantCulture;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--minutes" when i + 1 < args.Length && double.TryParse(args[i + 1], NumberStyles.Float, c, out minutes): i++; break;
                case "--fault-seconds" when i + 1 < args.Length && double.TryParse(args[i + 1], NumberStyles.Float, c, out faultSeconds): i++; break;
                case "--warm-up" when i + 1 < args.Length && double.TryParse(args[i + 1], NumberStyles.Float, c, out warmUp): i++; break;
                case "--gap-seconds" when i + 1 < args.Length && double.TryParse(args[i + 1], NumberStyles.Float, c, out gapSeconds): i++; break;
                case "--seed" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, c, out seed): i++; break;
                case "--restart": restart = true; break;
                case "--pauses": pauses = true; break;
                case "--paced": paced = true; break;
                case "--services-setting" when i + 1 < args.Length && args[i + 1].IndexOf('=') > 0:
                    string setting = args[++i];
                    settings[ServicesOptions.SectionName + ":" + setting[..setting.IndexOf('=')]] = setting[(setting.IndexOf('=') + 1)..];
                    break;
                default:
                    Console.Error.WriteLine($"soak: bad option '{args[i]}'");
                    Console.Error.WriteLine("usage: Spillway.Bench soak --minutes M --seed N [--restart] [--pauses] [--paced] [--fault-seconds S] [--gap-seconds S] [--warm-up S] [--services-setting KEY=VALUE]...");
                    return 2;
            }
        }
        var configuration = new ConfigurationBuilder().AddInMemoryCollection(settings).Build();
        var script = SoakScript.Flapping(seed, minutes * 60, faultSeconds, gapSeconds, restart: restart, warmUp: warmUp, pauses: pauses);
        // The SDK logs every failed request; thousands of lines would drown the figures.
        var sink = Logs.Sink;
        Logs.Sink = new Quiet();
        SoakReport report;
        try
        {
            report = SoakRun.Run(script, o => configuration.GetSection(ServicesOptions.SectionName).Bind(o), paced: paced);
        }
        finally
        {
            Logs.Sink = sink;
        }
        Console.WriteLine(string.Format(c, "seed={0}", seed));
        Console.WriteLine(string.Format(c, "phases={0}", script.Phases.Count));
        foreach (string line in report.Lines()) Console.WriteLine(line);
        return report.Unexplained == 0 && report.StoredTwice == 0 ? 0 : 1;
    }

    private sealed class Quiet : ILogSink
    {
        public void Write(LogSeverity severity, string line) { }
    }
}
