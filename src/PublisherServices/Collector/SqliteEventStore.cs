using System.Data.Common;
using System.Globalization;
using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace PublisherServices.Collector;

/// <summary>
/// The collector's embedded store, one SQLite file: one row per event id, with the level columns filled for level
/// events. A repeated id is not stored again. Every statement is parameterised; each call opens its own
/// connection from a pool, so requests on several threads can store at once (the file takes one writer at a time).
/// </summary>
public sealed class SqliteEventStore : SqlEventStore
{
    private readonly string _connection;
    private readonly Func<DateTimeOffset> _clock;
    private readonly string _insert;
    private readonly object _gate = new();
    private readonly List<Write> _waiting = new();
    private bool _writing;

    /// <summary>Opens (and creates when missing) the store in <paramref name="path"/>; rows are stamped with <paramref name="clock"/> (UTC now by default).</summary>
    public SqliteEventStore(string path, Func<DateTimeOffset>? clock = null)
    {
        Path = System.IO.Path.GetFullPath(path);
        _clock = clock ?? (() => DateTimeOffset.UtcNow);
        _insert = $"INSERT OR IGNORE INTO events ({string.Join(", ", RowColumns)}) VALUES ({string.Join(", ", RowColumns.Select(c => "@" + c))})";
        if (System.IO.Path.GetDirectoryName(Path) is { Length: > 0 } folder) Directory.CreateDirectory(folder);
        _connection = new SqliteConnectionStringBuilder { DataSource = Path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = true }.ToString();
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

    /// <summary>Closes the pooled connections to the file, so it is no longer held open.</summary>
    public override void Dispose()
    {
        using (var db = new SqliteConnection(_connection)) SqliteConnection.ClearPool(db);
        base.Dispose();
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
        // The file takes one writer at a time, and each commit waits for the disk. So batches that arrive while
        // one is written wait and go in together, in one transaction, written by whichever caller came first.
        var write = new Write(rows, received, contentType);
        Write[] group;
        lock (_gate)
        {
            _waiting.Add(write);
            while (_writing && !write.Done) Monitor.Wait(_gate);
            if (write.Done) return write.Result();
            _writing = true;
            group = _waiting.ToArray();
            _waiting.Clear();
        }
        Exception? failure = null;
        try
        {
            Insert(group);
        }
        catch (Exception e)
        {
            failure = e;
        }
        lock (_gate)
        {
            foreach (var done in group) (done.Failure, done.Done) = (failure, true);
            _writing = false;
            Monitor.PulseAll(_gate);
        }
        return write.Result();
    }

    private void Insert(Write[] group)
    {
        using var db = Open();
        using var transaction = db.BeginTransaction(deferred: false);
        using var command = Command(db, _insert);
        command.Transaction = transaction;
        foreach (string column in RowColumns) Parameter(command, "@" + column, DBNull.Value);
        foreach (var write in group)
        {
            write.Added = 0;
            foreach (var row in write.Rows)
            {
                var values = RowValues(row, write.Received, write.ContentType);
                for (int i = 0; i < values.Length; i++) command.Parameters[i].Value = values[i];
                write.Added += command.ExecuteNonQuery();
            }
        }
        transaction.Commit();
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

    // One caller's batch on its way into the file; Done and Failure change under the gate.
    private sealed class Write(EventRecord[] rows, long received, string? contentType)
    {
        public EventRecord[] Rows { get; } = rows;
        public long Received { get; } = received;
        public string? ContentType { get; } = contentType;
        public int Added { get; set; }
        public bool Done { get; set; }
        public Exception? Failure { get; set; }

        public int Result()
        {
            if (Failure != null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(Failure);
            return Added;
        }
    }
}
