using System.Globalization;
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

    /// <summary>Longest run a solution may ask for, in simulated seconds: a longer one would keep a check busy for hours.</summary>
    public const float MaxTimeLimit = 600f;

    /// <summary>
    /// Reads a level's solution; null with a message "file: field: reason" when it is missing, not valid JSON,
    /// holds no move, a null list or move, a move with a negative pin index, a start or duration outside
    /// 0..<see cref="MaxTimeLimit"/> or a target outside 0..1, or a time limit outside (0, <see cref="MaxTimeLimit"/>].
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
        if (Problem(solution) is { } field) problem = $"{path}: {field}";
        return problem == null ? solution : null;
    }

    private static string? Problem(LevelSolution? solution)
    {
        if (solution == null) return "the file holds null, not a solution";
        if (solution.Moves == null) return "moves: is null (give a list of moves)";
        if (solution.Moves.Count == 0) return "moves: no moves";
        if (solution.WrongFirst == null) return "wrongFirst: is null (give a list, empty when there is none)";
        float limit = solution.TimeLimit;
        if (!(limit > 0f && limit <= MaxTimeLimit))
            return $"timeLimit: {N(limit)} is not above 0 and at most {N(MaxTimeLimit)} seconds";
        return MoveProblem("moves", solution.Moves) ?? MoveProblem("wrongFirst", solution.WrongFirst);
    }

    private static string? MoveProblem(string list, List<PinMove> moves)
    {
        for (int i = 0; i < moves.Count; i++)
        {
            var move = moves[i];
            string at = $"{list}[{i}]";
            string? reason =
                move == null ? ": is null (give a move)"
                : move.Pin < 0 ? $".pin: {move.Pin.ToString(CultureInfo.InvariantCulture)} is negative"
                : !(move.At >= 0f && move.At <= MaxTimeLimit) ? $".at: {N(move.At)} is outside 0..{N(MaxTimeLimit)} seconds"
                : !(move.Duration >= 0f && move.Duration <= MaxTimeLimit) ? $".duration: {N(move.Duration)} is outside 0..{N(MaxTimeLimit)} seconds"
                : !(move.To >= 0f && move.To <= 1f) ? $".to: {N(move.To)} is outside 0..1 (of the track)"
                : null;
            if (reason != null) return at + reason;
        }
        return null;
    }

    private static string N(float value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The wrong first move, then this solution's moves once it and a pause for the content to fall are over.</summary>
    public IReadOnlyList<PinMove> WrongThenSolution(PinMove first)
    {
        float after = first.At + first.Duration + 3f;
        float start = Moves.Min(m => m.At);
        return Moves.Select(m => m with { At = m.At - start + after }).Prepend(first).ToList();
    }
}
