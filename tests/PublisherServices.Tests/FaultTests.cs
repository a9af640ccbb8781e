/*
 * Checks how injected faults change what a client of the running services sees and what the event
 * store keeps. Every test but the last starts its own RunningServices, so faults and stored events
 * do not carry over between tests. A fault is set through the start options, the host's Faults
 * object or HTTP, then a request is sent and its answer is compared with Store.Count(). A status
 * or delay fault without AfterHandling comes before the event is stored; with AfterHandling the
 * event is stored first and only the answer suffers.
 */
using PublisherServices;

namespace PublisherServices.Tests;

public sealed class FaultTests
{
    /// <summary>
    /// Sharing one text, and so one event id, between tests works because each test has its own
    /// database; delivered once, it brings the store's count to 1.
    /// </summary>
    private static readonly string Batch = SessionScript.Batch(SessionScript.Level("u", "1", 0, 1, 1));

    /// <summary>
    /// The 204 and 304 cases expect an empty body because HTTP allows none with those statuses,
    /// while the other two carry the text "fault".
    /// </summary>
    [Theory]
    [InlineData(500, "fault")]
    [InlineData(503, "fault")]
    [InlineData(204, "")]
    [InlineData(304, "")]
    public async Task A_status_fault_answers_that_status_and_stores_nothing_until_cleared(int status, string body)
    {
        await using var services = await RunningServices.Start();
        services.Host.Faults.Set(ServiceEndpoint.Analytics, new EndpointFault { Status = status });

        var faulted = await services.Collect(Batch);
        Assert.Equal((status, body), (faulted.Status, faulted.Wire));
        Assert.Equal(0, services.Host.Store.Count());

        services.Host.Faults.Clear(ServiceEndpoint.Analytics);
        // The same batch goes in again, so the count rising from 0 to 1 shows that the faulted
        // attempt left no remembered id that would make this one a duplicate.
        Assert.Equal(200, (await services.Collect(Batch)).Status);
        Assert.Equal(1, services.Host.Store.Count());
    }

    [Fact]
    public async Task A_fault_from_configuration_holds_from_the_start_and_only_on_its_endpoint()
    {
        // The fault is in the options before the host starts, so even the first request meets it.
        await using var services = await RunningServices.Start(o => o.Faults["game-config"] = new EndpointFault { Status = 500 });
        Assert.Equal(500, (await services.Send(ServiceRole.GameConfig, "/", "{}", true)).Status);
        // A null body makes Send use GET. The same port and path then answer 200, so the fault
        // belongs to the endpoint that takes the POST and not to the whole port.
        Assert.Equal(200, (await services.Send(ServiceRole.GameConfig, "/", null, true)).Status);
        Assert.Equal(200, (await services.Collect(Batch)).Status);
    }

    [Fact]
    public async Task A_dropped_connection_gives_no_answer_at_all()
    {
        await using var services = await RunningServices.Start();
        services.Host.Faults.Set(ServiceEndpoint.ConsentQuery, new EndpointFault { Drop = true });
        await Assert.ThrowsAsync<HttpRequestException>(() => services.Send(ServiceRole.Consent, "/c", "{}", true));
        // Path /s shares its port with the dropped /c, so a drop hits one endpoint and leaves the
        // listener working.
        Assert.Equal(200, (await services.Send(ServiceRole.Consent, "/s", "{}", true)).Status);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_garbage_answer_is_200_with_a_body_that_neither_decrypts_nor_parses(bool encrypted)
    {
        await using var services = await RunningServices.Start();
        services.Host.Faults.Set(ServiceEndpoint.CrossPromo, new EndpointFault { Garbage = true });
        var answer = await services.Send(ServiceRole.CrossPromo, "/", "{}", encrypted);
        Assert.Equal(200, answer.Status);
        // Decrypt reports unreadable text with an empty result instead of an exception, which also
        // lets Send return an answer here when encrypted is true. Both checks use Wire, the raw
        // text, so they hold for either transport.
        Assert.Equal("", Vantel.Net.Crpyto.Decrypt(answer.Wire, RunningServices.Key));
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => System.Text.Json.JsonDocument.Parse(answer.Wire));
    }

    [Fact]
    public async Task A_delayed_answer_outlasts_a_client_that_gives_up_first()
    {
        await using var services = await RunningServices.Start();
        // Far longer than the client waits, so the order never depends on how busy the machine is.
        services.Host.Faults.Set(ServiceEndpoint.Analytics, new EndpointFault { DelayMilliseconds = 600_000 });
        // A client of its own keeps the 300 ms limit away from services.Http. HttpClient reports
        // its own timeout as a TaskCanceledException, which is what the assertion below expects.
        using var impatient = new HttpClient { Timeout = TimeSpan.FromMilliseconds(300) };
        await Assert.ThrowsAnyAsync<TaskCanceledException>(() =>
            impatient.PostAsync(services.Url(ServiceRole.Collector, "/"), new StringContent(Batch, System.Text.Encoding.UTF8, "application/json")));
        // The delay comes before handling, so at the moment the client gives up nothing has been
        // stored.
        Assert.Equal(0, services.Host.Store.Count());
    }

    [Fact]
    public async Task Faults_are_set_and_cleared_over_http_on_the_collector()
    {
        await using var services = await RunningServices.Start();
        string faults = services.Url(ServiceRole.Collector, "/faults/");
        // The request goes to the collector's port but names an endpoint served on another port;
        // the 502 below shows that the services share one set of faults.
        var put = await services.Http.PutAsync(faults + "game-config", new StringContent("""{"Status":502}""", System.Text.Encoding.UTF8, "application/json"));
        Assert.Equal(200, (int)put.StatusCode);
        Assert.Equal(502, (await services.Send(ServiceRole.GameConfig, "/", "{}", false)).Status);
        // An unknown endpoint name is a 404 over HTTP, where the same mistake in code is an
        // ArgumentException from Set.
        Assert.Equal(404, (int)(await services.Http.PutAsync(faults + "nowhere", new StringContent("{}", System.Text.Encoding.UTF8, "application/json"))).StatusCode);

        Assert.Equal(200, (int)(await services.Http.DeleteAsync(faults + "game-config")).StatusCode);
        Assert.Equal(200, (await services.Send(ServiceRole.GameConfig, "/", "{}", false)).Status);
    }

    /// <summary>
    /// Picks the way the answer is spoilt. It must be public because it is a parameter of a public
    /// test method.
    /// </summary>
    public enum Spoilt
    {
        Status500,
        Garbage,
        DroppedMidAnswer,
    }

    [Theory]
    [InlineData(Spoilt.Status500)]
    [InlineData(Spoilt.Garbage)]
    [InlineData(Spoilt.DroppedMidAnswer)]
    public async Task A_fault_after_handling_stores_the_event_and_spoils_only_the_answer_and_a_repeat_arrives_but_is_stored_once(Spoilt kind)
    {
        await using var services = await RunningServices.Start();
        // The last arm serves DroppedMidAnswer. A value added to Spoilt would also land there and
        // be dropped, while the check further down would wait for an answer, so give a new value
        // its own arm and its own expectation.
        services.Host.Faults.Set(ServiceEndpoint.Analytics, kind switch
        {
            Spoilt.Status500 => new EndpointFault { AfterHandling = true, Status = 500 },
            Spoilt.Garbage => new EndpointFault { AfterHandling = true, Garbage = true },
            _ => new EndpointFault { AfterHandling = true, Drop = true },
        });
        string batch = SessionScript.Batch(SessionScript.Level("u", "7", 0, 1, 1));
        // The id is read back from the batch so that the arrivals of exactly this event can be
        // counted at the end.
        string id = System.Text.Json.JsonDocument.Parse(batch).RootElement.GetProperty("data")[0].GetProperty("event_id").GetString()!;

        if (kind == Spoilt.DroppedMidAnswer)
        {
            var cut = await Record.ExceptionAsync(() => services.Collect(batch));
            // The cut can surface while the request is sent or while the body is read, so either
            // exception type is accepted.
            Assert.True(cut is HttpRequestException or IOException, "a cut answer fails the transfer, not " + cut);
        }
        else
        {
            var answer = await services.Collect(batch);
            // Garbage keeps status 200, so a client cannot tell from the status alone that the
            // answer is useless.
            Assert.Equal((kind == Spoilt.Status500 ? 500 : 200, kind == Spoilt.Status500 ? "fault" : "\uFFFD\0{\uFFFD%\uFFFD"), (answer.Status, answer.Wire));
        }
        // The client saw a failure, yet the event is already stored; this is why a client that
        // retries sends a duplicate.
        Assert.Equal(1, services.Host.Store.Count());

        services.Host.Faults.Clear(ServiceEndpoint.Analytics);
        Assert.Equal(200, (await services.Collect(batch)).Status);
        // Two deliveries of one id give 2 arrivals and 1 stored event: the arrival counter
        // includes repeats, the store drops them by id.
        Assert.Equal((1L, 2), (services.Host.Store.Count(), services.Host.Arrivals.Of(id)));
    }

    [Fact]
    public async Task An_answer_delayed_after_handling_outlasts_the_client_but_the_event_is_stored()
    {
        await using var services = await RunningServices.Start();
        // AfterHandling is the one difference from the fault in the earlier delay test, and it
        // turns the expected count from 0 into 1.
        services.Host.Faults.Set(ServiceEndpoint.Analytics, new EndpointFault { AfterHandling = true, DelayMilliseconds = 600_000 });
        using var impatient = new HttpClient { Timeout = TimeSpan.FromMilliseconds(300) };
        await Assert.ThrowsAnyAsync<TaskCanceledException>(() =>
            impatient.PostAsync(services.Url(ServiceRole.Collector, "/"), new StringContent(Batch, System.Text.Encoding.UTF8, "application/json")));
        // The store is written before the wait began, so it is there as soon as the client gave up.
        Assert.Equal(1, services.Host.Store.Count());
    }

    [Fact]
    public async Task A_refusing_port_closes_new_and_open_connections_and_serves_again_when_cleared()
    {
        await using var services = await RunningServices.Start();
        // A connection opened before the refusal.
        Assert.Equal(200, (await services.Send(ServiceRole.Consent, "/s", "{}", false)).Status);
        // Unlike Drop, Refuse acts on the whole port: it is set for /s, yet /health on the same
        // port fails below as well.
        services.Host.Faults.Set(ServiceEndpoint.ConsentSet, new EndpointFault { Refuse = true });

        // services.Http may still hold the connection from the first request in its pool, so this
        // covers a connection that was already open.
        await Assert.ThrowsAsync<HttpRequestException>(() => services.Send(ServiceRole.Consent, "/s", "{}", false));
        // A new client has an empty pool and must connect afresh, which covers new connections.
        using (var fresh = new HttpClient())
            await Assert.ThrowsAsync<HttpRequestException>(() => fresh.GetAsync(services.Url(ServiceRole.Consent, "/health")));
        // The collector has its own port and keeps answering.
        Assert.Equal(200, (await services.Collect(Batch)).Status);

        services.Host.Faults.Clear(ServiceEndpoint.ConsentSet);
        Assert.Equal(200, (await services.Send(ServiceRole.Consent, "/s", "{}", false)).Status);
    }

    [Fact]
    public void A_fault_on_an_unknown_endpoint_is_refused_with_the_names()
    {
        var faults = new ServiceFaults();
        // The name is misspelt on purpose; the message has to list known names, so that a typing
        // error is easy to correct.
        var error = Assert.Throws<ArgumentException>(() => faults.Set("colector", new EndpointFault { Drop = true }));
        Assert.Contains("analytics", error.Message);
    }
}
