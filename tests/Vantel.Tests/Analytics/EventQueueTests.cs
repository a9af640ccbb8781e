/*
 * Checks how EventQueue sends events, skips duplicates and retries failures, using a loopback
 * collector as the other end. Each test creates the peer, then the bench, and then reads
 * EventQueue.Instance. Deliver lets transfers finish without moving the game clock, while Step
 * moves it by a sixtieth of a second, so network waits and retry pauses can be told apart. Results
 * are read from the log lines, the requests that arrived and the queue's own lists.
 */
using Spillway.Platform.Diagnostics;
using Vantel.Tests.Net;

namespace Vantel.Tests.Analytics;

using global::Vantel.Analytics;
using global::Vantel.Analytics.Events;

[Collection(ProcessWideState.Name)]
public sealed class EventQueueTests
{
    [Fact]
    public void The_same_event_added_twice_is_sent_once_with_the_skip_warning()
    {
        using var peer = AnalyticsBench.Services(encrypted: false);
        using var bench = new AnalyticsBench(peer);
        var queue = EventQueue.Instance!;
        var item = new GenericEvent("twice");

        queue.Add(item, false);
        queue.Add(item, false);
        // Deliver runs a few more frames after the first success, which gives a wrongly sent
        // duplicate the chance to arrive before the checks.
        bench.Deliver(() => bench.CountLines("Successfully sent analytics event") == 1);

        Assert.Equal(item.Id, Assert.Single(bench.SentEvents).GetProperty("event_id").GetString());
        Assert.Contains((LogSeverity.Warning, $"[WARN]Vantel/Add: Skipping event {item.Id} as it was already processed"), bench.Capture.Entries);
        Assert.Single(queue.SessionEvents);
    }

    [Fact]
    public void Offline_events_wait_and_within_one_frame_of_reachability_are_retried_together()
    {
        using var peer = AnalyticsBench.Services(encrypted: false);
        using var bench = new AnalyticsBench(peer);
        var queue = EventQueue.Instance!;
        // The device must be offline before the events are added, otherwise the first attempts
        // would reach the collector.
        bench.SetOnline(false);
        var items = new[] { new GenericEvent("a"), new GenericEvent("b"), new GenericEvent("c") };

        foreach (var item in items) queue.Add(item, false);
        bench.Deliver(() => queue.FailedEvents.Count == 3);
        for (int i = 0; i < 600; i++) bench.Step(); // ten game seconds offline: nothing is tried
        Assert.Equal(3, bench.CountLines("Failed sending analytics event with error: RequestError. Will be retried at a later time"));
        Assert.Equal(0, bench.CountLines("Retrying"));
        Assert.Empty(peer.Requests);

        bench.SetOnline(true);
        bench.Step();
        Assert.Equal(1, bench.CountLines("[DEBUG]Vantel/RetryFailedEvents: Retrying 3 failed events"));
        // The failed list is emptied when the retry starts, before any answer has come back.
        Assert.Empty(queue.FailedEvents);
        bench.Deliver(() => bench.CountLines("Successfully sent analytics event") == 3);
        // Both sides are sorted because separate requests may arrive in any order.
        Assert.Equal(items.Select(i => i.Id).Order(), bench.SentEvents.Select(e => e.GetProperty("event_id").GetString()).Order());
    }

    [Fact]
    public void A_push_answered_500_is_posted_again_every_5_game_seconds()
    {
        using var peer = AnalyticsBench.Services(encrypted: false, collectorStatus: 500);
        using var bench = new AnalyticsBench(peer);
        var queue = EventQueue.Instance!;
        var item = new GenericEvent("refused");

        queue.Add(item, false);
        // The first failure is retried at once (the routine was idle), then every 5 s of game time.
        bench.Deliver(() => bench.Pushes.Count == 2 && queue.FailedEvents.Count == 1);
        // Two posts exist already, so pass is the total expected after the next retry: 3, 4 and 5.
        for (int pass = 3; pass <= 5; pass++)
        {
            int frames = 0;
            // The limit of 400 frames, about 6.7 game seconds, turns a retry that never comes into
            // a failed assertion instead of an endless loop.
            while (bench.Pushes.Count < pass && frames < 400)
            {
                bench.Step();
                frames++;
                // The answer arrives on frames of no game time, so only the retry pause is counted.
                if (queue.FailedEvents.Count == 0) bench.Deliver(() => queue.FailedEvents.Count == 1 || bench.Pushes.Count >= pass);
            }
            Assert.Equal(pass, bench.Pushes.Count);
            // Five seconds are 300 frames; one extra frame is allowed because the pause can only
            // end on a frame, and 0.001 absorbs float rounding.
            Assert.InRange(frames * AnalyticsBench.Frame, 5f - 0.001f, 5f + AnalyticsBench.Frame + 0.001f);
        }
        Assert.All(bench.SentEvents, e => Assert.Equal(item.Id, e.GetProperty("event_id").GetString()));
    }

    /// <summary>
    /// Outside debug mode the answer is decrypted first, so plain text fails there; in debug mode
    /// it is read directly as JSON and fails in parsing.
    /// </summary>
    [Theory]
    [InlineData(false, "not encrypted at all", "DecryptionError")]
    [InlineData(true, "not json", "Exception")]
    public void A_push_whose_answer_cannot_be_read_is_not_retried(bool debugMode, string answer, string kind)
    {
        using var peer = new LoopbackPeer(_ => (200, answer));
        using var bench = new AnalyticsBench(peer, debugMode);
        var queue = EventQueue.Instance!;

        queue.Add(new GenericEvent("unreadable answer"), false);
        bench.Deliver(() => bench.CountLines($"Failed sending analytics event with error: {kind}.") == 1);
        // 900 frames are 15 game seconds, room for three 5-second retry pauses.
        for (int i = 0; i < 900; i++) bench.Step();

        Assert.Single(peer.Requests);
        Assert.Empty(queue.FailedEvents);
        Assert.Equal(0, bench.CountLines("Retrying"));
    }

    [Theory]
    [InlineData(100, 10)]
    [InlineData(1, 0)]
    [InlineData(0, 3600)]
    [InlineData(50, -1)]
    public void Batch_size_and_window_change_nothing_each_event_leaves_at_once_alone(int batchSize, int batchWindow)
    {
        using var peer = AnalyticsBench.Services(encrypted: false);
        using var bench = new AnalyticsBench(peer);
        var queue = EventQueue.Instance!;
        queue.BatchSize = batchSize;
        queue.BatchWindow = batchWindow;
        var items = Enumerable.Range(0, 3).Select(i => new GenericEvent("e" + i)).ToArray();

        foreach (var item in items) queue.Add(item, false);
        // No frame has run yet, so three lines here show that Add prepares each request at once
        // and does not wait for a batch or window.
        Assert.Equal(3, bench.CountLines("[DEBUG]Vantel/MakeRequest: Preparing for request Analytics."));
        bench.Deliver(() => bench.CountLines("Successfully sent analytics event") == 3);

        Assert.Equal(3, bench.Pushes.Count); // one request per event, each holding exactly that event
        Assert.Equal(items.Select(i => i.Id).Order(), bench.SentEvents.Select(e => e.GetProperty("event_id").GetString()).Order());
        Assert.Equal((batchSize, batchWindow), (queue.BatchSize, queue.BatchWindow));
    }
}
