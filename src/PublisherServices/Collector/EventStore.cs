using System.Globalization;
using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace PublisherServices.Collector;

/// <summary>
/// The collector's SQLite file: one row per event id, with the level columns filled for level events.
/// A repeated id is not stored again. Every statement is parameterised; each call opens its own
/// connection, so requests on several threads can store at once.
/// </summary>
public sealed class EventStore
{
    private readonly string _connection;

    /// <summary>Opens (and creates when missing) the store in <paramref name="path"/>.</summary>
    public EventStore(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        if (System.IO.Path.GetDirectoryName(Path) is { Length: > 0 } folder) Directory.CreateDirectory(folder);
        _connection = new SqliteConnectionStringBuilder { DataSource = Path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString();
        using var db = Open();
        Execute(db, """
            PRAGMA journal_mode = WAL;
            CREATE TABLE IF NOT EXISTS events (
                event_id TEXT PRIMARY KEY NOT NULL,
                event_type TEXT,
                event_timestamp INTEGER,
                user_id TEXT,
                received_at INTEGER NOT NULL,
                level_id TEXT,
                level_progress INTEGER,
                level_duration REAL,
                level_status INTEGER,
                level_skipped INTEGER,
                body TEXT NOT NULL
            );
            CREATE INDEX IF NOT EXISTS events_level ON events (level_id) WHERE level_id IS NOT NULL;
            """);
    }

    /// <summary>The file's full path.</summary>
    public string Path { get; }

    /// <summary>Stores one event object; false when its id is stored already.</summary>
    /// <exception cref="FormatException">The event has no text "event_id".</exception>
    public bool Add(JsonElement item)
    {
        if (item.ValueKind != JsonValueKind.Object || !item.TryGetProperty("event_id", out var idElement)
            || idElement.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(idElement.GetString()))
            throw new FormatException("an event without a text \"event_id\"");
        string? type = Text(item, "event_type");
        var level = type == "level_event" ? LevelColumns.Of(item) : null;

        using var db = Open();
        using var command = db.CreateCommand();
        command.CommandText = """
            INSERT OR IGNORE INTO events (event_id, event_type, event_timestamp, user_id, received_at,
                level_id, level_progress, level_duration, level_status, level_skipped, body)
            VALUES ($id, $type, $time, $user, $received, $level, $progress, $duration, $status, $skipped, $body)
            """;
        command.Parameters.AddWithValue("$id", idElement.GetString());
        command.Parameters.AddWithValue("$type", (object?)type ?? DBNull.Value);
        command.Parameters.AddWithValue("$time", item.TryGetProperty("event_timestamp", out var t) && t.TryGetInt64(out long ms) ? ms : DBNull.Value);
        command.Parameters.AddWithValue("$user", (object?)Text(item, "user_id") ?? DBNull.Value);
        command.Parameters.AddWithValue("$received", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        command.Parameters.AddWithValue("$level", (object?)level?.LevelId ?? DBNull.Value);
        command.Parameters.AddWithValue("$progress", (object?)level?.Progress ?? DBNull.Value);
        command.Parameters.AddWithValue("$duration", (object?)level?.Duration ?? DBNull.Value);
        command.Parameters.AddWithValue("$status", (object?)level?.Status ?? DBNull.Value);
        command.Parameters.AddWithValue("$skipped", level == null ? DBNull.Value : level.Skipped ? 1 : 0);
        command.Parameters.AddWithValue("$body", item.GetRawText());
        return command.ExecuteNonQuery() == 1;
    }

    /// <summary>How many events are stored.</summary>
    public long Count()
    {
        using var db = Open();
        using var command = db.CreateCommand();
        command.CommandText = "SELECT COUNT(*) FROM events";
        return Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    /// <summary>The stored JSON of the event with <paramref name="eventId"/>, or null.</summary>
    public string? Body(string eventId)
    {
        using var db = Open();
        using var command = db.CreateCommand();
        command.CommandText = "SELECT body FROM events WHERE event_id = $id";
        command.Parameters.AddWithValue("$id", eventId);
        return command.ExecuteScalar() as string;
    }

    /// <summary>A connection to the file, opened; the caller disposes it.</summary>
    public SqliteConnection Open()
    {
        var db = new SqliteConnection(_connection);
        db.Open();
        using var timeout = db.CreateCommand();
        timeout.CommandText = "PRAGMA busy_timeout = 5000";
        timeout.ExecuteNonQuery();
        return db;
    }

    private static void Execute(SqliteConnection db, string sql)
    {
        using var command = db.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static string? Text(JsonElement item, string name) =>
        item.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;
}
