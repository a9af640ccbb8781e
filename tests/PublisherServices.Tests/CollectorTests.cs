using System.Text;
using PublisherServices;

namespace PublisherServices.Tests;

public sealed class CollectorTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_repeated_event_id_is_acknowledged_and_stored_once(bool encrypted)
    {
        await using var services = await RunningServices.Start();
        var first = SessionScript.Level("u", "1", 0, 1, 3, id: "11111111-1111-1111-1111-111111111111");
        var again = SessionScript.Level("u", "2", 1, 0, 9, id: "11111111-1111-1111-1111-111111111111");
        var other = SessionScript.Level("u", "2", 1, 1, 4);

        var answers = new[]
        {
            await services.Collect(SessionScript.Batch(first), encrypted),
            await services.Collect(SessionScript.Batch(again), encrypted),
            await services.Collect(SessionScript.Batch(other, first), encrypted),
        };

        Assert.All(answers, a => Assert.True(a.Status == 200 && a.Root.GetProperty("ok").GetBoolean(), a.Json));
        Assert.Equal(2, services.Host.Store.Count());
        // The first copy stays: a repeat never overwrites.
        Assert.Contains("\"value\":\"1\"", services.Host.Store.Body("11111111-1111-1111-1111-111111111111"));
    }

    [Fact]
    public async Task Ids_and_values_with_quotes_and_markup_are_stored_as_sent()
    {
        await using var services = await RunningServices.Start();
        const string id = "x'); DROP TABLE events; --";
        Assert.Equal(200, (await services.Collect(SessionScript.Batch(SessionScript.Level("o'brien", "<b>1</b>", 0, 1, 1, id: id)))).Status);
        Assert.Equal(200, (await services.Collect(SessionScript.Batch(SessionScript.Level("u", "2", 1, 1, 1)))).Status);

        Assert.Equal(2, services.Host.Store.Count());
        using var stored = System.Text.Json.JsonDocument.Parse(services.Host.Store.Body(id)!);
        Assert.Equal("o'brien", stored.RootElement.GetProperty("user_id").GetString());
    }

    [Theory]
    [InlineData("""{"data":[{"event_type":"x"}]}""")]
    [InlineData("""{"data":[{"event_id":""}]}""")]
    [InlineData("""{"events":[]}""")]
    [InlineData("""[1,2]""")]
    public async Task A_batch_without_event_ids_is_refused_and_stores_nothing(string json)
    {
        await using var services = await RunningServices.Start();
        Assert.Equal(400, (await services.Collect(json)).Status);
        Assert.Equal(0, services.Host.Store.Count());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_body_over_the_limit_is_answered_413_and_one_under_it_is_stored(bool chunked)
    {
        const int limit = 4096;
        await using var services = await RunningServices.Start(o => o.MaxBodyBytes = limit);
        string small = SessionScript.Batch(SessionScript.Level("u", "1", 0, 1, 1));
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
        if (chunked) request.Headers.TransferEncodingChunked = true;
        using var response = await services.Http.SendAsync(request);
        return ((int)response.StatusCode, await response.Content.ReadAsStringAsync());
    }
}
