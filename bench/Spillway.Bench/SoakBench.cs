using System.Globalization;
using Microsoft.Extensions.Configuration;
using PublisherServices;
using Spillway.Bench.Soak;

namespace Spillway.Bench;

/// <summary>
/// The game's SDK against the publisher services over loopback while the services flap through every fault kind,
/// then recover: <c>soak --minutes M --seed N [--restart] [--fault-seconds S] [--gap-seconds S] [--services-setting KEY=VALUE]...</c>.
/// Minutes are of game time. A services setting is an option of the services' "Services" section (as
/// <c>--Services:KEY=VALUE</c> gives the services' own command line), applied over the soak's own.
/// Prints sent, stored, repeated arrivals and lost events, in total and per fault kind.
/// </summary>
internal static class SoakBench
{
    public static int Run(string[] args)
    {
        double minutes = 3, faultSeconds = 8, gapSeconds = 12;
        int seed = 1;
        bool restart = false;
        var settings = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase);
        var c = CultureInfo.InvariantCulture;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--minutes" when i + 1 < args.Length && double.TryParse(args[i + 1], NumberStyles.Float, c, out minutes): i++; break;
                case "--fault-seconds" when i + 1 < args.Length && double.TryParse(args[i + 1], NumberStyles.Float, c, out faultSeconds): i++; break;
                case "--gap-seconds" when i + 1 < args.Length && double.TryParse(args[i + 1], NumberStyles.Float, c, out gapSeconds): i++; break;
                case "--seed" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, c, out seed): i++; break;
                case "--restart": restart = true; break;
                case "--services-setting" when i + 1 < args.Length && args[i + 1].IndexOf('=') > 0:
                    string setting = args[++i];
                    settings[ServicesOptions.SectionName + ":" + setting[..setting.IndexOf('=')]] = setting[(setting.IndexOf('=') + 1)..];
                    break;
                default:
                    Console.Error.WriteLine($"soak: bad option '{args[i]}'");
                    Console.Error.WriteLine("usage: Spillway.Bench soak --minutes M --seed N [--restart] [--fault-seconds S] [--gap-seconds S] [--services-setting KEY=VALUE]...");
                    return 2;
            }
        }
        var configuration = new ConfigurationBuilder().AddInMemoryCollection(settings).Build();
        var script = SoakScript.Flapping(seed, minutes * 60, faultSeconds, gapSeconds, restart: restart);
        var report = SoakRun.Run(script, o => configuration.GetSection(ServicesOptions.SectionName).Bind(o));
        Console.WriteLine(string.Format(c, "seed={0}", seed));
        Console.WriteLine(string.Format(c, "phases={0}", script.Phases.Count));
        foreach (string line in report.Lines()) Console.WriteLine(line);
        return report.Total.Lost == report.LostByDesign + report.LostAtRestart && report.StoredTwice == 0 ? 0 : 1;
    }
}
