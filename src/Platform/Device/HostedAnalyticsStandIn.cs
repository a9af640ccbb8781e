namespace Spillway.Platform.Device;

/// <summary>The hosted analytics service of a desktop or test run: it records every mirrored event and sends nothing.</summary>
public sealed class HostedAnalyticsStandIn : IHostedAnalytics
{
    private readonly List<(string Name, IReadOnlyList<KeyValuePair<string, object>> Parameters)> _events = new();

    /// <summary>The events logged so far, oldest first, each with a copy of its parameters.</summary>
    public IReadOnlyList<(string Name, IReadOnlyList<KeyValuePair<string, object>> Parameters)> Events => _events;

    /// <summary>True once push handlers have been registered (with at least one handler).</summary>
    public bool PushHandlersRegistered { get; private set; }

    /// <inheritdoc />
    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters) =>
        _events.Add((name ?? "", parameters?.ToArray() ?? []));

    /// <inheritdoc />
    public void RegisterPushHandlers(Action<string>? onTokenReceived, Action<string>? onMessageReceived) =>
        PushHandlersRegistered = onTokenReceived != null || onMessageReceived != null;
}
