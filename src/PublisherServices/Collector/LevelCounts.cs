namespace PublisherServices.Collector;

/// <summary>
/// The level events of one level id: the smallest progress it was played at (null when none says), level ends,
/// wins that were not skips, restarts, skips, mean duration (null without durations) and distinct players.
/// </summary>
public sealed record LevelCounts(string LevelId, long? Position, long Plays, long Wins, long Restarts, long Skips, double? MeanDuration, long Players);
