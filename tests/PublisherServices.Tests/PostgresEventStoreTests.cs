/*
 * Checks the PostgreSQL event store on a real database: daily partitions, ids kept unique across
 * days and across stores running together, and the error for a store that cannot be opened. Tests
 * that reach a database take a fresh one from the shared PostgresFixture and open
 * PostgresEventStore with a clock they control. They then read the tables through Rows, on a
 * separate connection, so the results do not rest on the store's own count alone.
 */
using System.Text.Json;
using Npgsql;
using PublisherServices.Collector;

namespace PublisherServices.Tests;

[Collection(PostgresCollection.Name)]
public sealed class PostgresEventStoreTests(PostgresFixture postgres)
{
    /// <summary>
    /// One second before midnight UTC, so adding two seconds gives 00:00:01 on 26 December, the
    /// next partition.
    /// </summary>
    private static readonly DateTimeOffset s_day1 = new(2026, 12, 25, 23, 59, 59, TimeSpan.Zero);

    [Fact]
    public void Events_go_to_one_partition_per_day_received_and_an_id_sent_again_a_day_later_is_not_stored_twice()
    {
        string database = postgres.NewDatabase();
        var now = s_day1;
        // The lambda captures the variable, not its value, so each later assignment to now moves
        // the store's clock without reopening it.
        using var store = new PostgresEventStore(database, () => now);
        Assert.Equal(2, store.Add([Event("a"), Event("b")]));
        now = now.AddSeconds(2);
        // Only "c" is new. "a" and "b" lie in the previous day's partition, so uniqueness has to
        // reach beyond the current one.
        Assert.Equal(1, store.Add([Event("b"), Event("c"), Event("a")]));
        // A clock in another offset names the same UTC day.
        now = new DateTimeOffset(2026, 12, 27, 1, 0, 0, TimeSpan.FromHours(3));
        // 01:00 on the 27th at +03:00 is 22:00 UTC on the 26th, so "d" joins "c" and each
        // partition ends with two rows.
        Assert.Equal(1, store.Add([Event("d")]));

        Assert.Equal(4, store.Count());
        Assert.Equal(
            [("events_20261225", 2L), ("events_20261226", 2L)],
            Rows<(string, long)>(database, "SELECT tableoid::regclass::text, COUNT(*) FROM events GROUP BY 1 ORDER BY 1", r => (r.GetString(0), r.GetInt64(1))));
    }

    [Fact]
    public void Collectors_sharing_one_database_start_and_store_at_once_and_each_id_is_stored_once()
    {
        string database = postgres.NewDatabase();
        var ids = Enumerable.Range(0, 30).Select(i => "id" + i).ToArray();
        // Four collectors start together (each makes the tables when missing), then store the same ids in their own orders.
        Parallel.For(0, 4, c =>
        {
            using var store = new PostgresEventStore(database, () => s_day1);
            var mine = ids.ToArray();
            // The seed makes each order repeatable, and the differing orders make the stores
            // compete for the same ids in conflicting sequences.
            new Random(c).Shuffle(mine);
            // Thirty ids in chunks of 7 make five calls per store: four of 7 and one of 2.
            foreach (var chunk in mine.Chunk(7)) store.Add(chunk.Select(Event).ToArray());
        });

        using var reader = new PostgresEventStore(database);
        Assert.Equal(ids.Length, reader.Count());
        Assert.Equal([ids.Length], Rows(database, "SELECT COUNT(*) FROM event_ids", r => r.GetInt64(0)));
    }

    [Fact]
    public void A_day_whose_partition_was_dropped_gets_it_made_again()
    {
        string database = postgres.NewDatabase();
        using var store = new PostgresEventStore(database, () => s_day1);
        store.Add([Event("kept")]);
        // The partition goes while the store is open, so the store cannot rely on having made it
        // before. A DROP returns no rows, so the read callback does not run.
        Rows(database, "DROP TABLE events_20261225", r => 0);

        Assert.Equal(1, store.Add([Event("after")]));
        // "kept" went with its partition, which leaves just "after".
        Assert.Equal(1, store.Count());
        Assert.NotNull(store.Find("after"));
    }

    /// <summary>
    /// The first string is well formed but leads to no server; the second has an unknown keyword.
    /// Both must end in the same kind of error.
    /// </summary>
    [Theory]
    [InlineData("Host=/nonexistent-folder;Database=x;Timeout=2")]
    [InlineData("Hots=oops")]
    public void A_store_that_cannot_be_opened_is_a_clear_error(string connection)
    {
        // The odd capitals show that the store name is matched without regard to case.
        var options = new CollectorStoreOptions { Store = "PostgreS", ConnectionString = connection };
        var e = Assert.ThrowsAny<ArgumentException>(() => options.Open("unused.sqlite"));
        Assert.Contains("PostgreSQL", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The id is pasted into the JSON unescaped, so it must not hold quotes or backslashes.
    /// </summary>
    private static JsonElement Event(string id) => JsonDocument.Parse($$"""{"event_id":"{{id}}","event_type":"session_start","user_id":"u"}""").RootElement;

    private static List<T> Rows<T>(string database, string sql, Func<NpgsqlDataReader, T> read)
    {
        using var db = new NpgsqlConnection(database);
        db.Open();
        using var command = new NpgsqlCommand(sql, db);
        using var reader = command.ExecuteReader();
        var rows = new List<T>();
        while (reader.Read()) rows.Add(read(reader));
        return rows;
    }
}
