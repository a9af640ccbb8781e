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

    /// <summary>Reads the report from the level events of <paramref name="store"/>, whichever kind it is.</summary>
    public static LevelReport Read(IEventStore store)
    {
        var stored = store.ReadLevels();
        var furthest = stored.FurthestPerPlayer.Select(f => f ?? long.MinValue).ToList();
        var levels = stored.Levels.Select(l => new LevelResult
        {
            LevelId = l.LevelId,
            Position = l.Position,
            Plays = l.Plays,
            Wins = l.Wins,
            Restarts = l.Restarts,
            Skips = l.Skips,
            MeanDuration = l.MeanDuration,
            Players = l.Players,
            Reached = Share(furthest, l.Position),
        }).ToList();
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
