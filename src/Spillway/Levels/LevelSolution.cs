using System.Text.Json.Serialization;
using Spillway.Platform.Content;

namespace Spillway.Levels;

/// <summary>
/// How a level is won, stored beside its template as <c>content/Levels/Level_&lt;id&gt;.solution.json</c>:
/// the drags that win it, and first drags that must leave it unwinnable.
/// </summary>
public sealed record LevelSolution
{
    /// <summary>The winning drags, in any order of their start times.</summary>
    [JsonPropertyName("moves")] public List<PinMove> Moves { get; init; } = new();

    /// <summary>Wrong first drags: each run alone (followed by the winning drags) must not win.</summary>
    [JsonPropertyName("wrongFirst")] public List<PinMove> WrongFirst { get; init; } = new();

    /// <summary>Simulated seconds a run may take to win.</summary>
    [JsonPropertyName("timeLimit")] public float TimeLimit { get; init; } = DefaultTimeLimit;

    /// <summary>Simulated seconds a winning run may take unless the file says otherwise.</summary>
    public const float DefaultTimeLimit = 60f;

    /// <summary>Simulated seconds in which a level left alone must not win.</summary>
    public const float NoMoveSeconds = 20f;

    /// <summary>The file of a level's solution under a content root.</summary>
    public static string PathOf(string contentRoot, int levelId) =>
        Path.Combine(contentRoot, "Levels", $"Level_{levelId.ToString(System.Globalization.CultureInfo.InvariantCulture)}.solution.json");

    /// <summary>
    /// Reads a level's solution; null with a message naming the file when it is missing, not valid JSON, or
    /// holds no move or a move with a negative pin index, start or duration.
    /// </summary>
    public static LevelSolution? TryLoad(string contentRoot, int levelId, out string? problem)
    {
        string path = PathOf(contentRoot, levelId);
        problem = null;
        if (!File.Exists(path))
        {
            problem = $"no solution file {path}";
            return null;
        }
        var solution = JsonFile.TryRead<LevelSolution>(path, out problem);
        if (problem != null) return null;
        if (solution == null || solution.Moves.Count == 0) problem = $"{path}: no moves";
        else if (solution.Moves.Concat(solution.WrongFirst).Any(m => m.Pin < 0 || m.At < 0f || m.Duration < 0f))
            problem = $"{path}: a move has a negative pin index, start or duration";
        return problem == null ? solution : null;
    }

    /// <summary>The wrong first move, then this solution's moves once it and a pause for the content to fall are over.</summary>
    public IReadOnlyList<PinMove> WrongThenSolution(PinMove first)
    {
        float after = first.At + first.Duration + 3f;
        float start = Moves.Min(m => m.At);
        return Moves.Select(m => m with { At = m.At - start + after }).Prepend(first).ToList();
    }
}
