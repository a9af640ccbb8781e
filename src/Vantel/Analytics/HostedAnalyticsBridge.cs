using Spillway.Platform.Device;

namespace Vantel.Analytics;

/// <summary>
/// The bridge to the platform's hosted app-analytics service (<see cref="DeviceServices.HostedAnalytics"/>):
/// mirrored events go there with their typed parameters, in order. Without an engine there is no service
/// and nothing is mirrored.
/// </summary>
public sealed class HostedAnalyticsBridge
{
    private readonly IHostedAnalytics? _service;

    /// <summary>A bridge to <paramref name="service"/>, or to nothing when it is null.</summary>
    public HostedAnalyticsBridge(IHostedAnalytics? service) => _service = service;

    /// <summary>Starts the bridge; with <paramref name="usePushNotifications"/> it registers (empty) push-token and push-message handlers.</summary>
    public void Init(bool usePushNotifications)
    {
        if (usePushNotifications) _service?.RegisterPushHandlers(static _ => { }, static _ => { });
    }

    /// <summary>Mirrors one event with its typed parameters.</summary>
    public void LogEvent(string name, params KeyValuePair<string, object>[] parameters) => _service?.LogEvent(name, parameters);
}
