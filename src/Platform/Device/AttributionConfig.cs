namespace Spillway.Platform.Device;

/// <summary>How the attribution service is started: the app token, the environment, switches and the five callbacks (each may stay null).</summary>
public sealed class AttributionConfig
{
    /// <summary>A configuration for the app token and environment.</summary>
    public AttributionConfig(string appToken, AttributionEnvironment environment)
    {
        AppToken = appToken ?? "";
        Environment = environment;
    }

    /// <summary>The app's token at the attribution service.</summary>
    public string AppToken { get; }

    /// <summary>The environment sessions are filed in.</summary>
    public AttributionEnvironment Environment { get; }

    /// <summary>Whether deferred deep links are opened when they arrive.</summary>
    public bool LaunchDeferredDeeplink { get; set; }

    /// <summary>Whether events are buffered and sent in batches.</summary>
    public bool EventBufferingEnabled { get; set; }

    /// <summary>Whether the service keeps sending while the application is in the background.</summary>
    public bool SendInBackground { get; set; }

    /// <summary>The service's own log level.</summary>
    public AttributionLogLevel LogLevel { get; set; } = AttributionLogLevel.Error;

    /// <summary>A session could not be tracked.</summary>
    public Action<AttributionResponse?>? SessionFailureCallback { get; set; }

    /// <summary>A session was tracked.</summary>
    public Action<AttributionResponse?>? SessionSuccessCallback { get; set; }

    /// <summary>An event could not be tracked.</summary>
    public Action<AttributionResponse?>? EventFailureCallback { get; set; }

    /// <summary>An event was tracked.</summary>
    public Action<AttributionResponse?>? EventSuccessCallback { get; set; }

    /// <summary>The install's attribution is known or changed.</summary>
    public Action<Attribution?>? AttributionChangedCallback { get; set; }
}
