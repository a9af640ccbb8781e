using Spillway.Platform.Diagnostics;

namespace Spillway.Platform.Device;

/// <summary>
/// The attribution service of a desktop or test run: it keeps the configuration it was started with and
/// sends nothing; a test (or a demonstration) reports an attribution change or a tracking answer with the
/// Report calls, which run the configured callbacks at once on the calling (main) thread.
/// </summary>
public sealed class AttributionStandIn : IAttributionService
{
    /// <summary>The configuration given to <see cref="Start"/>, or null before it.</summary>
    public AttributionConfig? Config { get; private set; }

    /// <inheritdoc />
    public bool IsStarted => Config != null;

    /// <inheritdoc />
    public void Start(AttributionConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        if (Config != null) return;
        Config = config;
        Logs.Info($"Attribution stand-in: started for token '{config.AppToken}' ({config.Environment}); nothing is sent");
    }

    /// <summary>Runs the attribution-changed callback with <paramref name="attribution"/>; false when not started.</summary>
    public bool ReportAttribution(Attribution? attribution) => Run(Config?.AttributionChangedCallback, attribution);

    /// <summary>Runs the session success (or failure) callback with <paramref name="response"/>; false when not started.</summary>
    public bool ReportSession(bool success, AttributionResponse? response) =>
        Run(success ? Config?.SessionSuccessCallback : Config?.SessionFailureCallback, response);

    /// <summary>Runs the event success (or failure) callback with <paramref name="response"/>; false when not started.</summary>
    public bool ReportEvent(bool success, AttributionResponse? response) =>
        Run(success ? Config?.EventSuccessCallback : Config?.EventFailureCallback, response);

    private bool Run<T>(Action<T?>? callback, T? value) where T : class
    {
        if (Config == null) return false;
        callback?.Invoke(value);
        return true;
    }
}
