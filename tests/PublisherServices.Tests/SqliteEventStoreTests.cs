/*
 * Builds by hand a SQLite events table that has no content type column, then opens the file with
 * SqliteEventStore and checks that the earlier row can still be read and that a new event keeps
 * its transport.
 */
using System.Text.Json;
using Microsoft.Data.Sqlite;
using PublisherServices.Collector;

namespace PublisherServices.Tests;

public sealed class SqliteEventStoreTests
{
    [Fact]
    public void A_file_from_before_events_kept_their_transport_gains_the_column()
    {
        string old = Path.Combine(Path.GetTempPath(), "collector-old-" + Guid.NewGuid().ToString("N") + ".sqlite");
        try
        {
            // Without pooling, disposing the connection closes the file, so the store opens it
            // unshared and the finally block can delete it.
            using (var db = new SqliteConnection("Data Source=" + old + ";Pooling=False"))
            {
                db.Open();
                using var create = db.CreateCommand();
                create.CommandText = """
                    CREATE TABLE events (event_id TEXT PRIMARY KEY NOT NULL, event_type TEXT, event_timestamp INTEGER, user_id TEXT, received_at INTEGER NOT NULL,
                        level_id TEXT, level_progress INTEGER, level_duration REAL, level_status INTEGER, level_skipped INTEGER, body TEXT NOT NULL);
                    INSERT INTO events (event_id, received_at, body) VALUES ('before', 1, '{}');
                    """;
                create.ExecuteNonQuery();
            }
            using IEventStore store = new SqliteEventStore(old);
            using var added = JsonDocument.Parse("""{"event_id":"after","event_type":"session_start"}""");
            Assert.True(store.Add(added.RootElement, "text/plain"));
            // The earlier row has no recorded transport, so it reads back with null, while the new
            // one returns the text/plain it was added with.
            Assert.Equal((new StoredEvent("{}", null), "text/plain"), (store.Find("before"), store.Find("after")?.ContentType));
        }
        finally
        {
            foreach (var file in new[] { old, old + "-wal", old + "-shm" }) File.Delete(file);
        }
    }
}
