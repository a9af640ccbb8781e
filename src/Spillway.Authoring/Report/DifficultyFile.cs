using System.Globalization;
using System.Text;
using System.Text.Json;
using Spillway.Game;

namespace Spillway.Authoring.Report;

/// <summary>
/// A level's committed difficulty figures, <c>content/Levels/Level_&lt;id&gt;.difficulty.json</c> beside its template:
/// one line per mode measured, modes in their fixed order, so a change of figures reads as a one-line diff.
/// </summary>
public static class DifficultyFile
{
    /// <summary>Where the figures of level <paramref name="id"/> are kept under <paramref name="contentRoot"/>.</summary>
    public static string PathOf(string contentRoot, int id) =>
        Path.Combine(contentRoot, "Levels", $"Level_{id.ToString(CultureInfo.InvariantCulture)}.difficulty.json");

    /// <summary>The ids of the levels with stored figures under <paramref name="contentRoot"/>.</summary>
    public static IReadOnlyList<int> StoredLevels(string contentRoot)
    {
        string folder = Path.Combine(contentRoot, "Levels");
        if (!Directory.Exists(folder)) return Array.Empty<int>();
        const string head = "Level_", tail = ".difficulty.json";
        return Directory.EnumerateFiles(folder, head + "*" + tail)
            .Select(f => Path.GetFileName(f))
            .Select(n => int.TryParse(n.AsSpan(head.Length, n.Length - head.Length - tail.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int id) ? id : -1)
            .Where(id => id > 0)
            .Order()
            .ToList();
    }

    /// <summary>The file's text for <paramref name="figures"/> of level <paramref name="id"/>.</summary>
    public static string ToJson(int id, IReadOnlyDictionary<GameMode, DifficultyFigures> figures)
    {
        ArgumentNullException.ThrowIfNull(figures);
        var text = new StringBuilder();
        text.Append("{\n  \"level\": ").Append(id.ToString(CultureInfo.InvariantCulture)).Append(",\n  \"modes\": {");
        bool first = true;
        foreach (var mode in Enum.GetValues<GameMode>())
        {
            if (!figures.TryGetValue(mode, out var f)) continue;
            text.Append(first ? "\n" : ",\n").Append("    \"").Append(Name(mode)).Append("\": {");
            text.AppendJoin(", ", f.Named().Select(n => $"\"{n.Name}\": {n.Value}")).Append('}');
            first = false;
        }
        return text.Append("\n  }\n}\n").ToString();
    }

    /// <summary>
    /// The stored figures of level <paramref name="id"/> by mode; null with <paramref name="problem"/> when there is
    /// no file or it cannot be read.
    /// </summary>
    public static IReadOnlyDictionary<GameMode, DifficultyFigures>? TryLoad(string contentRoot, int id, out string? problem)
    {
        string path = PathOf(contentRoot, id);
        problem = null;
        if (!File.Exists(path))
        {
            problem = $"level {id} has no difficulty figures ({Path.GetFileName(path)}); write them with levels report --write";
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var figures = new Dictionary<GameMode, DifficultyFigures>();
            foreach (var entry in doc.RootElement.GetProperty("modes").EnumerateObject())
            {
                var mode = OptionValues.Mode(entry.Name) ?? throw new FormatException($"unknown mode \"{entry.Name}\"");
                var v = entry.Value;
                figures[mode] = new DifficultyFigures(v.GetProperty("pins").GetInt32(), v.GetProperty("cups").GetInt32(),
                    v.GetProperty("sequences").GetInt32(), v.GetProperty("wins").GetInt32(), v.GetProperty("shortest").GetInt32(),
                    v.GetProperty("timingMatters").GetBoolean());
            }
            return figures;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            problem = $"{Path.GetFileName(path)} cannot be read: {e.Message}";
            return null;
        }
    }

    /// <summary>
    /// Writes the measured figures of level <paramref name="id"/>, keeping the stored figures of modes not measured
    /// now; true when the file's text changed.
    /// </summary>
    public static bool Write(string contentRoot, int id, IReadOnlyDictionary<GameMode, DifficultyFigures> measured)
    {
        ArgumentNullException.ThrowIfNull(measured);
        var all = new Dictionary<GameMode, DifficultyFigures>(TryLoad(contentRoot, id, out _) ?? new Dictionary<GameMode, DifficultyFigures>());
        foreach (var (mode, f) in measured) all[mode] = f;
        string path = PathOf(contentRoot, id);
        string text = ToJson(id, all);
        if (File.Exists(path) && File.ReadAllText(path) == text) return false;
        File.WriteAllText(path, text);
        return true;
    }

    private static string Name(GameMode mode) => mode.ToString().ToLowerInvariant();
}
