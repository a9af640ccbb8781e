/*
 * Follows the --services option from the command line to its effect on the SDK's settings. The
 * first tests check which values are accepted or refused; the rest call EmbeddedServices.Start on
 * a fresh Settings object and look at the addresses it writes, the problems it reports and the
 * files it leaves. Tests that start services ask for port 0 through FreePorts, so they do not
 * depend on fixed ports being free. Disposing the services closes the listeners and gives the
 * settings back, so what must hold afterwards is checked outside the using block.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using PublisherServices;
using Vantel.Core;

namespace Spillway.Desktop.Tests;

public sealed class ServicesOptionTests : IDisposable
{
    /// <summary>
    /// Only a path: nothing creates the folder here, so a test can also check that nothing was
    /// written under it. xUnit makes a new instance for each test, hence a new name each time.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "spillway-services-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Many tests never create the folder, and the DirectoryNotFoundException that follows is
        // an IOException, so it is swallowed here as well.
        try { Directory.Delete(_data, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// The first case passes no arguments and gets the default. NONE shows that case is ignored,
    /// and the last case that a trailing slash is dropped.
    /// </summary>
    [Theory]
    [InlineData("embedded")]
    [InlineData("embedded", "--services", "embedded")]
    [InlineData("none", "--services", "NONE")]
    [InlineData("http://127.0.0.1:4100", "--services", "http://127.0.0.1:4100")]
    [InlineData("http://localhost:4100", "--services", "http://localhost:4100/")]
    public void The_services_option_defaults_to_embedded_and_reads_none_or_a_loopback_address(string expected, params string[] args)
    {
        var options = new DesktopCommandLine(GameScenes.Names).TryParse(args, out string? problem);
        Assert.True(options != null, problem);
        Assert.Equal(expected, options!.Services);
    }

    /// <summary>
    /// In order: the wrong scheme, a host that is not loopback, no port, a path after the port, no
    /// address at all, and an empty value.
    /// </summary>
    [Theory]
    [InlineData("https://127.0.0.1:3000")]
    [InlineData("http://192.0.2.7:3000")]
    [InlineData("http://127.0.0.1")]
    [InlineData("http://127.0.0.1:3000/collector")]
    [InlineData("somewhere")]
    [InlineData("")]
    public void A_services_choice_that_is_not_embedded_none_or_a_loopback_address_exits_2(string value)
    {
        var error = new StringWriter();
        Assert.Equal(2, Program.Run(new[] { "--headless", "--services", value }, new StringWriter(), error));
        Assert.Contains($"--services needs embedded, none or the address of running services such as http://127.0.0.1:3000, not '{value}'", error.ToString());
    }

    [Fact]
    public async Task Embedded_services_take_the_sdk_addresses_store_under_the_data_folder_and_give_the_addresses_back()
    {
        var settings = DevelopmentSettings();
        // Kept to compare with the setting after disposal.
        string before = settings.AnalyticsServiceURL;
        string collector;
        using (var services = EmbeddedServices.Start(ServicesChoice.Embedded, settings, _data, FreePorts)!)
        {
            Assert.Empty(services.Problems);
            // Copied out of the block, because the address is tried again once the services are
            // gone.
            collector = services.CollectorAddress;
            Assert.Equal(Path.Combine(Path.GetFullPath(_data), "services", "collector.sqlite"), services.DatabasePath);
            Assert.Equal((collector, collector), (settings.AnalyticsServiceURL, settings.AnalyticsServiceDevURL));

            using var http = new HttpClient();
            // The collector accepts a plain JSON body sent as application/json, so no encryption
            // is needed here.
            var stored = await http.PostAsync(settings.AnalyticsServiceURL,
                new StringContent("""{"data":[{"event_id":"e-1","event_type":"level_event","user_id":"u","event_data":[{"key":"level","value":"1"}]}]}""", Encoding.UTF8, "application/json"));
            Assert.Equal("""{"ok":true}""", await stored.Content.ReadAsStringAsync());
            var consent = await http.PostAsync(settings.ConsentServiceURL + "/c", new StringContent("{}", Encoding.UTF8, "application/json"));
            Assert.Contains("\"needs_consent\"", await consent.Content.ReadAsStringAsync());
            // Game configuration and identity share one listener, which is why FreePorts sets no
            // identity port.
            Assert.Equal(settings.GameConfigServiceURL, settings.IdentityServiceURL);
        }
        Assert.True(File.Exists(Path.Combine(_data, "services", "collector.sqlite")));
        Assert.Equal(before, settings.AnalyticsServiceURL);
        using var closed = new HttpClient();
        // With the listener closed the connection fails, which HttpClient reports as
        // HttpRequestException.
        await Assert.ThrowsAsync<HttpRequestException>(() => closed.GetAsync(collector + "/health"));
    }

    [Fact]
    public void A_taken_port_leaves_that_service_out_with_a_warning_and_the_collector_moves_to_a_free_port()
    {
        // Both listeners must stay open while the services start. Declared first, they are also
        // disposed last.
        using var consentPort = Occupied(out int consent);
        using var collectorPort = Occupied(out int collector);
        var settings = DevelopmentSettings();

        using var services = EmbeddedServices.Start(ServicesChoice.Embedded, settings, _data, o =>
        {
            // Must come first: it zeroes all four ports, and the next two lines then put the
            // occupied ones back.
            FreePorts(o);
            o.ConsentPort = consent;
            o.CollectorPort = collector;
        })!;

        // Exactly one problem, because the collector's taken port is solved by moving and is not
        // reported.
        var problem = Assert.Single(services.Problems);
        Assert.StartsWith($"cannot listen on 127.0.0.1:{consent} for the consent service: the port is in use; the game plays on", problem);
        Assert.NotEqual($"http://127.0.0.1:{collector}", services.CollectorAddress);
        Assert.Equal(services.CollectorAddress, settings.AnalyticsServiceURL);
        // The consent address becomes port 3001 on the local host, neither the occupied port nor
        // the value the settings began with.
        Assert.Equal("http://127.0.0.1:3001", settings.ConsentServiceURL);
    }

    [Fact]
    public void An_address_points_the_sdk_at_running_services_without_starting_any()
    {
        var settings = DevelopmentSettings();
        using var services = EmbeddedServices.Start("http://localhost:4100", settings, _data)!;
        Assert.Null(services.DatabasePath);
        // Only the collector takes the given port, 4100. The other services get ports 3001 to 3003
        // on the same host, and LocalServicesHost gets the host with no port.
        Assert.Equal(("http://localhost:4100", "http://localhost:3001", "http://localhost:3002", "http://localhost:3003", "http://localhost"),
            (settings.AnalyticsServiceDevURL, settings.ConsentServiceDevURL, settings.GameConfigServiceURL, settings.CrossPromoServiceURL, settings.LocalServicesHost));
        Assert.False(Directory.Exists(Path.Combine(_data, "services")));
    }

    /// <summary>
    /// A new object on each call, so these tests leave the shared Settings.Instance alone.
    /// </summary>
    private static Settings DevelopmentSettings() => new()
    {
        DevelopmentMode = true,
        BodyKey = "DevKey0123456789abcdefghijklmnop",
        AnalyticsServiceURL = "https://collect.vantel.example",
        AnalyticsServiceDevURL = "https://collect.dev.vantel.example",
        ConsentServiceURL = "https://consent.vantel.example",
        LocalServicesHost = "http://127.0.0.1",
    };

    /// <summary>
    /// Port 0 lets the system pick a free port when the listener binds.
    /// </summary>
    private static void FreePorts(ServicesOptions o) => (o.ConsentPort, o.GameConfigPort, o.CrossPromoPort, o.CollectorPort) = (0, 0, 0, 0);

    /// <summary>
    /// Holds a loopback port until the caller disposes the listener. The number is read after
    /// Start, because it is not known until the socket is bound.
    /// </summary>
    private static TcpListener Occupied(out int port)
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        port = ((IPEndPoint)listener.LocalEndpoint).Port;
        return listener;
    }
}
