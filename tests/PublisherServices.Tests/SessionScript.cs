using System.Globalization;
using System.Text.Json;

namespace PublisherServices.Tests;

/// <summary>Events shaped as the SDK sends them, for scripted sessions.</summary>
internal static class SessionScript
{
    /// <summary>A level event: status 1 success, 0 failure (restart); a skip is a success with "skipped_used" true.</summary>
    public static object Level(string user, string level, int progress, int status, double duration, bool skipped = false, string? id = null) => new
    {
        event_id = id ?? Guid.NewGuid().ToString(),
        event_timestamp = 1767000000000L,
        event_type = "level_event",
        user_id = user,
        first_event_timestamp = 1767000000000L,
        device = (object?)null,
        location = (object?)null,
        app_info = (object?)null,
        platform = "android",
        attribution = (object?)null,
        event_data = new[]
        {
            P("level", level), P("progress", progress.ToString(CultureInfo.InvariantCulture)),
            P("duration", duration.ToString(CultureInfo.InvariantCulture)), P("status", status.ToString(CultureInfo.InvariantCulture)),
            P("move_count", "3"), P("skipped_used", skipped ? "True" : "False"),
        },
        user_properties = new[] { P("session_id", "1"), P("session_number", "1"), P("is_lat", "0") },
    };

    public static string Batch(params object[] events) => JsonSerializer.Serialize(new { data = events });

    private static object P(string key, string value) => new { key, value };

    /// <summary>
    /// Three players over levels 1, 2 and 3 (level ids 7, 3, 12 in the order, so id and order differ):
    /// p1 restarts 7 then wins it, wins 3, skips 12; p2 wins 7, restarts 3; p3 restarts 7 only.
    /// </summary>
    public static IEnumerable<object> ThreePlayers() =>
    [
        Level("p1", "7", 0, 0, 10), Level("p1", "7", 0, 1, 20), Level("p1", "3", 1, 1, 30), Level("p1", "12", 2, 1, 5, skipped: true),
        Level("p2", "7", 0, 1, 40), Level("p2", "3", 1, 0, 50),
        Level("p3", "7", 0, 0, 6),
    ];
}
