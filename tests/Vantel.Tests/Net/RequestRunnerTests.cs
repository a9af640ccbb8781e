/*
 * Exercises the request runner end to end: it serializes a record, encrypts it outside debug mode,
 * sends it and brings the answer back through a success or error callback. Most tests pair a
 * LoopbackPeer, which plays the service, with a NetTestBench, which supplies the settings, the
 * captured log and the frames. Control returns to the test through RunUntil, because answers to
 * sent requests arrive while frames are stepped. Calls collects both outcomes, so a test can prove
 * that a request ended exactly once. Failures before sending are reported without any frame.
 */
using System.Text.Json;
using Spillway.Platform.Device;
using Spillway.Platform.Diagnostics;

namespace Vantel.Tests.Net;

using global::Vantel.Net;

/// <summary>
/// The bench replaces global settings and the log level, so these tests must not overlap with
/// others that use them.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class RequestRunnerTests
{
    /// <summary>
    /// The error message is the body when there is one. An empty 404 falls back to the status line,
    /// while 204 and 304 leave it empty; both count as failures despite carrying no error code.
    /// </summary>
    [Theory]
    [InlineData(200, "{\"Name\":\"cfg\",\"Unknown\":[1,2]}", true, "")]
    [InlineData(204, "", false, "")]
    [InlineData(304, "", false, "")]
    [InlineData(500, "collector down", false, "collector down")]
    [InlineData(404, "", false, "HTTP/1.1 404 Not Found")]
    public void Only_status_200_succeeds_and_a_failure_carries_the_status_and_the_body(int status, string answer, bool succeeds, string message)
    {
        using var peer = new LoopbackPeer(_ => (status, answer));
        using var bench = new NetTestBench(debugMode: true, url: peer.Address);
        var calls = new Calls<Probe>();

        RequestRunner.Instance!.Post<Probe, Probe>(RequestType.GetGameConfig, new Probe { Name = "sent", Note = null }, false, calls.Success, calls.Error);
        bench.RunUntil(() => calls.Count > 0);

        var request = Assert.Single(peer.Requests);
        // Debug mode sends readable JSON. Count appears with its default and Note as an explicit
        // null, so null members are not dropped.
        Assert.Equal(("POST", "application/json", "{\"Name\":\"sent\",\"Count\":7,\"Note\":null}"), (request.Method, request.ContentType, request.Body));
        Assert.Equal(1, calls.Count);
        // The runner makes the id itself, so the test has to read it from the log before it can
        // build the expected lines.
        string id = IdOf(bench);
        if (succeeds)
        {
            var answered = Assert.Single(calls.Answers);
            Assert.Equal(("cfg", 7), (answered!.Name, answered.Count)); // unknown member skipped, missing one keeps its default
            Assert.Contains($"[DEBUG]Vantel/InternalHttpWorker: Invoking request success callback for {id}.", bench.Capture.Lines);
        }
        else
        {
            var error = Assert.Single(calls.Errors);
            Assert.Equal(SDKError.RequestError, error.SDKError);
            Assert.Equal((status, message), (error.Error!.StatusCode, error.Error.Message));
            Assert.Contains((LogSeverity.Warning, $"[WARN]Vantel/InternalHttpWorker: Invoking request error callback for {id}. Message: {message}"), bench.Capture.Entries);
        }
        string[] lines = bench.Capture.Lines.ToArray();
        Assert.Equal("[DEBUG]Vantel/MakeRequest: Preparing for request GetGameConfig. Debug Mode: True Dev Mode: False Background: False", lines[0]);
        // 37 is the length of the JSON body asserted above: 15 characters up to the first comma,
        // 10 for Count and 12 for Note with the closing brace.
        Assert.Equal("[DEBUG]Vantel/MakeRequest: Serialized data. Length: 37", lines[1]);
        Assert.Equal($"[DEBUG]Vantel/InternalHttpWorker: Making Post request to {peer.Address}. Id: {id}", lines[3]);
        // The duration may be printed in exponent form, such as 1.5E-05, so the pattern accepts
        // that too.
        Assert.Matches($@"^\[DEBUG\]Vantel/InternalHttpWorker: Request returned \({id}\) in \d+(\.\d+)?(E-?\d+)?s with response code {status}$", lines[4]);
        Assert.Equal(answer.Length == 0 ? $"[DEBUG]Vantel/InternalHttpWorker: Request {id} did not receive any data!" : $"[DEBUG]Vantel/InternalHttpWorker: Received data size: {answer.Length}", lines[5]);
    }

    [Fact]
    public void Production_bodies_travel_encrypted_as_text_and_answers_are_decrypted_for_post_and_get()
    {
        // The handler can use Crpyto because the peer lives in the same process and reads the same
        // configured key.
        using var peer = new LoopbackPeer(r =>
        {
            // The service's side: the body decrypts with the shared key to the record's JSON.
            string name = r.Method == "POST" ? JsonSerializer.Deserialize<Probe>(Crpyto.Decrypt(r.Body), VantelJson.Options)!.Name : "got";
            return (200, Crpyto.Encrypt("{\"Name\":\"" + name + "!\"}"));
        });
        using var bench = new NetTestBench(debugMode: false, url: peer.Address);
        var posted = new Calls<Probe>();
        var got = new Calls<Probe>();

        RequestRunner.Instance!.Post<Probe, Probe>(RequestType.GetGameConfig, new Probe { Name = "secret" }, false, posted.Success, posted.Error);
        RequestRunner.Instance!.Get<Probe>(RequestType.IdentityGeoLocation, got.Success, got.Error);
        // Both requests are out together and may finish in either order, so the wait covers both
        // and the checks pick requests by method.
        bench.RunUntil(() => posted.Count > 0 && got.Count > 0);

        Assert.All(peer.Requests, r => Assert.Equal("text/plain", r.ContentType));
        Assert.DoesNotContain("secret", peer.Requests.Single(r => r.Method == "POST").Body);
        // The added "!" shows that the name made the full trip: decrypted by the peer, changed,
        // encrypted and decrypted again.
        Assert.Equal("secret!", Assert.Single(posted.Answers)!.Name);
        Assert.Equal("got!", Assert.Single(got.Answers)!.Name);
        Assert.Equal((1, 1), (posted.Count, got.Count));
    }

    /// <summary>
    /// Tampered text fails authentication and plain JSON is not valid Base64, so both are
    /// decryption errors. The last kind decrypts properly to a truncated object, and only the
    /// parser rejects it.
    /// </summary>
    [Theory]
    [InlineData("tampered", SDKError.DecryptionError)]
    [InlineData("plain json", SDKError.DecryptionError)]
    [InlineData("not json", SDKError.Exception)]
    public void An_answer_that_does_not_decrypt_or_parse_is_one_error_with_status_200(string answerKind, SDKError expected)
    {
        using var peer = new LoopbackPeer(_ => (200, answerKind switch
        {
            "tampered" => Tamper(Crpyto.Encrypt("{\"Name\":\"x\"}")),
            "plain json" => "{\"Name\":\"x\"}",
            _ => Crpyto.Encrypt("{\"Name\":"),
        }));
        using var bench = new NetTestBench(debugMode: false, url: peer.Address);
        var calls = new Calls<Probe>();

        RequestRunner.Instance!.Get<Probe>(RequestType.IdentityGeoLocation, calls.Success, calls.Error);
        bench.RunUntil(() => calls.Count > 0);

        var error = Assert.Single(calls.Errors);
        // The status stays 200 because the HTTP exchange itself worked, and the message is empty;
        // SDKError alone tells what went wrong.
        Assert.Equal((expected, 200, ""), (error.SDKError, error.Error!.StatusCode, error.Error.Message));
        Assert.Empty(calls.Answers);
    }

    [Fact]
    public void A_success_callback_that_throws_gets_an_additional_exception_error()
    {
        using var peer = new LoopbackPeer(_ => (200, "{\"Name\":\"ok\"}"));
        using var bench = new NetTestBench(debugMode: true, url: peer.Address);
        var calls = new Calls<Probe>();

        // The answer is recorded before the throw, so this one request ends in two calls, and the
        // wait below needs a count above 1.
        RequestRunner.Instance!.Get<Probe>(RequestType.IdentityGeoLocation, answer =>
        {
            calls.Success(answer);
            throw new InvalidOperationException("caller's fault");
        }, calls.Error);
        bench.RunUntil(() => calls.Count > 1);

        Assert.Equal("ok", Assert.Single(calls.Answers)!.Name);
        var error = Assert.Single(calls.Errors);
        Assert.Equal((SDKError.Exception, 200, ""), (error.SDKError, error.Error!.StatusCode, error.Error.Message));
        // The exception is logged with its own message, so the caller's fault can still be traced
        // although the error object's message is empty.
        Assert.Contains(bench.Capture.Entries, e => e.Severity == LogSeverity.Error && e.Line.Contains("caller's fault"));
    }

    [Theory]
    [InlineData("throwing record", SDKError.JSONSerializationError, "[ERROR]Vantel/MakeRequest: JSON Serialization failed.")]
    [InlineData("no record", SDKError.JSONNoDataError, "[ERROR]Vantel/MakeRequest: Empty JSON Data. Something is wrong!")]
    [InlineData("no address", SDKError.InvalidRequestURL, "[ERROR]Vantel/MakeRequest: Empty URL. Something is seriously wrong!")]
    [InlineData("short key", SDKError.EncryptionError, "[ERROR]Vantel/MakeRequest: Empty encrypted data. Something is wrong!")]
    public void Failures_before_sending_report_their_kind_at_once_without_an_http_error(string failure, SDKError expected, string line)
    {
        // Each failure needs its own setup: the short key only matters outside debug mode, where
        // bodies are encrypted, and "no address" leaves the URL empty. Port 9 just has to be a
        // non-empty address, as nothing gets sent.
        using var bench = new NetTestBench(debugMode: failure != "short key", url: failure == "no address" ? "" : "http://127.0.0.1:9", key: failure == "short key" ? "short" : NetTestBench.Key);
        var calls = new Calls<Probe>();
        object? data = failure switch
        {
            "throwing record" => new ThrowingRecord(),
            "no record" => null,
            _ => new Probe(),
        };

        RequestRunner.Instance!.Post<object, Probe>(RequestType.GetGameConfig, data, false, calls.Success, calls.Error);

        // Checked before any frame has run, which proves that the callback is invoked inside Post
        // itself.
        var error = Assert.Single(calls.Errors);
        Assert.Equal(expected, error.SDKError);
        // There was no HTTP exchange, so the inner error is null; callers must not read a status
        // from it for these kinds.
        Assert.Null(error.Error);
        Assert.Contains((LogSeverity.Error, line), bench.Capture.Entries);
        // Three more frames would reveal a second, delayed callback.
        bench.Host.RunFrames(3);
        Assert.Equal(1, calls.Count);
    }

    [Fact]
    public void A_disabled_runner_reports_at_once_instead_of_leaving_the_caller_waiting()
    {
        // The peer would answer normally, so an empty request list means that nothing was sent
        // rather than that sending failed.
        using var peer = new LoopbackPeer(_ => (200, "{}"));
        using var bench = new NetTestBench(debugMode: true, url: peer.Address);
        var calls = new Calls<Probe>();
        int downloadErrors = 0;
        // The error callbacks are the only way a caller learns of this, both for requests and for
        // downloads.
        RequestRunner.Instance!.Enabled = false;

        RequestRunner.Instance!.Get<Probe>(RequestType.IdentityGeoLocation, calls.Success, calls.Error);
        RequestRunner.Instance!.Download(peer.Address, _ => { }, () => downloadErrors++);
        bench.Host.RunFrames(3);

        Assert.Equal((SDKError.Exception, null), (Assert.Single(calls.Errors).SDKError, calls.Errors[0].Error));
        Assert.Equal(1, downloadErrors);
        Assert.Empty(peer.Requests);
    }

    [Fact]
    public void A_background_request_goes_to_the_background_sender_and_succeeds_at_once()
    {
        // Answers 500 so that a request sent the ordinary way would surface as an error.
        using var peer = new LoopbackPeer(_ => (500, ""));
        using var bench = new NetTestBench(debugMode: false, url: peer.Address);
        var sender = new RecordingSender();
        ((DeviceStandIn)bench.Host.Engine.Device).BackgroundSender = sender;
        var calls = new Calls<Probe>();

        RequestRunner.Instance!.Post<Probe, Probe>(RequestType.GetGameConfig, new Probe { Name = "late" }, true, calls.Success, calls.Error);
        bench.Host.RunFrames(3);

        var (url, data) = Assert.Single(sender.Started);
        Assert.Equal(peer.Address, url);
        // The sender receives the body already encrypted, so it needs no knowledge of the key or
        // the record.
        Assert.Equal("late", JsonSerializer.Deserialize<Probe>(Crpyto.Decrypt(data), VantelJson.Options)!.Name);
        // Success here means handed over, not delivered: there is no answer to parse, so callbacks
        // have to accept null.
        Assert.Null(Assert.Single(calls.Answers));
        Assert.Empty(calls.Errors);
        Assert.Empty(peer.Requests);
    }

    [Fact]
    public void A_refused_connection_is_a_request_error_without_status()
    {
        string closed;
        // Opening and disposing a peer yields a port that was free a moment ago and has no
        // listener now, so the connection is refused.
        using (var gone = new LoopbackPeer(_ => (200, ""))) closed = gone.Address;
        using var bench = new NetTestBench(debugMode: true, url: closed);
        var calls = new Calls<Probe>();

        RequestRunner.Instance!.Get<Probe>(RequestType.IdentityGeoLocation, calls.Success, calls.Error);
        bench.RunUntil(() => calls.Count > 0);

        var error = Assert.Single(calls.Errors);
        // Status 0 separates a connection that never got an answer from a refusal by the server,
        // under the same error kind.
        Assert.Equal((SDKError.RequestError, 0), (error.SDKError, error.Error!.StatusCode));
        Assert.NotEqual("", error.Error.Message);
    }

    [Theory]
    [InlineData(200, "video bytes", true)]
    [InlineData(404, "missing", false)]
    public void Download_hands_over_the_bytes_or_reports_an_error(int status, string body, bool completes)
    {
        using var peer = new LoopbackPeer(_ => (status, body));
        // The bench has no service address, because Download takes the full URL from its caller
        // instead of a request type.
        using var bench = new NetTestBench();
        byte[]? bytes = null;
        int errors = 0;

        RequestRunner.Instance!.Download(peer.Address + "/promo.mp4", b => bytes = b, () => errors++);
        bench.RunUntil(() => bytes != null || errors > 0);

        Assert.Equal(completes, bytes != null);
        Assert.Equal(completes ? 0 : 1, errors);
        // The bytes arrive exactly as the peer wrote them, with no parsing.
        if (completes) Assert.Equal(body, System.Text.Encoding.UTF8.GetString(bytes!));
        Assert.Equal($"[DEBUG]Vantel/Download: Downloading file from url {peer.Address}/promo.mp4", bench.Capture.Lines[0]);
    }

    /// <summary>
    /// As with ordinary requests only 200 counts as success. A failure logs a second line with the
    /// message, which is empty for 204 and the status line for 500.
    /// </summary>
    [Theory]
    [InlineData(200, new[] { "[DEBUG]Vantel/AdjustTrack: Adjust - successfully tracked" })]
    [InlineData(204, new[] { "[DEBUG]Vantel/AdjustTrack: Adjust - error tracking event", "[DEBUG]Vantel/AdjustTrack: " })]
    [InlineData(500, new[] { "[DEBUG]Vantel/AdjustTrack: Adjust - error tracking event", "[DEBUG]Vantel/AdjustTrack: HTTP/1.1 500 Internal Server Error" })]
    public void A_tracking_link_is_fired_and_its_outcome_logged(int status, string[] lines)
    {
        using var peer = new LoopbackPeer(_ => (status, ""));
        using var bench = new NetTestBench();

        RequestRunner.Instance!.AdjustTrack(peer.Address + "/t?e=abc");
        bench.RunUntil(() => bench.Capture.Lines.Any(l => l.Contains("Adjust - ")));

        // The recorded path leaves out the query string, so "?e=abc" does not appear.
        Assert.Equal("/t", Assert.Single(peer.Requests).Path);
        // Comparing the whole capture also proves that nothing else was logged.
        Assert.Equal(lines, bench.Capture.Lines);
        // The runner's object has to outlive scene changes, or requests still out would lose the
        // object that completes them.
        Assert.True(bench.Host.Engine.World.Roots.Single(o => o.Name == "_Vantel_RequestRunner").SurvivesSceneLoads);
    }

    [Fact]
    public void A_request_is_in_flight_from_its_start_until_its_callbacks_have_run_even_one_that_throws()
    {
        using var answer = new ManualResetEventSlim();
        // Holds the answer back until the test releases it, so the request is certain to be out
        // while it is inspected. The 60-second limit keeps a failing test from hanging.
        using var peer = new LoopbackPeer(_ =>
        {
            answer.Wait(TimeSpan.FromSeconds(60));
            return (200, "{\"Name\":\"late\"}");
        });
        using var bench = new NetTestBench(debugMode: true, url: peer.Address);
        var runner = RequestRunner.Instance!;
        // Starts at -1 so that a callback that never ran cannot be mistaken for a count of 0.
        int inCallback = -1, errors = 0;

        runner.Post<Probe, Probe>(RequestType.GetGameConfig, new Probe(), false, _ =>
        {
            inCallback = runner.InFlight;
            throw new InvalidOperationException("callback fault");
        }, _ => errors++);
        // Refused before sending: never out.
        runner.Post<ThrowingRecord, Probe>(RequestType.GetGameConfig, new ThrowingRecord(), false, null, _ => errors++);
        bench.Host.RunFrames(3);
        // The first post is still waiting, and the refused one has reported its error without
        // raising the count.
        Assert.Equal((1, 1), (runner.InFlight, errors));

        answer.Set();
        bench.RunUntil(() => runner.InFlight == 0);
        // The count was still 1 inside the callback and drops only afterwards. The second error
        // comes from the success callback that threw, which must not leave the request counted as
        // out.
        Assert.Equal((1, 2), (inCallback, errors));
    }

    /// <summary>
    /// Returns everything after ". Id: " in the first line that has it, so it gives the id of the
    /// first request sent; First throws when none was.
    /// </summary>
    private static string IdOf(NetTestBench bench)
    {
        const string marker = ". Id: ";
        string making = bench.Capture.Lines.First(l => l.Contains(marker));
        return making[(making.IndexOf(marker, StringComparison.Ordinal) + marker.Length)..];
    }

    /// <summary>
    /// Index 14 is the third ciphertext byte, after the 12 nonce bytes. Flipping a bit there keeps
    /// the Base64 and the length valid, so only the tag check can fail.
    /// </summary>
    private static string Tamper(string wire)
    {
        byte[] bytes = Convert.FromBase64String(wire);
        bytes[14] ^= 0x40;
        return Convert.ToBase64String(bytes);
    }

    /// <summary>
    /// Public fields are serialized only when the JSON options include them, so these tests depend
    /// on VantelJson.Options doing so. The non-default initial values reveal whether a member was
    /// missing from the JSON.
    /// </summary>
    public sealed class Probe
    {
        public string Name = "unset";
        public int Count = 7;
        public string? Note = "default";
    }

    /// <summary>
    /// Serializing reads the getter, which throws, so this record fails before anything is sent.
    /// </summary>
    public sealed class ThrowingRecord
    {
        public string Value => throw new InvalidOperationException("cannot be written");
    }

    /// <summary>
    /// Count adds both outcomes, so a count of 1 rules out a repeated callback as well as a success
    /// followed by an error.
    /// </summary>
    private sealed class Calls<X>
    {
        public readonly List<X?> Answers = new();
        public readonly List<RequestError> Errors = new();

        public int Count => Answers.Count + Errors.Count;

        public void Success(X? answer) => Answers.Add(answer);

        public void Error(RequestError error) => Errors.Add(error);
    }

    /// <summary>
    /// Stores hand-offs without sending them, so a test can inspect the address and the prepared
    /// body.
    /// </summary>
    private sealed class RecordingSender : IBackgroundSender
    {
        public readonly List<(string Url, string Data)> Started = new();

        public void Start(string url, string data) => Started.Add((url, data));

        public bool IsAppInstalled(string appId) => false;
    }
}
