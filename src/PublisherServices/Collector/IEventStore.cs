using System.Text.Json;

namespace PublisherServices.Collector;

/// <summary>
/// Where the collector keeps events: one row per event id, a repeated id never stored again nor overwriting
/// the first copy. Safe to call from several requests at once.
/// </summary>
public interface IEventStore : IDisposable
{
    /// <summary>Where the events are, for messages: a file path, or a server and database (never a password).</summary>
    string Location { get; }

    /// <summary>
    /// Stores the event objects of one batch with the media type they arrived as ("text/plain" encrypted,
    /// "application/json" plain; null when not known); how many were new. Ids already stored, or repeated
    /// within the batch, are left out.
    /// </summary>
    /// <exception cref="FormatException">An event has no text "event_id"; nothing of the batch is stored.</exception>
    int Add(IReadOnlyList<JsonElement> items, string? contentType = null);

    /// <summary>How many events are stored.</summary>
    long Count();

    /// <summary>The stored event with <paramref name="eventId"/>, or null.</summary>
    StoredEvent? Find(string eventId);

    /// <summary>What the stored level events add up to, per level id and per player.</summary>
    StoredLevels ReadLevels();

    /// <summary>Stores one event; false when its id is stored already.</summary>
    /// <exception cref="FormatException">The event has no text "event_id".</exception>
    bool Add(JsonElement item, string? contentType = null) => Add([item], contentType) == 1;

    /// <summary>The stored JSON of the event with <paramref name="eventId"/>, or null.</summary>
    string? Body(string eventId) => Find(eventId)?.Body;
}
