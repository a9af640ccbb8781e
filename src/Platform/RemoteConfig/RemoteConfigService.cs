using Spillway.Platform.Diagnostics;

namespace Spillway.Platform.RemoteConfig;

/// <summary>
/// The remote-configuration service of one engine: registered defaults, one fetch at a time from its
/// <see cref="Source"/>, the status and failure reason of the last fetch, activation of the fetched
/// values and reads as text (the activated value, else the default, else ""). A fetch finishes on a
/// worker thread, so every member may be called from any thread.
/// </summary>
public sealed class RemoteConfigService
{
    private readonly object _gate = new();
    private Dictionary<string, string> _defaults = new(StringComparer.Ordinal);
    private IReadOnlyDictionary<string, string>? _fetched;
    private IReadOnlyDictionary<string, string>? _active;
    private int _status = (int)RemoteFetchStatus.Pending;
    private int _reason = (int)RemoteFetchFailureReason.Unknown;

    /// <summary>Where fetches ask; with none, every fetch fails with <see cref="RemoteFetchFailureReason.Error"/>.</summary>
    public IRemoteConfigSource? Source { get; set; }

    /// <summary>How the last fetch ended; <see cref="RemoteFetchStatus.Pending"/> while none has.</summary>
    public RemoteFetchStatus LastFetchStatus => (RemoteFetchStatus)Volatile.Read(ref _status);

    /// <summary>Why the last fetch failed (<see cref="RemoteFetchFailureReason.Unknown"/> unless it did).</summary>
    public RemoteFetchFailureReason LastFailureReason => (RemoteFetchFailureReason)Volatile.Read(ref _reason);

    /// <summary>The service of <paramref name="engine"/>, made on first ask.</summary>
    public static RemoteConfigService Of(Engine engine) => engine.Services.GetOrAdd<RemoteConfigService>();

    /// <summary>Replaces the defaults: the values read for keys that have no activated remote value.</summary>
    public void SetDefaults(IReadOnlyDictionary<string, string> defaults)
    {
        ArgumentNullException.ThrowIfNull(defaults);
        var copy = new Dictionary<string, string>(defaults, StringComparer.Ordinal);
        lock (_gate) _defaults = copy;
    }

    /// <summary>
    /// Fetches the values from the source, on a worker thread; the task completes when the status is set.
    /// A <paramref name="cacheExpiration"/> of zero always asks the server; a longer one reuses values
    /// fetched earlier in this run. The returned task never faults: a failure is the status. Without a
    /// source the fetch fails at once and the task is already complete.
    /// </summary>
    public Task FetchAsync(TimeSpan cacheExpiration, CancellationToken cancel = default)
    {
        if (cacheExpiration > TimeSpan.Zero)
        {
            lock (_gate)
                if (_fetched != null) return Task.CompletedTask;
        }
        var source = Source;
        // Without a server there is nothing to wait for: the failure is known at once.
        if (source == null)
        {
            Finish(null, RemoteFetchFailureReason.Error);
            return Task.CompletedTask;
        }
        return Task.Run(async () =>
        {
            try
            {
                var values = await source.Fetch(cancel).ConfigureAwait(false);
                Finish(new Dictionary<string, string>(values, StringComparer.Ordinal), RemoteFetchFailureReason.Unknown);
            }
            catch (RemoteConfigThrottledException e)
            {
                Logs.Debug("Remote configuration throttled: " + e.Message);
                Finish(null, RemoteFetchFailureReason.Throttled);
            }
            catch (Exception e)
            {
                Logs.Debug("Remote configuration fetch failed: " + e.Message);
                Finish(null, RemoteFetchFailureReason.Error);
            }
        }, CancellationToken.None);
    }

    /// <summary>Makes the last fetched values the ones reads return; false when nothing new was fetched.</summary>
    public bool ActivateFetched()
    {
        lock (_gate)
        {
            if (_fetched == null || ReferenceEquals(_fetched, _active)) return false;
            _active = _fetched;
            return true;
        }
    }

    /// <summary>The key's activated remote value, else its default, else "".</summary>
    public string GetString(string key)
    {
        lock (_gate)
        {
            if (_active != null && _active.TryGetValue(key, out var remote)) return remote;
            return _defaults.TryGetValue(key, out var fallback) ? fallback : "";
        }
    }

    private void Finish(IReadOnlyDictionary<string, string>? values, RemoteFetchFailureReason reason)
    {
        lock (_gate)
        {
            if (values != null) _fetched = values;
            Volatile.Write(ref _reason, (int)reason);
            Volatile.Write(ref _status, (int)(values != null ? RemoteFetchStatus.Success : RemoteFetchStatus.Failure));
        }
    }
}
