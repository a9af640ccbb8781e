using Spillway.Platform.Diagnostics;

namespace Vantel.Analytics;

/// <summary>
/// The bridge to the hosted app-analytics service. This desktop stand-in sends nothing: it keeps
/// what would be mirrored (event name and typed parameters, in order) and says so once.
/// </summary>
public sealed class HostedAnalyticsBridge
{
    private readonly List<(string Name, IReadOnlyList<KeyValuePair<string, object>> Parameters)> _mirrored = new();

    /// <summary>The events mirrored so far, in order.</summary>
    public IReadOnlyList<(string Name, IReadOnlyList<KeyValuePair<string, object>> Parameters)> Mirrored => _mirrored;

    /// <summary>Whether push-token and push-message handlers are registered.</summary>
    public bool PushHandlersRegistered { get; private set; }

    /// <summary>Starts the bridge; with <paramref name="usePushNotifications"/> it registers (empty) push handlers.</summary>
    public void Init(bool usePushNotifications)
    {
        PushHandlersRegistered = usePushNotifications;
        Logs.Info("Hosted analytics stand-in (desktop): events are recorded, not sent");
    }

    /// <summary>Mirrors one event with its typed parameters.</summary>
    public void LogEvent(string name, params KeyValuePair<string, object>[] parameters) => _mirrored.Add((name, parameters));
}
