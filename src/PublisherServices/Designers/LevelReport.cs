using System.Globalization;
using System.Text.Json.Serialization;
using PublisherServices.Collector;

namespace PublisherServices.Designers;

/// <summary>Level results per level id along the level order, as the designers' page and its JSON show them.</summary>
public sealed class LevelReport
{
    /// <summary>"players": distinct players with at least one level end.</summary>
    [JsonPropertyName("players")] public long Players { get; init; }

    /// <summary>"levels": one entry per level id, in level order (position, then id).</summary>
    [JsonPropertyName("levels")] public IReadOnlyList<LevelResult> Levels { get; init; } = [];

    /// <summary>Reads the report from the stored level events.</summary>
    public static LevelReport Read(EventStore store)
    {
        using var db = store.Open();
        var furthest = new List<long>();
        using (var command = db.CreateCommand())
        {
            command.CommandText = """
                SELECT MAX(level_progress) FROM events WHERE level_id IS NOT NULL
                GROUP BY COALESCE(user_id, '')
                """;
            using var reader = command.ExecuteReader();
            while (reader.Read()) furthest.Add(reader.IsDBNull(0) ? long.MinValue : reader.GetInt64(0));
        }

        var levels = new List<LevelResult>();
        using (var command = db.CreateCommand())
        {
            command.CommandText = """
                SELECT level_id, MIN(level_progress), COUNT(*),
                       SUM(CASE WHEN level_status = 1 AND level_skipped = 0 THEN 1 ELSE 0 END),
                       SUM(CASE WHEN level_status = 0 THEN 1 ELSE 0 END),
                       SUM(CASE WHEN level_skipped = 1 THEN 1 ELSE 0 END),
                       AVG(level_duration), COUNT(DISTINCT COALESCE(user_id, ''))
                FROM events WHERE level_id IS NOT NULL
                GROUP BY level_id
                """;
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                long? position = reader.IsDBNull(1) ? null : reader.GetInt64(1);
                levels.Add(new LevelResult
                {
                    LevelId = reader.GetString(0),
                    Position = position,
                    Plays = reader.GetInt64(2),
                    Wins = reader.GetInt64(3),
                    Restarts = reader.GetInt64(4),
                    Skips = reader.GetInt64(5),
                    MeanDuration = reader.IsDBNull(6) ? null : reader.GetDouble(6),
                    Players = reader.GetInt64(7),
                    Reached = Share(furthest, position),
                });
            }
        }
        levels.Sort(ByOrder);
        return new LevelReport { Players = furthest.Count, Levels = levels };
    }

    private static double Share(List<long> furthest, long? position)
    {
        if (furthest.Count == 0 || position is not long at) return 0;
        return furthest.Count(f => f >= at) / (double)furthest.Count;
    }

    private static int ByOrder(LevelResult a, LevelResult b)
    {
        int byPosition = (a.Position ?? long.MaxValue).CompareTo(b.Position ?? long.MaxValue);
        if (byPosition != 0) return byPosition;
        // Numeric ids in number order, others after them in text order.
        bool an = long.TryParse(a.LevelId, NumberStyles.Integer, CultureInfo.InvariantCulture, out long ai);
        bool bn = long.TryParse(b.LevelId, NumberStyles.Integer, CultureInfo.InvariantCulture, out long bi);
        if (an && bn) return ai.CompareTo(bi);
        if (an != bn) return an ? -1 : 1;
        return string.CompareOrdinal(a.LevelId, b.LevelId);
    }
}
