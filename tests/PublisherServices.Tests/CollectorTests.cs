/*
 * Checks over HTTP how the collector stores event batches: repeated ids, the transport recorded
 * with an event, odd or malformed values, parallel senders, refused batches and the body limit.
 * Each test starts its own services through Start, which lets the subclass pick the store, then
 * posts batches built by SessionScript or written by hand, and reads the store or the level report
 * directly to see what was kept. Collect sends most batches; Post takes over where a test must
 * decide how the body length is announced.
 */
using System.Text;
using PublisherServices;

namespace PublisherServices.Tests;

/// <summary>The collector over HTTP, the same cases for each kind of store (the subclasses choose it).</summary>
public abstract class CollectorTests
{
    /// <summary>Sets the store the services of a test keep their events in.</summary>
    protected abstract void UseStore(ServicesOptions options);

    /// <summary>
    /// The subclass sets the store first and the test's own settings run after it on the same
    /// options, so a configure action can add to or override what UseStore set.
    /// </summary>
    private Task<RunningServices> Start(Action<ServicesOptions>? configure = null) =>
        RunningServices.Start(o => { UseStore(o); configure?.Invoke(o); });

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_repeated_event_id_is_acknowledged_and_stored_once(bool encrypted)
    {
        await using var services = await Start();
        var first = SessionScript.Level("u", "1", 0, 1, 3, id: "11111111-1111-1111-1111-111111111111");
        var again = SessionScript.Level("u", "2", 1, 0, 9, id: "11111111-1111-1111-1111-111111111111");
        // The third batch below carries this event twice, around one that is already stored, so
        // repeats are met both inside one batch and across requests. The fixed id and this event's
        // id make up the count of 2.
        var other = SessionScript.Level("u", "2", 1, 1, 4);

        var answers = new[]
        {
            await services.Collect(SessionScript.Batch(first), encrypted),
            await services.Collect(SessionScript.Batch(again), encrypted),
            await services.Collect(SessionScript.Batch(other, first, other), encrypted),
        };

        Assert.All(answers, a => Assert.True(a.Status == 200 && a.Root.GetProperty("ok").GetBoolean(), a.Json));
        Assert.Equal(2, services.Host.Store.Count());
        // The first copy stays: a repeat never overwrites.
        Assert.Contains("\"value\":\"1\"", services.Host.Store.Body("11111111-1111-1111-1111-111111111111"));
    }

    [Fact]
    public async Task Each_event_keeps_the_transport_it_came_in()
    {
        await using var services = await Start();
        await services.Collect(SessionScript.Batch(SessionScript.Level("u", "1", 0, 1, 3, id: "sealed")), encrypted: true);
        await services.Collect(SessionScript.Batch(SessionScript.Level("u", "1", 0, 1, 3, id: "plain")), encrypted: false);
        // The stored content type tells the transports apart: text/plain for an encrypted body,
        // application/json for a plain one. Find answers null for an id that was never sent.
        Assert.Equal(("text/plain", "application/json"), (services.Host.Store.Find("sealed")?.ContentType, services.Host.Store.Find("plain")?.ContentType));
        Assert.Null(services.Host.Store.Find("neither"));
    }

    [Theory]
    [InlineData("x'); DROP TABLE events; --", "o'brien", "<b>1</b>")]
    [InlineData("id\u0000nul", "user\u0000nul", "level\u0000")]
    [InlineData("\U0001F4A7 \u00e9t\u00e9", "\\\"", "1e9")]
    public async Task Ids_and_values_with_quotes_markup_and_odd_characters_are_stored_as_sent(string id, string user, string level)
    {
        await using var services = await Start();
        Assert.Equal(200, (await services.Collect(SessionScript.Batch(SessionScript.Level(user, level, 0, 1, 1, id: id)))).Status);
        Assert.Equal(200, (await services.Collect(SessionScript.Batch(SessionScript.Level("u", "2", 1, 1, 1)))).Status);
        // Sending the odd id a second time must match the stored one, so three accepted posts
        // leave two events.
        Assert.Equal(200, (await services.Collect(SessionScript.Batch(SessionScript.Level(user, level, 0, 1, 1, id: id)))).Status);

        Assert.Equal(2, services.Host.Store.Count());
        using var stored = System.Text.Json.JsonDocument.Parse(services.Host.Store.Body(id)!);
        Assert.Equal(user, stored.RootElement.GetProperty("user_id").GetString());
        // The mapping accepts a NUL that the report gives back as U+FFFD, so a level sent as
        // "level" plus NUL matches in either form.
        Assert.Contains(Designers.LevelReport.Read(services.Host.Store).Levels, l => l.LevelId.Replace('\uFFFD', '\0') == level);
    }

    [Fact]
    public async Task Fields_of_the_wrong_kind_or_out_of_range_leave_their_columns_empty_and_the_event_is_stored()
    {
        await using var services = await Start();
        // Event a has an object where event_data is otherwise a list, so it adds no level to the
        // report. Event b has numbers that overflow or are not finite; its status 4294967297 is
        // 2^32 + 1 and would become 1, a win, if it were cut to 32 bits. Event c uses the lowest
        // long value, which is still in range.
        string batch = """
            {"data":[
              {"event_id":"a","event_type":"level_event","event_timestamp":"soon","user_id":7,"event_data":{"level":"1"}},
              {"event_id":"b","event_type":"level_event","event_timestamp":1e400,"user_id":"u","event_data":[
                {"key":"level","value":"5"},{"key":"progress","value":"99999999999999999999"},{"key":"duration","value":"NaN"},
                {"key":"status","value":"4294967297"},{"key":"skipped_used","value":1}]},
              {"event_id":"c","event_type":"level_event","event_timestamp":-9223372036854775808,"event_data":[
                {"key":"level","value":"5"},{"key":"progress","value":"-9223372036854775808"},{"key":"duration","value":"1e308"},{"key":"status","value":"1"}]}
            ]}
            """;
        Assert.Equal(200, (await services.Collect(batch)).Status);

        Assert.Equal(3, services.Host.Store.Count());
        // The mean leaves out the duration that is not a finite number.
        var level = Assert.Single(Designers.LevelReport.Read(services.Host.Store).Levels);
        // Plays is 2 because b still counts for level 5 without its unreadable columns. The
        // position and the one win come from c, and b's skipped_used, sent as a number instead of
        // text, counts as no skip.
        Assert.Equal(("5", long.MinValue, 2L, 1L, 0L, (double?)1e308), (level.LevelId, level.Position, level.Plays, level.Wins, level.Skips, level.MeanDuration));
    }

    [Fact]
    public async Task Parallel_senders_repeating_each_others_ids_store_each_id_once()
    {
        await using var services = await Start();
        var ids = Enumerable.Range(0, 40).Select(i => $"shared-{i:00}").ToArray();
        // Eight senders, each sending every id in its own order, in batches of five.
        var senders = Enumerable.Range(0, 8).Select(async s =>
        {
            // Shuffle works in place, so a sender shuffles its own copy and leaves the shared ids
            // alone. Seeding with the sender's number makes the orders repeatable, while the
            // interleaving of the requests still varies.
            var mine = ids.ToArray();
            new Random(s).Shuffle(mine);
            for (int i = 0; i < mine.Length; i += 5)
            {
                var batch = mine.Skip(i).Take(5).Select(id => SessionScript.Level("p" + s, "1", 0, 1, 1, id: id)).ToArray();
                Assert.Equal(200, (await services.Collect(SessionScript.Batch(batch))).Status);
            }
        });
        // Select is lazy, so the senders start when WhenAll enumerates them, and a failed status
        // check inside one surfaces at this await. Together they send 8 * 40 = 320 events for 40
        // ids.
        await Task.WhenAll(senders);

        Assert.Equal(ids.Length, services.Host.Store.Count());
        Assert.All(ids, id => Assert.NotNull(services.Host.Store.Find(id)));
    }

    /// <summary>
    /// The third case puts a valid event ahead of one whose id is a number: the count of 0 shows
    /// that a batch is refused as a whole, not stored up to the bad event.
    /// </summary>
    [Theory]
    [InlineData("""{"data":[{"event_type":"x"}]}""")]
    [InlineData("""{"data":[{"event_id":""}]}""")]
    [InlineData("""{"data":[{"event_id":"fine"},{"event_id":7}]}""")]
    [InlineData("""{"events":[]}""")]
    [InlineData("""[1,2]""")]
    public async Task A_batch_without_event_ids_is_refused_and_stores_nothing(string json)
    {
        await using var services = await Start();
        Assert.Equal(400, (await services.Collect(json)).Status);
        Assert.Equal(0, services.Host.Store.Count());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_body_over_the_limit_is_answered_413_and_one_under_it_is_stored(bool chunked)
    {
        const int limit = 4096;
        await using var services = await Start(o => o.MaxBodyBytes = limit);
        string small = SessionScript.Batch(SessionScript.Level("u", "1", 0, 1, 1));
        // The user id alone is as long as the limit, so the JSON around it pushes the body past
        // 4096 bytes.
        string large = SessionScript.Batch(SessionScript.Level(new string('u', limit), "1", 0, 1, 1));
        Assert.True(Encoding.UTF8.GetByteCount(small) < limit && Encoding.UTF8.GetByteCount(large) > limit);

        Assert.Equal(200, (await Post(services, small, chunked)).Status);
        Assert.Equal(413, (await Post(services, large, chunked)).Status);
        Assert.Equal(1, services.Host.Store.Count());
    }

    private static async Task<(int Status, string Body)> Post(RunningServices services, string json, bool chunked)
    {
        var bytes = Encoding.UTF8.GetBytes(json);
        // Without a length the server only finds out while reading.
        HttpContent content = chunked ? new StreamContent(new MemoryStream(bytes)) : new ByteArrayContent(bytes);
        content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/json");
        using var request = new HttpRequestMessage(HttpMethod.Post, services.Url(ServiceRole.Collector, "/")) { Content = content };
        // A MemoryStream can seek, so StreamContent could still work out a length; this flag makes
        // the client send chunks without one.
        if (chunked) request.Headers.TransferEncodingChunked = true;
        using var response = await services.Http.SendAsync(request);
        return ((int)response.StatusCode, await response.Content.ReadAsStringAsync());
    }
}
