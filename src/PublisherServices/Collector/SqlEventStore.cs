using System.Data.Common;
using System.Globalization;
using System.Text.Json;

namespace PublisherServices.Collector;

/// <summary>
/// What both stores read alike: the "events" table's columns are the same in SQLite and PostgreSQL, so counting,
/// finding and the level sums are one set of parameterised statements over either connection.
/// </summary>
public abstract class SqlEventStore : IEventStore
{
    /// <inheritdoc/>
    public abstract string Location { get; }

    /// <summary>A connection to the store, opened; the caller disposes it.</summary>
    protected abstract DbConnection OpenConnection();

    /// <summary>A text as this store keeps it (PostgreSQL text holds no NUL character).</summary>
    protected virtual string Text(string text) => text;

    /// <inheritdoc/>
    public abstract int Add(IReadOnlyList<JsonElement> items, string? contentType = null);

    /// <inheritdoc/>
    public long Count()
    {
        using var db = OpenConnection();
        using var command = Command(db, "SELECT COUNT(*) FROM events");
        return Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    /// <inheritdoc/>
    public StoredEvent? Find(string eventId)
    {
        using var db = OpenConnection();
        using var command = Command(db, "SELECT body, content_type FROM events WHERE event_id = @id");
        Parameter(command, "@id", Text(eventId));
        using var reader = command.ExecuteReader();
        return reader.Read() ? new StoredEvent(reader.GetString(0), reader.IsDBNull(1) ? null : reader.GetString(1)) : null;
    }

    /// <inheritdoc/>
    public StoredLevels ReadLevels()
    {
        using var db = OpenConnection();
        var furthest = new List<long?>();
        using (var command = Command(db, """
            SELECT MAX(level_progress) FROM events WHERE level_id IS NOT NULL
            GROUP BY COALESCE(user_id, '')
            """))
        using (var reader = command.ExecuteReader())
        {
            while (reader.Read()) furthest.Add(reader.IsDBNull(0) ? null : reader.GetInt64(0));
        }

        var levels = new List<LevelCounts>();
        using (var command = Command(db, """
            SELECT level_id, MIN(level_progress), COUNT(*),
                   SUM(CASE WHEN level_status = 1 AND level_skipped = 0 THEN 1 ELSE 0 END),
                   SUM(CASE WHEN level_status = 0 THEN 1 ELSE 0 END),
                   SUM(CASE WHEN level_skipped = 1 THEN 1 ELSE 0 END),
                   AVG(level_duration), COUNT(DISTINCT COALESCE(user_id, ''))
            FROM events WHERE level_id IS NOT NULL
            GROUP BY level_id
            """))
        using (var reader = command.ExecuteReader())
        {
            while (reader.Read())
            {
                levels.Add(new LevelCounts(
                    reader.GetString(0), reader.IsDBNull(1) ? null : reader.GetInt64(1), reader.GetInt64(2), reader.GetInt64(3),
                    reader.GetInt64(4), reader.GetInt64(5), reader.IsDBNull(6) ? null : reader.GetDouble(6), reader.GetInt64(7)));
            }
        }
        return new StoredLevels(levels, furthest);
    }

    /// <summary>The parameter values of one event's row, in the order of <see cref="RowColumns"/>.</summary>
    protected object[] RowValues(EventRecord row, object receivedAt, string? contentType)
    {
        var level = row.Level;
        return
        [
            Text(row.Id), Or(row.Type), Or(row.Timestamp), Or(row.UserId), receivedAt, Or(level?.LevelId), Or(level?.Progress),
            Or(level?.Duration), Or(level?.Status), level == null ? DBNull.Value : level.Skipped ? 1 : 0, Text(row.Body), Or(contentType),
        ];
    }

    /// <summary>The columns of one event's row.</summary>
    protected static readonly string[] RowColumns =
    [
        "event_id", "event_type", "event_timestamp", "user_id", "received_at", "level_id", "level_progress",
        "level_duration", "level_status", "level_skipped", "body", "content_type",
    ];

    /// <summary>A command on <paramref name="db"/>.</summary>
    protected static DbCommand Command(DbConnection db, string sql)
    {
        var command = db.CreateCommand();
        command.CommandText = sql;
        return command;
    }

    /// <summary>Adds a parameter <paramref name="name"/> to <paramref name="command"/>.</summary>
    protected static void Parameter(DbCommand command, string name, object value)
    {
        var parameter = command.CreateParameter();
        parameter.ParameterName = name;
        parameter.Value = value;
        command.Parameters.Add(parameter);
    }

    /// <inheritdoc/>
    public virtual void Dispose() => GC.SuppressFinalize(this);

    private object Or(string? text) => text == null ? DBNull.Value : Text(text);

    private static object Or<T>(T? value) where T : struct => value.HasValue ? value.Value : DBNull.Value;
}
