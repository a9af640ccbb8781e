/*
 * Picks the level facts out of one event's "event_data", a list of key/value objects, and parses
 * each text into its typed column. Parts that can't be used turn into null and don't fail the
 * event.
 */
using System.Globalization;
using System.Text.Json;

namespace PublisherServices.Collector;

/// <summary>What a level event's "event_data" says about the level: id, position in the order, duration, status, skip.</summary>
public sealed record LevelColumns(string LevelId, long? Progress, double? Duration, int? Status, bool Skipped)
{
    /// <summary>The columns of a level event, or null when it names no level.</summary>
    public static LevelColumns? Of(JsonElement item)
    {
        // The item must be a JSON object, since TryGetProperty throws on other kinds.
        if (!item.TryGetProperty("event_data", out var data) || data.ValueKind != JsonValueKind.Array) return null;
        string? level = null, progress = null, duration = null, status = null, skipped = null;
        foreach (var parameter in data.EnumerateArray())
        {
            if (parameter.ValueKind != JsonValueKind.Object) continue;
            if (!parameter.TryGetProperty("key", out var key) || key.ValueKind != JsonValueKind.String) continue;
            // Only text values count: a bare number such as 3 reads as null, and ??= lets a later
            // text under the same key fill the gap; otherwise the first text wins.
            string? value = parameter.TryGetProperty("value", out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
            switch (key.GetString())
            {
                case "level": level ??= value; break;
                case "progress": progress ??= value; break;
                case "duration": duration ??= value; break;
                case "status": status ??= value; break;
                case "skipped_used": skipped ??= value; break;
            }
        }
        if (string.IsNullOrEmpty(level)) return null;
        // TryParse accepts "NaN" and turns "1e999" into infinity, so IsFinite keeps both out of
        // the duration average.
        return new LevelColumns(
            level,
            long.TryParse(progress, NumberStyles.Integer, CultureInfo.InvariantCulture, out long p) ? p : null,
            double.TryParse(duration, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && double.IsFinite(d) ? d : null,
            int.TryParse(status, NumberStyles.Integer, CultureInfo.InvariantCulture, out int s) ? s : null,
            string.Equals(skipped, "true", StringComparison.OrdinalIgnoreCase) || skipped == "1");
    }
}
