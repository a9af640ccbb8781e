using System.Collections.Concurrent;
using System.Data.Common;
using System.Globalization;
using System.Text.Json;
using Npgsql;

namespace PublisherServices.Collector;

/// <summary>
/// The collector's store for a real deployment, one PostgreSQL database that any number of collectors share.
/// "events" is partitioned by the UTC day an event was received, one partition a day made when its first event
/// arrives; "event_ids" (not partitioned) holds every id once and is what refuses a repeat, so an id sent again
/// on a later day is not stored twice. Every statement on outside values is parameterised.
/// </summary>
public sealed class PostgresEventStore : SqlEventStore
{
    // One lock key for the schema and partition changes, so collectors starting at once do not race on them.
    private const long SchemaLock = 0x5370_696C_6C77_6179;

    private readonly NpgsqlDataSource _source;
    private readonly Func<DateTimeOffset> _clock;
    private readonly ConcurrentDictionary<DateOnly, bool> _partitions = new();
    private readonly string _insert;

    /// <summary>Connects with <paramref name="connectionString"/> and makes the tables when missing; rows are stamped with <paramref name="clock"/> (UTC now by default).</summary>
    /// <exception cref="ArgumentException">The connection string cannot be read.</exception>
    public PostgresEventStore(string connectionString, Func<DateTimeOffset>? clock = null)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        Location = $"PostgreSQL database {builder.Database ?? builder.Username ?? "(default)"} on {builder.Host ?? "(default host)"}";
        _source = NpgsqlDataSource.Create(builder);
        _clock = clock ?? (() => DateTimeOffset.UtcNow);
        // The id goes in first; the row follows only when the id was new.
        _insert = $"""
            WITH fresh AS (INSERT INTO event_ids (event_id, received_at) VALUES (@event_id, @received_at) ON CONFLICT DO NOTHING RETURNING event_id)
            INSERT INTO events ({string.Join(", ", RowColumns)}) SELECT {string.Join(", ", RowColumns.Select(Cast))} FROM fresh
            """;
        try
        {
            MakeTables();
        }
        catch
        {
            _source.Dispose();
            throw;
        }
    }

    private void MakeTables()
    {
        using var db = _source.OpenConnection();
        using var transaction = db.BeginTransaction();
        Lock(db);
        Execute(db, """
            CREATE TABLE IF NOT EXISTS event_ids (
                event_id text PRIMARY KEY,
                received_at timestamptz NOT NULL
            );
            CREATE TABLE IF NOT EXISTS events (
                event_id text NOT NULL,
                event_type text,
                event_timestamp bigint,
                user_id text,
                received_at timestamptz NOT NULL,
                level_id text,
                level_progress bigint,
                level_duration double precision,
                level_status integer,
                level_skipped integer,
                body text NOT NULL,
                content_type text,
                PRIMARY KEY (event_id, received_at)
            ) PARTITION BY RANGE (received_at);
            CREATE INDEX IF NOT EXISTS events_level ON events (level_id) WHERE level_id IS NOT NULL;
            """);
        transaction.Commit();
    }

    /// <inheritdoc/>
    public override string Location { get; }

    /// <summary>The name of the partition holding the events received on <paramref name="day"/> (UTC).</summary>
    public static string PartitionName(DateOnly day) => "events_" + day.ToString("yyyyMMdd", CultureInfo.InvariantCulture);

    /// <inheritdoc/>
    public override int Add(IReadOnlyList<JsonElement> items, string? contentType = null)
    {
        var rows = EventRecord.Of(items);
        if (rows.Length == 0) return 0;
        var received = _clock().ToUniversalTime();
        var day = DateOnly.FromDateTime(received.UtcDateTime);
        if (!_partitions.ContainsKey(day)) MakePartition(day);
        // Ids in one order in every batch, so two batches sharing ids wait on each other instead of deadlocking.
        Array.Sort(rows, (a, b) => string.CompareOrdinal(a.Id, b.Id));
        try
        {
            return Insert(rows, received, contentType);
        }
        catch (PostgresException e) when (e.SqlState == PostgresErrorCodes.CheckViolation)
        {
            // The day's partition was dropped (retention) since it was made here: make it again, once.
            _partitions.TryRemove(day, out _);
            MakePartition(day);
            return Insert(rows, received, contentType);
        }
    }

    /// <inheritdoc/>
    public override void Dispose()
    {
        _source.Dispose();
        base.Dispose();
    }

    /// <inheritdoc/>
    protected override DbConnection OpenConnection() => _source.OpenConnection();

    /// <inheritdoc/>
    protected override string Text(string text) => text.Contains('\0', StringComparison.Ordinal) ? text.Replace('\0', '\uFFFD') : text;

    private int Insert(EventRecord[] rows, DateTimeOffset received, string? contentType)
    {
        using var db = _source.OpenConnection();
        using var transaction = rows.Length > 1 ? db.BeginTransaction() : null;
        using var batch = new NpgsqlBatch(db, transaction);
        foreach (var row in rows)
        {
            var command = new NpgsqlBatchCommand(_insert);
            var values = RowValues(row, received, contentType);
            for (int i = 0; i < values.Length; i++) command.Parameters.Add(new NpgsqlParameter("@" + RowColumns[i], values[i]));
            batch.BatchCommands.Add(command);
        }
        batch.ExecuteNonQuery();
        transaction?.Commit();
        int added = 0;
        foreach (var command in batch.BatchCommands) added += command.RecordsAffected;
        return added;
    }

    // Bounds are dates the server's clock made, never text from a request.
    private void MakePartition(DateOnly day)
    {
        string from = day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture), to = day.AddDays(1).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        using var db = _source.OpenConnection();
        using var transaction = db.BeginTransaction();
        Lock(db);
        Execute(db, $"CREATE TABLE IF NOT EXISTS {PartitionName(day)} PARTITION OF events FOR VALUES FROM ('{from} 00:00:00+00') TO ('{to} 00:00:00+00')");
        transaction.Commit();
        _partitions[day] = true;
    }

    // The inserted values' types, since "SELECT @x FROM fresh" gives the server nothing to infer them from.
    private static string Cast(string column) => column switch
    {
        "event_id" => "fresh.event_id",
        "event_timestamp" or "level_progress" => $"@{column}::bigint",
        "received_at" => "@received_at::timestamptz",
        "level_duration" => "@level_duration::double precision",
        "level_status" or "level_skipped" => $"@{column}::integer",
        _ => $"@{column}::text",
    };

    private static void Lock(NpgsqlConnection db)
    {
        using var command = new NpgsqlCommand("SELECT pg_advisory_xact_lock(@key)", db);
        command.Parameters.AddWithValue("@key", SchemaLock);
        command.ExecuteNonQuery();
    }

    private static void Execute(NpgsqlConnection db, string sql)
    {
        using var command = new NpgsqlCommand(sql, db);
        command.ExecuteNonQuery();
    }
}
