using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json;
using PublisherServices;
using PublisherServices.Collector;
using Spillway.Platform.TestSupport;

namespace Spillway.Bench;

/// <summary>
/// Analytics events into the collector over loopback HTTP from parallel senders:
/// <c>collector --store sqlite|postgres --senders N --events M [--batch B] [--repeat F] [--collectors K] [--encrypted] [--connection-string S]</c>.
/// M distinct level events shaped as the SDK sends them, plus a share F of them sent a second time by another sender
/// (as a retry after a lost answer would), are dealt round-robin to N senders, each posting batches of B one after
/// another on its own connection; a batch answered other than 200 is sent again. With K collectors (K services
/// hosts on one store, as behind a load balancer) sender s posts to collector s mod K, so a repeat reaches another one. SQLite is a fresh file in a
/// temporary folder; PostgreSQL is a fresh database of a throw-away cluster with the server's usual flushing
/// (or the database of S). Prints events_per_second (all events sent, repeats included), stored_per_second,
/// stored, duplicates (stored beyond one per id) and lost (ids sent but not stored).
/// </summary>
internal static class CollectorBench
{
    private const string Key = "BenchKey0123456789abcdefghijklmn";
    private const string Usage = "usage: collector --store sqlite|postgres --senders N --events M [--batch B] [--repeat F] [--collectors K] [--encrypted] [--connection-string S]";

    public static int Run(string[] args)
    {
        string store = CollectorStoreOptions.Sqlite;
        string? connection = null;
        int senders = 4, events = 20000, batch = 1, collectors = 1;
        double repeat = 0.1;
        bool encrypted = false;
        try
        {
            for (int i = 0; i < args.Length; i++)
            {
                switch (args[i])
                {
                    case "--store" when i + 1 < args.Length: store = args[++i].ToLowerInvariant(); break;
                    case "--senders" when i + 1 < args.Length: senders = Int(args[++i], "--senders", 1, 1024); break;
                    case "--events" when i + 1 < args.Length: events = Int(args[++i], "--events", 1, 10_000_000); break;
                    case "--batch" when i + 1 < args.Length: batch = Int(args[++i], "--batch", 1, 1000); break;
                    case "--repeat" when i + 1 < args.Length: repeat = Share(args[++i], "--repeat"); break;
                    case "--collectors" when i + 1 < args.Length: collectors = Int(args[++i], "--collectors", 1, 16); break;
                    case "--connection-string" when i + 1 < args.Length: connection = args[++i]; break;
                    case "--encrypted": encrypted = true; break;
                    default: throw new FormatException($"unknown option '{args[i]}'");
                }
            }
            if (store is not (CollectorStoreOptions.Sqlite or CollectorStoreOptions.Postgres)) throw new FormatException($"--store is sqlite or postgres, not '{store}'");
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine("collector: " + e.Message);
            Console.Error.WriteLine(Usage);
            return 2;
        }
        return Measure(store, connection, senders, events, batch, repeat, collectors, encrypted).GetAwaiter().GetResult();
    }

    private static async Task<int> Measure(string store, string? connection, int senders, int events, int batch, double repeat, int collectors, bool encrypted)
    {
        string folder = Directory.CreateTempSubdirectory("spillway-collector-bench-").FullName;
        ThrowAwayPostgres? cluster = null;
        try
        {
            var options = new ServicesOptions
            {
                ConsentPort = null, GameConfigPort = null, CrossPromoPort = null, CollectorPort = 0,
                DatabasePath = Path.Combine(folder, "collector.sqlite"), BodyKey = Key, EncryptedByDefault = encrypted,
            };
            if (store == CollectorStoreOptions.Postgres)
            {
                if (connection == null) cluster = ThrowAwayPostgres.Start(durable: true);
                options.Collector = new CollectorStoreOptions { Store = store, ConnectionString = connection ?? cluster!.CreateDatabase() };
            }
            var hosts = new List<PublisherServicesHost>();
            await using var stop = new HostsStop(hosts);
            for (int k = 0; k < collectors; k++)
            {
                var host = await PublisherServicesHost.Start(options);
                hosts.Add(host);
                if (host.Problems.Count > 0) throw new InvalidOperationException(string.Join("; ", host.Problems));
            }
            var addresses = hosts.Select(h => h.Address(ServiceRole.Collector)! + "/").ToArray();
            var counter = hosts[0].Store;

            // Every body is made (and sealed) before the clock starts: the figure is the collector's and its store's.
            var plan = Plan(senders, events, batch, repeat, encrypted, out int sent);
            var clients = Enumerable.Range(0, senders).Select(_ => new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 1 })).ToArray();
            for (int k = 0; k < collectors; k++) await Send(clients[0], addresses[k], Plan(1, 50, batch, 0, encrypted, out _)[0], encrypted); // warm-up
            long before = counter.Count();

            var clock = Stopwatch.StartNew();
            var retries = await Task.WhenAll(plan.Select((queue, s) => Send(clients[s], addresses[s % collectors], queue, encrypted)));
            clock.Stop();

            long stored = counter.Count() - before;
            foreach (var client in clients) client.Dispose();
            double seconds = clock.Elapsed.TotalSeconds;
            var c = CultureInfo.InvariantCulture;
            Console.WriteLine("store=" + store);
            Console.WriteLine(string.Format(c, "senders={0}", senders));
            Console.WriteLine(string.Format(c, "collectors={0}", collectors));
            Console.WriteLine(string.Format(c, "events={0}", events));
            Console.WriteLine(string.Format(c, "repeats={0}", sent - events));
            Console.WriteLine(string.Format(c, "batch={0}", batch));
            Console.WriteLine("transport=" + (encrypted ? "encrypted" : "plain"));
            Console.WriteLine(string.Format(c, "seconds={0:0.000}", seconds));
            Console.WriteLine(string.Format(c, "events_per_second={0:0}", sent / seconds));
            Console.WriteLine(string.Format(c, "stored_per_second={0:0}", stored / seconds));
            Console.WriteLine(string.Format(c, "stored={0}", stored));
            Console.WriteLine(string.Format(c, "duplicates={0}", Math.Max(0, stored - events)));
            Console.WriteLine(string.Format(c, "lost={0}", Math.Max(0, events - stored)));
            Console.WriteLine(string.Format(c, "resent_batches={0}", retries.Sum()));
            return stored == events ? 0 : 1;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or HttpRequestException)
        {
            Console.Error.WriteLine("collector: " + e.Message);
            return 1;
        }
        finally
        {
            cluster?.Dispose();
            Directory.Delete(folder, recursive: true);
        }
    }

    // Per sender, its request bodies in order. Repeats go to the next sender and late in its queue, as retries come.
    private static List<string>[] Plan(int senders, int events, int batch, double repeat, bool encrypted, out int sent)
    {
        var random = new Random(24);
        var streams = Enumerable.Range(0, senders).Select(_ => new List<string>()).ToArray();
        int repeats = (int)Math.Round(events * repeat);
        var originals = Enumerable.Range(0, events).Select(i => Event(i, random)).ToArray();
        for (int i = 0; i < events; i++) streams[i % senders].Add(originals[i]);
        for (int r = 0; r < repeats; r++)
        {
            int i = random.Next(events);
            var queue = streams[(i + 1) % senders];
            queue.Insert(random.Next(queue.Count / 2, queue.Count + 1), originals[i]);
        }
        sent = events + repeats;
        return streams.Select(queue => queue.Chunk(batch).Select(items =>
        {
            string json = "{\"data\":[" + string.Join(",", items) + "]}";
            return encrypted ? Vantel.Net.Crpyto.Encrypt(json, Key) : json;
        }).ToList()).ToArray();
    }

    private static string Event(int i, Random random) => JsonSerializer.Serialize(new
    {
        event_id = Guid.NewGuid().ToString(),
        event_timestamp = 1767000000000L + i,
        event_type = "level_event",
        user_id = "player-" + (i % 997).ToString(CultureInfo.InvariantCulture),
        first_event_timestamp = 1767000000000L,
        platform = "android",
        event_data = new[]
        {
            P("level", (1 + i % 95).ToString(CultureInfo.InvariantCulture)), P("progress", (i % 95).ToString(CultureInfo.InvariantCulture)),
            P("duration", (5 + random.NextDouble() * 60).ToString("0.0", CultureInfo.InvariantCulture)), P("status", random.Next(2).ToString(CultureInfo.InvariantCulture)),
            P("move_count", "3"), P("skipped_used", "False"),
        },
        user_properties = new[] { P("session_id", "1"), P("session_number", "1"), P("is_lat", "0") },
    });

    private static object P(string key, string value) => new { key, value };

    // Posts the bodies in order; one answered other than 200 is sent again (at most 20 times). The resends.
    private static async Task<int> Send(HttpClient client, string address, List<string> bodies, bool encrypted)
    {
        int resent = 0;
        foreach (string body in bodies)
        {
            for (int attempt = 0; ; attempt++)
            {
                using var content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
                content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue(encrypted ? "text/plain" : "application/json");
                using var answer = await client.PostAsync(address, content);
                if (answer.StatusCode == HttpStatusCode.OK) break;
                if (attempt == 20) throw new InvalidOperationException($"the collector answered {(int)answer.StatusCode} twenty times to one batch");
                resent++;
            }
        }
        return resent;
    }

    private static int Int(string text, string option, int min, int max) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int value) && value >= min && value <= max
            ? value
            : throw new FormatException($"{option} is a whole number from {min} to {max}, not '{text}'");

    private static double Share(string text, string option) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double value) && value is >= 0 and <= 1
            ? value
            : throw new FormatException($"{option} is a share from 0 to 1, not '{text}'");

    // Stops every started collector, whatever happened.
    private sealed class HostsStop(List<PublisherServicesHost> hosts) : IAsyncDisposable
    {
        public async ValueTask DisposeAsync()
        {
            foreach (var host in hosts) await host.DisposeAsync();
        }
    }
}
