namespace PublisherServices.Collector;

/// <summary>
/// The stored level events added up: per level id, and the furthest level progress of each player (null for a
/// player whose level events carry no progress).
/// </summary>
public sealed record StoredLevels(IReadOnlyList<LevelCounts> Levels, IReadOnlyList<long?> FurthestPerPlayer);
