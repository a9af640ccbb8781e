using System.Collections.Concurrent;

namespace PublisherServices;

/// <summary>
/// How many times each event id reached the collector in a well-formed batch, stored or not: an id that
/// arrives more than once was sent again, and the store keeps it once. Counted from several request threads.
/// </summary>
public sealed class EventArrivals
{
    private readonly ConcurrentDictionary<string, int> _counts = new(StringComparer.Ordinal);

    /// <summary>Counts one arrival of <paramref name="eventId"/>.</summary>
    public void Count(string eventId) => _counts.AddOrUpdate(eventId, 1, (_, n) => n + 1);

    /// <summary>How many times <paramref name="eventId"/> arrived (0 when never).</summary>
    public int Of(string eventId) => _counts.TryGetValue(eventId, out int n) ? n : 0;

    /// <summary>Every id that arrived, with its count.</summary>
    public IReadOnlyDictionary<string, int> All => new Dictionary<string, int>(_counts, StringComparer.Ordinal);
}
