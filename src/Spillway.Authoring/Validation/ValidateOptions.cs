using Spillway.Game;

namespace Spillway.Authoring.Validation;

/// <summary>What <c>validate</c> was asked to check.</summary>
/// <param name="Levels">Level ids, or null for every level of the built-in order that has a template, plus 122 and 950.</param>
/// <param name="Modes">Game modes to play each level in.</param>
/// <param name="Jobs">Headless games played side by side, each on a thread of its own; 1 plays every check in turn.</param>
public sealed record ValidateOptions(IReadOnlyList<int>? Levels, IReadOnlyList<GameMode> Modes, int Jobs = 1)
{
    /// <summary>Games played side by side when <c>--jobs</c> is not given: one per core, at most eight.</summary>
    public static int DefaultJobs => Math.Clamp(Environment.ProcessorCount, 1, 8);

    /// <summary>
    /// Reads <c>--all</c>, <c>--level ID</c> (repeatable), <c>--mode M</c> and <c>--modes a,b,c</c>
    /// (water, balls, mentos; default all three) and <c>--jobs N</c> (default <see cref="DefaultJobs"/>);
    /// null with a message for anything else.
    /// </summary>
    public static ValidateOptions? TryParse(IReadOnlyList<string> args, out string? problem)
    {
        problem = null;
        bool all = false;
        var levels = new List<int>();
        var modes = new List<GameMode>();
        int jobs = DefaultJobs;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? Next() => i + 1 < args.Count ? args[++i] : null;
            switch (a)
            {
                case "--all": all = true; break;
                case "--level":
                    if (!int.TryParse(Next(), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int id) || id <= 0)
                    {
                        problem = "--level needs a positive level id";
                        return null;
                    }
                    levels.Add(id);
                    break;
                case "--jobs":
                    if (!int.TryParse(Next(), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out jobs) || jobs < 1 || jobs > 64)
                    {
                        problem = "--jobs needs a number of processes from 1 to 64";
                        return null;
                    }
                    break;
                case "--mode":
                case "--modes":
                    string? list = Next();
                    if (list == null)
                    {
                        problem = $"{a} needs water, balls or mentos";
                        return null;
                    }
                    foreach (var name in list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                    {
                        if (!Enum.TryParse<GameMode>(name, ignoreCase: true, out var mode) || !Enum.IsDefined(mode) || int.TryParse(name, out _))
                        {
                            problem = $"unknown mode '{name}' (water, balls or mentos)";
                            return null;
                        }
                        if (!modes.Contains(mode)) modes.Add(mode);
                    }
                    break;
                default:
                    problem = $"unknown argument '{a}'; use --all or --level ID, --mode M or --modes a,b,c, and --jobs N";
                    return null;
            }
        }
        if (all == (levels.Count > 0))
        {
            problem = "give either --all or --level ID";
            return null;
        }
        if (modes.Count == 0) modes.AddRange(Enum.GetValues<GameMode>());
        return new ValidateOptions(all ? null : levels, modes, jobs);
    }
}
