using System.Globalization;
using Spillway.Game;

namespace Spillway.Authoring.Preview;

/// <summary>What <c>preview</c> was asked to draw.</summary>
/// <param name="Level">One level id, or null for every level that <c>validate --all</c> plays.</param>
/// <param name="Mode">The game mode the levels are built in.</param>
/// <param name="Out">The PNG file to write.</param>
/// <param name="Frames">Frames each level runs before its picture is taken.</param>
public sealed record PreviewOptions(int? Level, GameMode Mode, string Out, int Frames)
{
    /// <summary>Frames a level runs before its picture when <c>--frames</c> is not given: its blocks have settled.</summary>
    public const int DefaultFrames = 30;

    /// <summary>
    /// Reads <c>--level ID</c> or <c>--all</c>, <c>--mode M</c> (default water), <c>--out FILE</c> (required)
    /// and <c>--frames N</c>; null with a message for anything else.
    /// </summary>
    public static PreviewOptions? TryParse(IReadOnlyList<string> args, out string? problem)
    {
        problem = null;
        int? level = null;
        bool all = false;
        var mode = GameMode.Water;
        string? output = null;
        int frames = DefaultFrames;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? next = i + 1 < args.Count ? args[i + 1] : null;
            switch (a)
            {
                case "--all": all = true; continue;
                case "--level" when int.TryParse(next, NumberStyles.None, CultureInfo.InvariantCulture, out int id) && id > 0:
                    level = id;
                    break;
                case "--mode" when Enum.TryParse<GameMode>(next, ignoreCase: true, out var m) && Enum.IsDefined(m) && !int.TryParse(next, out _):
                    mode = m;
                    break;
                case "--out" when !string.IsNullOrWhiteSpace(next):
                    output = next;
                    break;
                case "--frames" when int.TryParse(next, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1 && n <= 100_000:
                    frames = n;
                    break;
                case "--level": problem = "--level needs a positive level id"; return null;
                case "--mode": problem = "--mode needs water, balls or mentos"; return null;
                case "--out": problem = "--out needs a PNG file"; return null;
                case "--frames": problem = "--frames needs a number of frames from 1 to 100000"; return null;
                default: problem = $"unknown argument '{a}'; use --level ID or --all, --mode M, --out FILE and --frames N"; return null;
            }
            i++;
        }
        if (all == (level != null))
        {
            problem = "give either --level ID or --all";
            return null;
        }
        if (output == null)
        {
            problem = "give the picture's file with --out FILE";
            return null;
        }
        return new PreviewOptions(level, mode, output, frames);
    }
}
