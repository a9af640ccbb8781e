using System.Data.Common;
using System.Globalization;
using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace PublisherServices.Collector;

/// <summary>
/// The collector's embedded store, one SQLite file: one row per event id, with the level columns filled for level
/// events. A repeated id is not stored again. Every statement is parameterised; each call opens its own
/// connection, so requests on several threads can store at once (the file takes one writer at a time).
/// </summary>
public sealed class SqliteEventStore : SqlEventStore
{
    private readonly string _connection;
    private readonly Func<DateTimeOffset> _clock;
    private readonly string _insert;

    /// <summary>Opens (and creates when missing) the store in <paramref name="path"/>; rows are stamped with <paramref name="clock"/> (UTC now by default).</summary>
    public SqliteEventStore(string path, Func<DateTimeOffset>? clock = null)
    {
        Path = System.IO.Path.GetFullPath(path);
        _clock = clock ?? (() => DateTimeOffset.UtcNow);
        _insert = $"INSERT OR IGNORE INTO events ({string.Join(", ", RowColumns)}) VALUES ({string.Join(", ", RowColumns.Select(c => "@" + c))})";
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
                body TEXT NOT NULL,
                content_type TEXT
            );
            CREATE INDEX IF NOT EXISTS events_level ON events (level_id) WHERE level_id IS NOT NULL;
            """);
        // A file written before events kept their transport gets the column, empty for its old rows.
        if (!HasColumn(db, "content_type")) Execute(db, "ALTER TABLE events ADD COLUMN content_type TEXT");
    }

    /// <summary>The file's full path.</summary>
    public string Path { get; }

    /// <inheritdoc/>
    public override string Location => Path;

    /// <inheritdoc/>
    public override int Add(IReadOnlyList<JsonElement> items, string? contentType = null)
    {
        var rows = EventRecord.Of(items);
        if (rows.Length == 0) return 0;
        long received = _clock().ToUnixTimeMilliseconds();
        using var db = Open();
        // One transaction a batch: one write of the file instead of one per event.
        using var transaction = db.BeginTransaction(deferred: false);
        using var command = Command(db, _insert);
        command.Transaction = transaction;
        foreach (string column in RowColumns) Parameter(command, "@" + column, DBNull.Value);
        int added = 0;
        foreach (var row in rows)
        {
            var values = RowValues(row, received, contentType);
            for (int i = 0; i < values.Length; i++) command.Parameters[i].Value = values[i];
            added += command.ExecuteNonQuery();
        }
        transaction.Commit();
        return added;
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

    /// <inheritdoc/>
    protected override DbConnection OpenConnection() => Open();

    private static bool HasColumn(SqliteConnection db, string column)
    {
        using var command = db.CreateCommand();
        command.CommandText = "SELECT COUNT(*) FROM pragma_table_info('events') WHERE name = $name";
        command.Parameters.AddWithValue("$name", column);
        return Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture) > 0;
    }

    private static void Execute(SqliteConnection db, string sql)
    {
        using var command = db.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
