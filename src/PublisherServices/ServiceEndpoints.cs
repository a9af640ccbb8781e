/*
 * Maps the HTTP routes of each service role and handles their requests. Map registers a role's
 * routes; the game's own endpoints run through Serve, which looks up the endpoint's fault and
 * decides whether the handler runs, and whether its answer is spoilt. Tracking links, the
 * designers' page and its JSON, and the fault control bypass Serve. Handlers that take a body
 * start with ReadObject, which writes the 400 answer itself, and reply through the host's
 * transport. Configuration, faults and store are read from the host at each request, so changes
 * apply without mapping again.
 */
using System.Collections.Concurrent;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using PublisherServices.Designers;
using PublisherServices.Records;

namespace PublisherServices;

/// <summary>Adds the endpoints of one service role to its application; every endpoint goes through the faults first.</summary>
internal sealed class ServiceEndpoints
{
    private readonly PublisherServicesHost _host;
    /// <summary>
    /// Consent given through "/s", keyed by "idfa" and read back by the consent query. It is held
    /// only in memory, so it lasts as long as this instance, and requests running in parallel may
    /// touch it together.
    /// </summary>
    private readonly ConcurrentDictionary<string, bool> _answers = new(StringComparer.Ordinal);

    public ServiceEndpoints(PublisherServicesHost host) => _host = host;

    /// <summary>Path of the remote-configuration values on the game-configuration service.</summary>
    public const string RemoteConfigPath = "/remote-config";

    /// <summary>
    /// The host calls this before it starts the application. A collector retried on a free port is
    /// mapped a second time onto a new application, so nothing about a single application may be
    /// kept in this class.
    /// </summary>
    public void Map(WebApplication app, ServiceRole role)
    {
        switch (role)
        {
            case ServiceRole.Consent:
                app.MapPost("/c", c => Serve(c, ServiceEndpoint.ConsentQuery, ConsentQuery));
                app.MapPost("/s", c => Serve(c, ServiceEndpoint.ConsentSet, ConsentSet));
                break;
            case ServiceRole.GameConfig:
                app.MapPost("/", c => Serve(c, ServiceEndpoint.GameConfig, async ctx =>
                {
                    // The body is only checked here, its content does not affect the answer. Null
                    // means a 400 is already written, so the handler must write nothing more.
                    if (await ReadObject(ctx) is null) return;
                    await _host.Transport.Answer(ctx, _host.GameConfig);
                }));
                app.MapGet("/", c => Serve(c, ServiceEndpoint.GeoLocation, ctx => _host.Transport.Answer(ctx, _host.Location)));
                app.MapPost(RemoteConfigPath, c => Serve(c, ServiceEndpoint.RemoteConfig, async ctx =>
                {
                    if (await ReadObject(ctx) is null) return;
                    // Answers from a copy, because the live values can change during the request;
                    // ordinal sorting keeps the key order the same from one answer to the next.
                    await _host.Transport.Answer(ctx, new SortedDictionary<string, string>(_host.RemoteConfig, StringComparer.Ordinal));
                }));
                break;
            case ServiceRole.CrossPromo:
                app.MapPost("/", c => Serve(c, ServiceEndpoint.CrossPromo, CrossPromo));
                app.MapGet("/videos/{name}", (HttpContext c, string name) => Serve(c, ServiceEndpoint.Video, ctx => Video(ctx, name)));
                // Answers the same for any kind and records nothing.
                app.MapGet("/track/{kind}", () => Results.Text("ok"));
                break;
            case ServiceRole.Collector:
                app.MapPost("/", c => Serve(c, ServiceEndpoint.Analytics, Collect));
                app.MapGet(DesignersPage.Path, c =>
                {
                    // Headers have to be set before WriteAsync starts the response; after that
                    // they can no longer change.
                    c.Response.Headers.ContentSecurityPolicy = DesignersPage.ContentSecurityPolicy;
                    c.Response.Headers.XContentTypeOptions = "nosniff";
                    c.Response.ContentType = "text/html; charset=utf-8";
                    return c.Response.WriteAsync(DesignersPage.Render(LevelReport.Read(_host.Store)));
                });
                app.MapGet(DesignersPage.JsonPath, () => Results.Json(LevelReport.Read(_host.Store)));
                // Mapped outside Serve, so a drop, status or garbage fault on the analytics
                // endpoint leaves this control usable to clear it.
                MapFaultControl(app);
                break;
        }
    }

    // Tests in another process set faults over HTTP: PUT a fault's JSON on /faults/NAME, DELETE it or all of them.
    private void MapFaultControl(WebApplication app)
    {
        app.MapPut("/faults/{endpoint}", async (HttpContext c, string endpoint) =>
        {
            EndpointFault? fault;
            try
            {
                fault = await c.Request.ReadFromJsonAsync<EndpointFault>(c.RequestAborted);
            }
            catch (JsonException e)
            {
                return Results.BadRequest("the fault is not JSON: " + e.Message);
            }
            // The JSON text "null" parses without an exception but yields no object.
            if (fault == null) return Results.BadRequest("no fault given");
            try
            {
                _host.Faults.Set(endpoint, fault);
            }
            catch (ArgumentException e)
            {
                // Set's ArgumentException becomes a 404 carrying its message.
                return Results.NotFound(e.Message);
            }
            return Results.Text("ok");
        });
        app.MapDelete("/faults/{endpoint}", (string endpoint) =>
        {
            _host.Faults.Clear(endpoint);
            return Results.Text("ok");
        });
        app.MapDelete("/faults", () =>
        {
            _host.Faults.ClearAll();
            return Results.Text("ok");
        });
    }

    /// <summary>
    /// Refusal is tested first and overrides the other settings. Without AfterHandling the fault
    /// comes before the handler: a delay of 200 with status 503 waits 200 ms, answers 503 and never
    /// runs the handler, while a delay of 200 alone waits and then runs it normally.
    /// </summary>
    private async Task Serve(HttpContext context, string endpoint, Func<HttpContext, Task> handler)
    {
        var fault = _host.Faults.For(endpoint);
        if (fault is { Refuse: true })
        {
            // A connection opened before the refusal began is closed like a new one.
            context.Abort();
            return;
        }
        if (fault is { AfterHandling: true })
        {
            await ServeThenSpoil(context, fault, handler);
            return;
        }
        if (fault != null && await Spoil(context, fault, null)) return;
        await handler(context);
    }

    // The endpoint's own answer is kept back while it does its work, then spoilt by the fault.
    private static async Task ServeThenSpoil(HttpContext context, EndpointFault fault, Func<HttpContext, Task> handler)
    {
        var response = context.Response;
        var wire = response.Body;
        using var answer = new MemoryStream();
        // With the body going to memory the response has not started, so Spoil can still replace
        // status, content type and length.
        response.Body = answer;
        try
        {
            await handler(context);
        }
        finally
        {
            // Restored even when the handler throws, so that whatever is written next goes to the
            // real connection.
            response.Body = wire;
        }
        if (await Spoil(context, fault, answer.ToArray())) return;
        // Reached when the fault only delays: the kept answer goes out unchanged, with the status
        // and headers the handler set.
        await wire.WriteAsync(answer.ToArray(), context.RequestAborted);
    }

    // True when the fault answered (or closed the connection) in place of the endpoint's answer; a delay alone answers nothing.
    private static async Task<bool> Spoil(HttpContext context, EndpointFault fault, byte[]? answer)
    {
        // Takes a null answer when called before the handler and the handler's finished bytes when
        // called after it.
        if (fault.DelayMilliseconds > 0)
        {
            try
            {
                await Task.Delay(fault.DelayMilliseconds, context.RequestAborted);
            }
            catch (OperationCanceledException)
            {
                // The client has gone during the wait. Reporting the request as answered keeps the
                // caller from running the handler or writing the answer.
                return true;
            }
        }
        if (fault.Drop)
        {
            // An answer of 101 bytes announces 101 and sends 50. A single byte would halve to
            // none, so it is treated like no answer and the connection just closes.
            if (answer is { Length: > 1 })
            {
                // The length promises the whole answer; half of it arrives before the connection closes.
                context.Response.ContentLength = answer.Length;
                await context.Response.Body.WriteAsync(answer.AsMemory(0, answer.Length / 2));
                // Pushes the half out first, since aborting may discard bytes still buffered.
                await context.Response.Body.FlushAsync();
            }
            context.Abort();
            return true;
        }
        if (fault.Status is int status)
        {
            context.Response.StatusCode = status;
            // Removes the type a handler may have set for its own answer, which no longer applies.
            context.Response.ContentType = null;
            // These statuses carry no body.
            if (status is >= 200 and not 204 and not 304) await context.Response.WriteAsync("fault");
            return true;
        }
        if (fault.Garbage)
        {
            // Set explicitly because, after handling, the handler may have left another status,
            // such as 400.
            context.Response.StatusCode = StatusCodes.Status200OK;
            context.Response.ContentType = "application/octet-stream";
            await context.Response.Body.WriteAsync(new byte[] { 0xFF, 0x00, (byte)'{', 0x80, (byte)'%', 0xC3 });
            return true;
        }
        return false;
    }

    // The request's JSON object; null (with a 400 answer already written) when the body does not decrypt or is no JSON object.
    private async Task<JsonElement?> ReadObject(HttpContext context)
    {
        string? json = await _host.Transport.ReadJson(context.Request);
        if (json == null)
        {
            await Refuse(context, "the body does not decrypt with the body key");
            return null;
        }
        try
        {
            // Empty text counts as an empty object, so such a request passes and its members are
            // simply missing.
            using var document = JsonDocument.Parse(json.Length == 0 ? "{}" : json);
            // Valid JSON such as [] or 5 is refused too, because the handlers look up members by
            // name, which only an object allows.
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                await Refuse(context, "the body is not a JSON object");
                return null;
            }
            // The clone outlives the document, which is disposed on return and would make its own
            // elements unusable.
            return document.RootElement.Clone();
        }
        catch (JsonException e)
        {
            await Refuse(context, "the body is not JSON: " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// Writes plain text without the body transport. Callers must return right after it.
    /// </summary>
    private static Task Refuse(HttpContext context, string why)
    {
        context.Response.StatusCode = StatusCodes.Status400BadRequest;
        return context.Response.WriteAsync(why);
    }

    private async Task ConsentQuery(HttpContext context)
    {
        if (await ReadObject(context) is not JsonElement request) return;
        string locale = Text(request, "locale") ?? "";
        var regions = _host.Options.ConsentRegions;
        // Looks the locale up as sent, then in upper case, so "de" finds an entry "DE". A missing
        // or unknown locale gets the default consent.
        var region = regions.TryGetValue(locale, out var r) || regions.TryGetValue(locale.ToUpperInvariant(), out r) ? r : _host.Options.DefaultConsent;
        var answer = new ConsentAnswer { NeedsConsent = region.NeedsConsent, HasConsent = region.HasConsent, AdsConsent = region.AdsConsent, Text = ConsentAnswer.DefaultTexts() };
        // A player who answered through "/s" has answered, wherever the region's default stands.
        if (Text(request, "idfa") is { Length: > 0 } idfa && _answers.TryGetValue(idfa, out bool given))
        {
            // NeedsConsent keeps the region's value; only the answered flag and the choice are
            // replaced.
            answer.HasConsent = true;
            answer.AdsConsent = given;
        }
        await _host.Transport.Answer(context, answer);
    }

    private async Task ConsentSet(HttpContext context)
    {
        if (await ReadObject(context) is not JsonElement request) return;
        // Only the JSON value true grants consent; a missing "ac", the text "true" or the number 1
        // counts as no.
        bool ads = request.TryGetProperty("ac", out var ac) && ac.ValueKind == JsonValueKind.True;
        // A later answer replaces the earlier one. Without an "idfa" the request is acknowledged
        // but nothing is remembered.
        if (Text(request, "idfa") is { Length: > 0 } idfa) _answers[idfa] = ads;
        await _host.Transport.Answer(context, new ConsentSetAnswer { Acknowledged = true });
    }

    private async Task CrossPromo(HttpContext context)
    {
        if (await ReadObject(context) is null) return;
        // Built from the address the client used, so the links lead back to this service on
        // whatever port it listens.
        string root = context.Request.Scheme + "://" + context.Request.Host.Value;
        var record = CrossPromoSample.WithLinks(_host.Options.CrossPromo,
            root + "/videos/" + Uri.EscapeDataString(Path.GetFileName(_host.Options.CrossPromoVideo)),
            root + "/track/impression", root + "/track/click");
        await _host.Transport.Answer(context, new[] { record });
    }

    private async Task Video(HttpContext context, string name)
    {
        // Only the one configured file is served, never a path the request makes up.
        string? file = _host.VideoFile;
        // The route hands over the name already unescaped, so it matches the plain file name that
        // CrossPromo escaped into the link. The comparison is case-sensitive.
        if (file == null || name != Path.GetFileName(file) || !File.Exists(file))
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }
        context.Response.ContentType = "application/octet-stream";
        await context.Response.SendFileAsync(file, context.RequestAborted);
    }

    private async Task Collect(HttpContext context)
    {
        if (await ReadObject(context) is not JsonElement batch) return;
        if (!batch.TryGetProperty("data", out var data) || data.ValueKind != JsonValueKind.Array)
        {
            await Refuse(context, "the batch has no \"data\" array");
            return;
        }
        // The whole batch is checked before anything is counted or stored: if the third of three
        // events lacks its id, the first two leave no trace either. An empty array passes.
        foreach (var item in data.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Object || !item.TryGetProperty("event_id", out var id) || id.ValueKind != JsonValueKind.String || id.GetString() is not { Length: > 0 })
            {
                await Refuse(context, "an event without a text \"event_id\"");
                return;
            }
        }
        // A separate pass after the check, which is why the id can be read without testing again.
        // An id occurring twice in one batch counts twice.
        foreach (var item in data.EnumerateArray()) _host.Arrivals.Count(item.GetProperty("event_id").GetString()!);
        // A repeated id is already stored: acknowledged like a new one.
        string? media = context.Request.ContentType is { } type ? type.Split(';')[0].Trim().ToLowerInvariant() : null;
        // The media type is passed without parameters and in lower case: "Application/JSON;
        // charset=utf-8" becomes "application/json". The answer follows only once Add has
        // returned, so an exception there means no "ok" is sent.
        _host.Store.Add(data.EnumerateArray().ToArray(), media);
        await _host.Transport.Answer(context, new BatchAnswer { Ok = true });
    }

    /// <summary>
    /// Gives null for a missing member or one that is not text, as GetString would throw on a
    /// number. The item must be a JSON object, which ReadObject ensures.
    /// </summary>
    private static string? Text(JsonElement item, string name) =>
        item.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;
}
