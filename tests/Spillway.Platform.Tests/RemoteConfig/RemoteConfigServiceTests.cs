/*
 * Checks when RemoteConfigService asks its source for values and when fetched values become
 * readable. The tests go through FetchAsync, then ActivateFetched, then GetString, and
 * CountingSource shows how often the service really asked.
 */
using Spillway.Platform.RemoteConfig;

namespace Spillway.Platform.Tests.RemoteConfig;

public sealed class RemoteConfigServiceTests
{
    private sealed class CountingSource : IRemoteConfigSource
    {
        public int Fetches;

        public Task<IReadOnlyDictionary<string, string>> Fetch(CancellationToken cancel)
        {
            int n = Interlocked.Increment(ref Fetches);
            // The value carries the number of the fetch, so v2 in a read proves that the second
            // answer was activated.
            return Task.FromResult<IReadOnlyDictionary<string, string>>(new Dictionary<string, string> { ["k"] = "v" + n });
        }
    }

    [Fact]
    public void Without_a_source_the_fetch_has_failed_by_the_time_it_returns_and_reads_give_the_defaults()
    {
        var remote = new RemoteConfigService();
        remote.SetDefaults(new Dictionary<string, string> { ["k"] = "d" });
        Assert.Equal(RemoteFetchStatus.Pending, remote.LastFetchStatus);

        var task = remote.FetchAsync(TimeSpan.Zero);

        // The task is checked without an await, and it succeeds although the fetch failed: the
        // failure is found in the status and reason, not in an exception.
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(RemoteFetchStatus.Failure, remote.LastFetchStatus);
        Assert.Equal(RemoteFetchFailureReason.Error, remote.LastFailureReason);
        Assert.False(remote.ActivateFetched());
        Assert.Equal("d", remote.GetString("k"));
    }

    [Fact]
    public async Task A_zero_expiry_always_asks_the_server_and_a_longer_one_reuses_what_was_fetched()
    {
        var source = new CountingSource();
        var remote = new RemoteConfigService { Source = source };

        await remote.FetchAsync(TimeSpan.Zero);
        // The answer just fetched is younger than an hour, so the source isn't asked again.
        await remote.FetchAsync(TimeSpan.FromHours(1));
        Assert.Equal(1, source.Fetches);
        await remote.FetchAsync(TimeSpan.Zero);
        Assert.Equal(2, source.Fetches);

        Assert.True(remote.ActivateFetched());
        Assert.False(remote.ActivateFetched()); // nothing new since
        Assert.Equal("v2", remote.GetString("k"));
    }
}
