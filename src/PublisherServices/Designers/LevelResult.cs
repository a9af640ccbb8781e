using System.Text.Json.Serialization;

namespace PublisherServices.Designers;

/// <summary>The results of one level id, from its stored level events.</summary>
public sealed class LevelResult
{
    /// <summary>"level_id": the level id as the game sent it.</summary>
    [JsonPropertyName("level_id")] public string LevelId { get; init; } = "";

    /// <summary>"position": the level's place in the level order (the smallest progress it was played at; null when unknown).</summary>
    [JsonPropertyName("position")] public long? Position { get; init; }

    /// <summary>"plays": level ends of any kind.</summary>
    [JsonPropertyName("plays")] public long Plays { get; init; }

    /// <summary>"wins": ends by success that were not skips.</summary>
    [JsonPropertyName("wins")] public long Wins { get; init; }

    /// <summary>"restarts": ends by failure (a restart).</summary>
    [JsonPropertyName("restarts")] public long Restarts { get; init; }

    /// <summary>"skips": ends by a skip.</summary>
    [JsonPropertyName("skips")] public long Skips { get; init; }

    /// <summary>"mean_duration": mean seconds from level start to its end, null without durations.</summary>
    [JsonPropertyName("mean_duration")] public double? MeanDuration { get; init; }

    /// <summary>"players": distinct players who ended the level at least once.</summary>
    [JsonPropertyName("players")] public long Players { get; init; }

    /// <summary>"reached": share (0..1) of all players whose furthest level is at this position or beyond.</summary>
    [JsonPropertyName("reached")] public double Reached { get; init; }
}
