namespace Spillway.Platform.Device;

/// <summary>The platform's hosted app-analytics service: events with typed parameters, and push-message registration.</summary>
public interface IHostedAnalytics
{
    /// <summary>Logs an event named <paramref name="name"/> with its parameters (int, long, double or string values), in order.</summary>
    void LogEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters);

    /// <summary>Registers handlers for the push token and for push messages; null removes one.</summary>
    void RegisterPushHandlers(Action<string>? onTokenReceived, Action<string>? onMessageReceived);
}
