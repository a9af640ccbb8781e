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
}
