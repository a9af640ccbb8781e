using Spillway.Platform.Diagnostics;

namespace Spillway.Platform.Device;

/// <summary>The hosted analytics service of a desktop or test run: it records every mirrored event and sends nothing.</summary>
public sealed class HostedAnalyticsStandIn : IHostedAnalytics
{
    private readonly List<(string Name, IReadOnlyList<KeyValuePair<string, object>> Parameters)> _events = new();

    /// <summary>A stand-in that says once that it records and does not send.</summary>
    public HostedAnalyticsStandIn() => Logs.Info("Hosted analytics stand-in: events are recorded, not sent");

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
