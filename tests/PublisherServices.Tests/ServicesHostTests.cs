/*
 * Checks which addresses the services listen on, by starting a host and reading back the address
 * it reports. IPv4 loopback addresses are accepted; other addresses and host names must make the
 * start fail with a message that quotes the value.
 */
using PublisherServices;

namespace PublisherServices.Tests;

public class ServicesHostTests
{
    [Fact]
    public async Task Listens_on_loopback_only_and_answers_health()
    {
        await using var app = ServicesHost.Build();
        await app.StartAsync();
        var address = ServicesHost.Address(app);
        Assert.StartsWith("http://127.0.0.1:", address);

        using var http = new HttpClient { BaseAddress = new Uri(address) };
        Assert.Equal("ok", await http.GetStringAsync("/health"));
        await app.StopAsync();
    }

    /// <summary>
    /// "::1" and "localhost" also mean the local machine, but the rule asks for a literal IPv4
    /// address, so they are refused too.
    /// </summary>
    [Theory]
    [InlineData("10.0.0.1")]
    [InlineData("0.0.0.0")]
    [InlineData("::1")]
    [InlineData("localhost")]
    public async Task The_services_start_on_an_ipv4_loopback_address_only(string address)
    {
        // Null ports leave the other services out, so the collector alone is asked to start.
        var options = new ServicesOptions { LoopbackAddress = address, ConsentPort = null, GameConfigPort = null, CrossPromoPort = null, CollectorPort = 0, DatabasePath = Path.Combine(Path.GetTempPath(), "unused-" + Guid.NewGuid().ToString("N"), "c.sqlite") };
        var refused = await Assert.ThrowsAsync<ArgumentException>(() => PublisherServicesHost.Start(options));
        Assert.Contains($"not '{address}'", refused.Message);
    }

    [Fact]
    public async Task The_services_listen_on_another_loopback_address_when_asked()
    {
        // Upper bounds are exclusive, so the second part runs from 1 to 254 and the result cannot
        // be the default 127.0.0.1.
        string address = $"127.{Random.Shared.Next(1, 255)}.{Random.Shared.Next(0, 256)}.{Random.Shared.Next(2, 254)}";
        await using var services = await RunningServices.Start(o => o.LoopbackAddress = address);
        Assert.All(new[] { ServiceRole.Consent, ServiceRole.Collector }, role => Assert.StartsWith($"http://{address}:", services.Host.Address(role)));
        Assert.Equal("ok", await services.Http.GetStringAsync(services.Url(ServiceRole.Collector, "/health")));
    }
}
