using System.Collections;
using System.Globalization;
using Spillway.Platform.Time;
using Vantel.Core;
using Vantel.Net;

namespace Vantel.Analytics;

/// <summary>
/// Delivers analytics events to the collector: each accepted event is posted at once as a push of
/// one. A push refused by the transport or by a non-200 answer waits in memory and is posted again
/// every 5 seconds of game time while the network is reachable, without limit; any other failure
/// drops the event. An event whose id was already accepted in this process is refused.
/// </summary>
public sealed class EventQueue : AutoSingletonMono<EventQueue>
{
    /// <summary>Game seconds between two retry passes.</summary>
    public const float RetryPeriod = 5f;

    private readonly List<EventBase> _failedEvents = new();
    private readonly List<EventBase> _sessionEvents = new();
    private readonly WaitSeconds _retryPause = new(RetryPeriod);
    private Routine? _retrying;

    /// <summary>The batch window from the remote configuration, in seconds; kept, not used for sending.</summary>
    public int BatchWindow { get; set; } = 10;

    /// <summary>The batch size from the remote configuration, in events; kept, not used for sending.</summary>
    public int BatchSize { get; set; } = 100;

    /// <summary>Every event accepted since the process started, in order.</summary>
    public IReadOnlyList<EventBase> SessionEvents => _sessionEvents;

    /// <summary>The events waiting for the next retry pass.</summary>
    public IReadOnlyList<EventBase> FailedEvents => _failedEvents;

    /// <summary>
    /// Accepts <paramref name="item"/> and posts it at once; with <paramref name="inBackground"/> the
    /// platform's background sender takes it instead. An id seen before is skipped with a warning.
    /// </summary>
    public void Add(EventBase item, bool inBackground)
    {
        if (_sessionEvents.Exists(e => e.Id == item.Id))
        {
            Log.Instance.Warn("Skipping event " + item.Id + " as it was already processed");
            return;
        }
        _sessionEvents.Add(item);
        Push(item, inBackground);
    }

    /// <summary>A push failed: only a transport or status failure keeps the event for a retry.</summary>
    public void OnPushError(RequestError error, EventBase item)
    {
        Log.Instance.Debug(string.Format(CultureInfo.InvariantCulture, "Failed sending analytics event with error: {0}. Will be retried at a later time", error.SDKError));
        if (error.SDKError != SDKError.RequestError) return;
        if (!_failedEvents.Exists(e => e.Id == item.Id)) _failedEvents.Add(item);
    }

    /// <summary>A push went through; the answer is not examined.</summary>
    public void OnPushDataSuccess(PushBatchResponse? response, EventBase item) =>
        Log.Instance.Debug("Successfully sent analytics event");

    /// <inheritdoc />
    protected override void OnCreate() => SceneObject.KeepAcrossSceneLoads();

    /// <summary>Starts the retry routine, which runs from creation on: routines start once the component takes part in the loop, right after its creation step.</summary>
    protected override void OnEnable()
    {
        if (_retrying is not { IsRunning: true }) _retrying = StartRoutine(RetryFailedEvents());
    }

    /// <summary>Waits for the network and a failed event, posts every failed event again, pauses 5 game seconds; for the life of the process.</summary>
    private IEnumerator RetryFailedEvents()
    {
        var ready = new WaitUntil(() => _failedEvents.Count > 0 && InternetConnectionUtils.IsConnected());
        while (true)
        {
            // Tested once per frame; the list is looked at first, so an idle queue does not ask the network.
            yield return ready;
            Log.Instance.Debug(string.Format(CultureInfo.InvariantCulture, "Retrying {0} failed events", _failedEvents.Count));
            var copy = _failedEvents.ToArray();
            _failedEvents.Clear();
            foreach (var item in copy) Push(item, false);
            yield return _retryPause;
        }
    }

    private void Push(EventBase item, bool inBackground)
    {
        var request = new PushBatchRequest();
        request.Data.Add(item);
        RequestRunner.Instance?.Post<PushBatchRequest, PushBatchResponse>(RequestType.Analytics, request, inBackground,
            response => OnPushDataSuccess(response, item), error => OnPushError(error, item));
    }
}
