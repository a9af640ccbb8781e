using System.Diagnostics;
using System.Globalization;
using Spillway.Game;

namespace Spillway.Authoring.Validation;

/// <summary>
/// Shares the levels of a <c>validate</c> run among child processes of this program (the game's
/// notifications are process-wide, so runs in one process cannot overlap) and gathers their lines back
/// in the order the levels were asked for.
/// </summary>
internal static class ValidateJobs
{
    /// <summary>
    /// Validates <paramref name="levels"/> in <paramref name="modes"/> across at most <paramref name="jobs"/>
    /// processes of <paramref name="program"/>; returns the table lines in level-then-mode order with the pass and fail counts. A process
    /// that fails to start or ends without its count line counts as one failure per level it held.
    /// </summary>
    public static (IReadOnlyList<string> Lines, int Passed, int Failed) Run(IReadOnlyList<int> levels, IReadOnlyList<GameMode> modes, int jobs, string program)
    {
        int count = Math.Min(jobs, levels.Count);
        var groups = Enumerable.Range(0, count).Select(g => levels.Where((_, i) => i % count == g).ToList()).ToList();
        var results = new (List<string> Lines, int Passed, int Failed)[count];
        Parallel.For(0, count, new ParallelOptions { MaxDegreeOfParallelism = count }, g => results[g] = RunChild(groups[g], modes, program));

        var rank = levels.Select((id, i) => (id, i)).ToDictionary(p => p.id, p => p.i);
        var lines = results.SelectMany(r => r.Lines)
            .OrderBy(line => RankOf(line, rank, modes))
            .ToList();
        return (lines, results.Sum(r => r.Passed), results.Sum(r => r.Failed));
    }

    private static (List<string> Lines, int Passed, int Failed) RunChild(List<int> levels, IReadOnlyList<GameMode> modes, string program)
    {
        var start = ChildStart(program);
        foreach (var arg in new[] { ValidateCommand.Name, "--jobs", "1", "--modes", string.Join(",", modes.Select(m => m.ToString().ToLowerInvariant())) })
            start.ArgumentList.Add(arg);
        foreach (int id in levels)
        {
            start.ArgumentList.Add("--level");
            start.ArgumentList.Add(id.ToString(CultureInfo.InvariantCulture));
        }
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        string who = "levels " + string.Join(",", levels);
        try
        {
            using var process = Process.Start(start) ?? throw new InvalidOperationException("the process did not start");
            var errorText = process.StandardError.ReadToEndAsync();
            var lines = new List<string>();
            int? passed = null, failed = null;
            while (process.StandardOutput.ReadLine() is { } line)
            {
                if (TryCounts(line, out int p, out int f)) { passed = p; failed = f; }
                else if (line.Length > 0 && char.IsDigit(line[0])) lines.Add(line);
            }
            process.WaitForExit();
            if (passed is int ok && failed is int bad) return (lines, ok, bad);
            string tail = errorText.Result.Trim();
            lines.Add($"{levels[0],-6} {"-",-7} FAIL: the validation process for {who} ended with code {process.ExitCode}" + (tail.Length > 0 ? ": " + tail.Split('\n')[^1] : ""));
            return (lines, 0, levels.Count);
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or IOException)
        {
            return (new List<string> { $"{levels[0],-6} {"-",-7} FAIL: could not start the validation process for {who}: {e.Message}" }, 0, levels.Count);
        }
    }

    // The program again: through the dotnet host that runs us, or the one on the path.
    private static ProcessStartInfo ChildStart(string program)
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(host) || !File.Exists(host))
        {
            string? self = Environment.ProcessPath;
            host = self != null && Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase) ? self : "dotnet";
        }
        var start = new ProcessStartInfo(host);
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(program);
        return start;
    }

    private static bool TryCounts(string line, out int passed, out int failed)
    {
        passed = failed = 0;
        var words = line.Split(' ');
        return words.Length == 4 && words[1] == "passed," && words[3] == "failed"
            && int.TryParse(words[0], NumberStyles.None, CultureInfo.InvariantCulture, out passed)
            && int.TryParse(words[2], NumberStyles.None, CultureInfo.InvariantCulture, out failed);
    }

    private static (int, int) RankOf(string line, Dictionary<int, int> rank, IReadOnlyList<GameMode> modes)
    {
        var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        int level = words.Length > 0 && int.TryParse(words[0], NumberStyles.None, CultureInfo.InvariantCulture, out int id) && rank.TryGetValue(id, out int r) ? r : int.MaxValue;
        int mode = words.Length > 1 && Enum.TryParse<GameMode>(words[1], ignoreCase: true, out var m) ? IndexOf(modes, m) : int.MaxValue;
        return (level, mode);
    }

    private static int IndexOf(IReadOnlyList<GameMode> modes, GameMode mode)
    {
        for (int i = 0; i < modes.Count; i++) if (modes[i] == mode) return i;
        return int.MaxValue;
    }
}
