using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Connections;
using PublisherServices.Collector;
using PublisherServices.Records;
using Spillway.Platform.Content;

namespace PublisherServices;

/// <summary>
/// The running services: one loopback application per role on its own port, the collector's store,
/// the body transport and the faults. The game configuration, the geo location and the faults can be
/// changed while they run. Disposing stops every application.
/// </summary>
public sealed class PublisherServicesHost : IAsyncDisposable
{
    private readonly Dictionary<ServiceRole, WebApplication> _apps = new();
    private readonly List<string> _problems = new();

    private PublisherServicesHost(ServicesOptions options)
    {
        Options = options;
        Transport = new BodyTransport(options.BodyKey, options.EncryptedByDefault);
        Faults = new ServiceFaults(options.Faults);
        Store = options.Collector.Open(options.DatabasePath);
        GameConfig = options.GameConfig;
        Location = options.Location;
        RemoteConfig = new ConcurrentDictionary<string, string>(options.RemoteConfig, StringComparer.Ordinal);
        string? content = options.ContentRoot ?? ContentLibrary.FindContentRoot();
        VideoFile = content == null ? null : Path.Combine(content, options.CrossPromoVideo);
    }

    /// <summary>The options the services were started with.</summary>
    public ServicesOptions Options { get; }

    /// <summary>The body transport shared by every service.</summary>
    public BodyTransport Transport { get; }

    /// <summary>The faults in force, changeable at run time.</summary>
    public ServiceFaults Faults { get; }

    /// <summary>How many times each event id reached the collector, stored or not.</summary>
    public EventArrivals Arrivals { get; } = new();

    /// <summary>The collector's event store.</summary>
    public IEventStore Store { get; }

    /// <summary>The game configuration answered from the next request on.</summary>
    public GameConfigAnswer GameConfig { get; set; }

    /// <summary>The geo location answered from the next request on.</summary>
    public LocationAnswer Location { get; set; }

    /// <summary>The remote-configuration values answered from the next request on; keys may be set and removed while the services run.</summary>
    public ConcurrentDictionary<string, string> RemoteConfig { get; }

    /// <summary>The address of the remote-configuration values, or null when the game-configuration service does not run.</summary>
    public string? RemoteConfigAddress => Address(ServiceRole.GameConfig) is { } root ? root + ServiceEndpoints.RemoteConfigPath : null;

    /// <summary>The cross-promotion video file served, or null without a content folder.</summary>
    public string? VideoFile { get; }

    /// <summary>One line per service that could not start (its port taken or not allowed); empty when all run.</summary>
    public IReadOnlyList<string> Problems => _problems;

    /// <summary>The address of <paramref name="role"/>'s service, such as "http://127.0.0.1:3001", or null when it does not run.</summary>
    public string? Address(ServiceRole role) => _apps.TryGetValue(role, out var app) ? ServicesHost.Address(app) : null;

    /// <summary>
    /// Starts every service that has a port. A service whose port cannot be listened on is left out with
    /// a line in <see cref="Problems"/>, and the others run.
    /// </summary>
    /// <exception cref="ArgumentException">The options' loopback address is not an IPv4 loopback address.</exception>
    public static async Task<PublisherServicesHost> Start(ServicesOptions options, CancellationToken cancel = default)
    {
        ListenAddress(options);
        var host = new PublisherServicesHost(options);
        var endpoints = new ServiceEndpoints(host);
        // The collector first: it is what the game reports to and what the page reads.
        foreach (var (role, port) in new[]
        {
            (ServiceRole.Collector, options.CollectorPort), (ServiceRole.Consent, options.ConsentPort),
            (ServiceRole.GameConfig, options.GameConfigPort), (ServiceRole.CrossPromo, options.CrossPromoPort),
        })
        {
            if (port is not int p) continue;
            string? problem = await host.TryStart(endpoints, role, p, cancel);
            if (problem != null && role == ServiceRole.Collector && p != 0 && options.CollectorOnFreePortWhenTaken)
                problem = await host.TryStart(endpoints, role, 0, cancel);
            if (problem != null) host._problems.Add(problem);
        }
        return host;
    }

    // Null when the role's service runs; otherwise why it does not.
    private async Task<string?> TryStart(ServiceEndpoints endpoints, ServiceRole role, int port, CancellationToken cancel)
    {
        var served = Endpoints(role);
        var app = ServicesHost.Build(port, null, Options.MaxBodyBytes, ListenAddress(Options), () => Faults.Refuses(served));
        endpoints.Map(app, role);
        try
        {
            await app.StartAsync(cancel);
            _apps[role] = app;
            return null;
        }
        catch (Exception e) when (e is IOException or SocketException)
        {
            await app.DisposeAsync();
            return $"cannot listen on {Options.LoopbackAddress}:{port.ToString(CultureInfo.InvariantCulture)} for the {Name(role)}: {(InUse(e) ? "the port is in use" : e.Message)}";
        }
    }

    /// <summary>What <paramref name="role"/> is called in messages.</summary>
    public static string Name(ServiceRole role) => role switch
    {
        ServiceRole.Consent => "consent service",
        ServiceRole.GameConfig => "game-configuration and identity service",
        ServiceRole.CrossPromo => "cross-promotion service",
        _ => "analytics collector",
    };

    /// <summary>The endpoint names (<see cref="ServiceEndpoint"/>) that <paramref name="role"/>'s port serves.</summary>
    public static IReadOnlyList<string> Endpoints(ServiceRole role) => role switch
    {
        ServiceRole.Consent => [ServiceEndpoint.ConsentQuery, ServiceEndpoint.ConsentSet],
        ServiceRole.GameConfig => [ServiceEndpoint.GameConfig, ServiceEndpoint.GeoLocation, ServiceEndpoint.RemoteConfig],
        ServiceRole.CrossPromo => [ServiceEndpoint.CrossPromo, ServiceEndpoint.Video],
        _ => [ServiceEndpoint.Analytics],
    };

    /// <summary>Stops every service.</summary>
    public async ValueTask DisposeAsync()
    {
        foreach (var app in _apps.Values)
        {
            try
            {
                await app.StopAsync();
            }
            finally
            {
                await app.DisposeAsync();
            }
        }
        _apps.Clear();
        Store.Dispose();
    }

    private static IPAddress ListenAddress(ServicesOptions options) =>
        IPAddress.TryParse(options.LoopbackAddress, out var address) && address.AddressFamily == AddressFamily.InterNetwork && IPAddress.IsLoopback(address)
            ? address
            : throw new ArgumentException($"the services listen on an IPv4 loopback address such as 127.0.0.1, not '{options.LoopbackAddress}'");

    private static bool InUse(Exception e)
    {
        for (Exception? at = e; at != null; at = at.InnerException)
            if (at is AddressInUseException or SocketException { SocketErrorCode: SocketError.AddressAlreadyInUse }) return true;
        return false;
    }
}
