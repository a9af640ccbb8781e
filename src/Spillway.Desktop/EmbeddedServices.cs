using System.Globalization;
using PublisherServices;
using PublisherServices.Designers;
using Spillway.Platform.Diagnostics;
using Vantel.Core;

namespace Spillway.Desktop;

/// <summary>
/// The publisher services a run uses, and the SDK's settings pointed at them: every production and
/// development address of each service (so the body mode stays the settings' own) and the local host
/// the development mode's fixed ports are joined to. Disposing stops embedded services and puts the
/// settings' addresses back.
/// </summary>
public sealed class EmbeddedServices : IDisposable
{
    /// <summary>The collector's port when it is free; a taken one gives way to a free port.</summary>
    public const int CollectorPort = 3000;

    private readonly PublisherServicesHost? _host;
    private readonly Settings _settings;
    private readonly string[] _saved;

    private EmbeddedServices(PublisherServicesHost? host, Settings settings, string collector, string localHost, IReadOnlyList<string> problems)
    {
        _host = host;
        _settings = settings;
        _saved = Addresses(settings);
        Problems = problems;
        CollectorAddress = collector;
        string Local(int port) => localHost + ":" + port.ToString(CultureInfo.InvariantCulture);
        string consent = host?.Address(ServiceRole.Consent) ?? Local(Vantel.Net.HttpPaths.LocalConsentPort);
        string config = host?.Address(ServiceRole.GameConfig) ?? Local(Vantel.Net.HttpPaths.LocalGameConfigPort);
        string promo = host?.Address(ServiceRole.CrossPromo) ?? Local(Vantel.Net.HttpPaths.LocalCrossPromoPort);
        settings.ConsentServiceURL = settings.ConsentServiceDevURL = consent;
        settings.GameConfigServiceURL = settings.GameConfigServiceDevURL = config;
        settings.IdentityServiceURL = settings.IdentityServiceDevURL = config;
        settings.CrossPromoServiceURL = settings.CrossPromoServiceDevURL = promo;
        settings.AnalyticsServiceURL = settings.AnalyticsServiceDevURL = collector;
        settings.LocalServicesHost = localHost;
        RemoteConfigAddress = host?.RemoteConfigAddress ?? config + "/remote-config";
    }

    /// <summary>Where the loader fetches the remote configuration values.</summary>
    public string RemoteConfigAddress { get; }

    /// <summary>The collector's address the SDK reports to.</summary>
    public string CollectorAddress { get; }

    /// <summary>The SQLite file of embedded services, or null when the services run elsewhere.</summary>
    public string? DatabasePath => _host?.Store.Location;

    /// <summary>One line per embedded service that could not start; the game plays on without it.</summary>
    public IReadOnlyList<string> Problems { get; }

    /// <summary>A line for the player: where the services and the designers' page are.</summary>
    public string Summary => _host == null
        ? $"Publisher services at {CollectorAddress} (designers' page {CollectorAddress}{DesignersPage.Path})"
        : $"Publisher services embedded: designers' page {CollectorAddress}{DesignersPage.Path}, events stored in {DatabasePath}";

    /// <summary>
    /// The services <paramref name="choice"/> names (<see cref="ServicesChoice"/>), with the SDK's <paramref name="settings"/>
    /// pointed at them; null for <see cref="ServicesChoice.None"/>. Embedded services keep their events in
    /// <paramref name="dataFolder"/>; a port that is taken is a warning, never a failure.
    /// </summary>
    public static EmbeddedServices? Start(string choice, Settings settings, string dataFolder) => Start(choice, settings, dataFolder, null);

    /// <summary>As <see cref="Start(string, Settings, string)"/>, with the embedded services' options changed by <paramref name="adjust"/> (tests: free ports).</summary>
    internal static EmbeddedServices? Start(string choice, Settings settings, string dataFolder, Action<ServicesOptions>? adjust)
    {
        if (choice == ServicesChoice.None) return null;
        if (choice != ServicesChoice.Embedded)
        {
            var uri = new Uri(choice);
            return new EmbeddedServices(null, settings, choice, "http://" + uri.Host, []);
        }

        // The body is encrypted exactly when the SDK is in production mode, so plain requests default to plain.
        var options = new ServicesOptions
        {
            CollectorPort = CollectorPort,
            CollectorOnFreePortWhenTaken = true,
            DatabasePath = ServicesProgram.DatabasePathIn(dataFolder),
            BodyKey = settings.BodyKey,
            EncryptedByDefault = !settings.DebugMode && !settings.DevelopmentMode,
        };
        adjust?.Invoke(options);
        var host = PublisherServicesHost.Start(options).GetAwaiter().GetResult();
        var problems = host.Problems.Select(p => p + "; the game plays on, and those requests go to whatever listens there or fail").ToList();
        foreach (var line in problems) Logs.Warning("Publisher services: " + line);
        if (host.Address(ServiceRole.Collector) is not { } collector)
        {
            host.DisposeAsync().AsTask().GetAwaiter().GetResult();
            return null;
        }
        return new EmbeddedServices(host, settings, collector, "http://" + options.LoopbackAddress, problems);
    }

    /// <summary>Stops embedded services and gives the settings back their own addresses.</summary>
    public void Dispose()
    {
        Restore(_settings, _saved);
        _host?.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    private static string[] Addresses(Settings s) =>
    [
        s.ConsentServiceURL, s.ConsentServiceDevURL, s.GameConfigServiceURL, s.GameConfigServiceDevURL, s.IdentityServiceURL,
        s.IdentityServiceDevURL, s.CrossPromoServiceURL, s.CrossPromoServiceDevURL, s.AnalyticsServiceURL, s.AnalyticsServiceDevURL, s.LocalServicesHost,
    ];

    private static void Restore(Settings s, string[] a)
    {
        (s.ConsentServiceURL, s.ConsentServiceDevURL, s.GameConfigServiceURL, s.GameConfigServiceDevURL, s.IdentityServiceURL) = (a[0], a[1], a[2], a[3], a[4]);
        (s.IdentityServiceDevURL, s.CrossPromoServiceURL, s.CrossPromoServiceDevURL, s.AnalyticsServiceURL, s.AnalyticsServiceDevURL) = (a[5], a[6], a[7], a[8], a[9]);
        s.LocalServicesHost = a[10];
    }
}
