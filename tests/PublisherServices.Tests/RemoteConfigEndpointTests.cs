/*
 * Runs the remote config client, a RemoteConfigService reading through HttpRemoteConfigSource,
 * against the address of a running host. The client works in two steps: FetchAsync brings the
 * values, and readers see them only after ActivateFetched. One test edits the host's values after
 * the start; the other makes the fetch fail and checks that the defaults stay in force.
 */
using PublisherServices;
using Spillway.Platform.RemoteConfig;

namespace PublisherServices.Tests;

public sealed class RemoteConfigEndpointTests
{
    [Fact]
    public async Task Values_edited_while_the_services_run_are_what_the_next_fetch_activates()
    {
        // The start value 6 differs from both the default 1 and the later 7.25, so the final
        // reading shows which source it came from.
        await using var services = await RunningServices.Start(o => o.RemoteConfig["MaxSpeed"] = "6");
        using var source = new HttpRemoteConfigSource(new Uri(services.Host.RemoteConfigAddress!), TimeSpan.FromSeconds(30));
        var remote = new RemoteConfigService { Source = source };
        remote.SetDefaults(new Dictionary<string, string> { ["MaxSpeed"] = "1", ["CupFillCoeff"] = "1" });

        services.Host.RemoteConfig["MaxSpeed"] = "7.25";
        // This key has no default on the client, so it can only come from the fetch.
        services.Host.RemoteConfig["ThemeOfferPeriod"] = "7.5";
        await remote.FetchAsync(TimeSpan.Zero);

        Assert.Equal(RemoteFetchStatus.Success, remote.LastFetchStatus);
        Assert.Equal("1", remote.GetString("MaxSpeed")); // fetched, not yet active
        Assert.True(remote.ActivateFetched());
        Assert.Equal("7.25", remote.GetString("MaxSpeed"));
        Assert.Equal("7.5", remote.GetString("ThemeOfferPeriod"));
        // The host has no such key, so the default survives activation.
        Assert.Equal("1", remote.GetString("CupFillCoeff"));
        // With neither a fetched value nor a default the result is an empty string, not an
        // exception.
        Assert.Equal("", remote.GetString("Unknown"));
    }

    [Theory]
    [InlineData(429, RemoteFetchFailureReason.Throttled)]
    [InlineData(500, RemoteFetchFailureReason.Error)]
    [InlineData(null, RemoteFetchFailureReason.Error)] // garbage body
    public async Task A_refused_or_unreadable_answer_is_a_failure_with_its_reason_and_activates_nothing(int? status, RemoteFetchFailureReason reason)
    {
        await using var services = await RunningServices.Start(o =>
        {
            // The host's 9 differs from the client's default 6, so a value activated by mistake
            // would show in the last assertion.
            o.RemoteConfig["MaxSpeed"] = "9";
            // A null status selects the garbage answer, which arrives as a 200 and fails only when
            // it is read.
            o.Faults[ServiceEndpoint.RemoteConfig] = status is int s ? new EndpointFault { Status = s } : new EndpointFault { Garbage = true };
        });
        using var source = new HttpRemoteConfigSource(new Uri(services.Host.RemoteConfigAddress!), TimeSpan.FromSeconds(30));
        var remote = new RemoteConfigService { Source = source };
        remote.SetDefaults(new Dictionary<string, string> { ["MaxSpeed"] = "6" });

        await remote.FetchAsync(TimeSpan.Zero);

        Assert.Equal(RemoteFetchStatus.Failure, remote.LastFetchStatus);
        Assert.Equal(reason, remote.LastFailureReason);
        // False means that the failed fetch left nothing to activate.
        Assert.False(remote.ActivateFetched());
        Assert.Equal("6", remote.GetString("MaxSpeed"));
    }
}
