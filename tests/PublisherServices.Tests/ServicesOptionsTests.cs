/*
 * Checks that settings under the Services section land in ServicesOptions and that whatever is not
 * set keeps its default. The configuration is built from command-line arguments, bound by
 * ServicesOptions.From, and the bound faults are then handed to ServiceFaults as the host would
 * need them.
 */
using Microsoft.Extensions.Configuration;
using PublisherServices;

namespace PublisherServices.Tests;

public sealed class ServicesOptionsTests
{
    [Fact]
    public void Options_come_from_the_services_section_of_the_configuration_over_the_defaults()
    {
        // Colons separate the levels of a key. An argument is split at its first equals sign, so
        // the connection string keeps its own.
        var configuration = new ConfigurationBuilder().AddCommandLine(
        [
            "--Services:ConsentPort=4001", "--Services:DatabasePath=/tmp/x.sqlite", "--Services:ConsentRegions:DE:NeedsConsent=true",
            "--Services:Faults:analytics:Status=503", "--Services:Faults:geo:Drop=true", "--Services:GameConfig:BatchSize=5",
            "--Services:Collector:Store=postgres", "--Services:Collector:ConnectionString=Host=/run/pg;Database=events",
        ]).Build();

        var options = ServicesOptions.From(configuration);

        // Only 4001 was given; the other three ports are defaults.
        Assert.Equal((4001, 3002, 3003, 3000), (options.ConsentPort, options.GameConfigPort, options.CrossPromoPort, options.CollectorPort));
        Assert.Equal("/tmp/x.sqlite", options.DatabasePath);
        Assert.Equal(("postgres", "Host=/run/pg;Database=events"), (options.Collector.Store, options.Collector.ConnectionString));
        Assert.Equal("sqlite", new ServicesOptions().Collector.Store);
        Assert.True(options.ConsentRegions["DE"].NeedsConsent);
        Assert.False(options.DefaultConsent.NeedsConsent);
        // BatchSize was given and BatchWindow was not, so binding fills a nested object without
        // replacing its other defaults.
        Assert.Equal((5, 10), (options.GameConfig.BatchSize, options.GameConfig.BatchWindow));
        var faults = new ServiceFaults(options.Faults);
        Assert.Equal(503, faults.For(ServiceEndpoint.Analytics)!.Status);
        // The configuration name "geo" must match the GeoLocation constant.
        Assert.True(faults.For(ServiceEndpoint.GeoLocation)!.Drop);
        Assert.Null(faults.For(ServiceEndpoint.ConsentQuery));
    }
}
