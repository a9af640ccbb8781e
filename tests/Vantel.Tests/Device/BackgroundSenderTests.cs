/*
 * Checks the desktop sender that delivers requests outside the frame loop, using a real local HTTP
 * peer. Each test hands over a body, either directly or through the request runner, awaits
 * WhenIdle and then compares what the peer received with the Delivered and GivenUp counts. No test
 * steps a frame, so delivery cannot depend on one.
 */
using System.Text.Json;
using Spillway.Platform.Device;
using Vantel.Core;
using Vantel.Net;
using Vantel.Tests.Net;

namespace Vantel.Tests.Device;

[Collection(ProcessWideState.Name)]
public sealed class BackgroundSenderTests
{
    [Fact]
    public async Task A_hand_off_made_as_the_game_pauses_is_delivered_while_no_frame_runs()
    {
        int answered = 0;
        // The peer answers on its own thread, hence the interlocked counter; the first answer is
        // 503 and the next is 200, which forces exactly one retry.
        using var peer = new LoopbackPeer(_ => Interlocked.Increment(ref answered) == 1 ? (503, "busy") : (200, "{}"));
        using var bench = new NetTestBench(debugMode: false, url: peer.Address);
        var sender = new DesktopBackgroundSender(TimeSpan.Zero);
        ((DeviceStandIn)bench.Host.Engine.Device).BackgroundSender = sender;

        // Paused before the post, so the hand-off happens in the state under test.
        bench.Host.Engine.SetPaused(true);
        Vantel.Net.RequestRunner.Instance!.Post<RequestRunnerTests.Probe, RequestRunnerTests.Probe>(RequestType.GetGameConfig, new RequestRunnerTests.Probe { Name = "paused" }, true, null, null);
        await sender.WhenIdle();

        // The first post was refused; the second went through, with the body as the runner prepared it.
        Assert.Equal(2, peer.Requests.Count);
        var delivered = peer.Requests[^1];
        Assert.Equal(("POST", "text/plain"), (delivered.Method, delivered.ContentType));
        Assert.Equal("paused", JsonSerializer.Deserialize<RequestRunnerTests.Probe>(Crpyto.Decrypt(delivered.Body), VantelJson.Options)!.Name);
        Assert.Equal((1, 0), (sender.Delivered, sender.GivenUp));
    }

    /// <summary>
    /// The JSON body is labelled application/json and the other text/plain. A 500 each time uses up
    /// all attempts and counts as one give-up, not one per attempt.
    /// </summary>
    [Theory]
    [InlineData("{\"data\":[]}", "application/json", 200, 1, 0)]
    [InlineData("QUJD", "text/plain", 500, 0, 1)]
    public async Task Each_body_goes_with_its_content_type_and_is_given_up_after_the_last_attempt(string body, string contentType, int status, int delivered, int givenUp)
    {
        using var peer = new LoopbackPeer(_ => (status, ""));
        var sender = new DesktopBackgroundSender(TimeSpan.Zero);

        sender.Start(peer.Address + "/collect", body);
        await sender.WhenIdle();

        Assert.Equal(status == 200 ? 1 : DesktopBackgroundSender.Attempts, peer.Requests.Count);
        Assert.All(peer.Requests, r => Assert.Equal((contentType, body, "/collect"), (r.ContentType, r.Body, r.Path)));
        Assert.Equal((delivered, givenUp), (sender.Delivered, sender.GivenUp));
    }

    [Fact]
    public async Task An_address_that_is_not_http_is_dropped_at_once()
    {
        var sender = new DesktopBackgroundSender(TimeSpan.Zero);

        // A retry could not help with a file address, so it counts as given up straight away.
        sender.Start("file:///tmp/x", "{}");
        await sender.WhenIdle();

        Assert.Equal((0, 1), (sender.Delivered, sender.GivenUp));
    }
}
