using System.Text.Json;

namespace PublisherServices.Collector;

/// <summary>The columns one event object is stored under: id, kind, time, player, level columns for level events, and its JSON.</summary>
public sealed record EventRecord(string Id, string? Type, long? Timestamp, string? UserId, LevelColumns? Level, string Body)
{
    /// <summary>The columns of <paramref name="item"/>.</summary>
    /// <exception cref="FormatException">The event has no text "event_id".</exception>
    public static EventRecord Of(JsonElement item)
    {
        if (item.ValueKind != JsonValueKind.Object || !item.TryGetProperty("event_id", out var idElement)
            || idElement.ValueKind != JsonValueKind.String || idElement.GetString() is not { Length: > 0 } id)
            throw new FormatException("an event without a text \"event_id\"");
        string? type = Text(item, "event_type");
        return new EventRecord(
            id, type,
            item.TryGetProperty("event_timestamp", out var t) && t.ValueKind == JsonValueKind.Number && t.TryGetInt64(out long ms) ? ms : null,
            Text(item, "user_id"),
            type == "level_event" ? LevelColumns.Of(item) : null,
            item.GetRawText());
    }

    /// <summary>The columns of every event of a batch, checked before any is stored.</summary>
    /// <exception cref="FormatException">An event has no text "event_id".</exception>
    public static EventRecord[] Of(IReadOnlyList<JsonElement> items)
    {
        var records = new EventRecord[items.Count];
        for (int i = 0; i < records.Length; i++) records[i] = Of(items[i]);
        return records;
    }

    private static string? Text(JsonElement item, string name) =>
        item.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;
}
