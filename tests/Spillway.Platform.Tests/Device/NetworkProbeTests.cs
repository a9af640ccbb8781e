/*
 * Checks how the probe picks a host and port from an address, caches the outcome of a connection
 * attempt and decides when to try again. Most tests replace its two outside dependencies:
 * StepClock supplies the time and Connector stands in for the TCP connect, with a gate that can
 * hold a check in flight. Reading Reachability returns the cached answer at once and may start a
 * check in the background, while CheckNow is awaited when a test needs a finished result. The last
 * test uses real loopback sockets instead.
 */
using System.Net;
using System.Net.Sockets;
using Spillway.Platform.Device;

namespace Spillway.Platform.Tests.Device;

public sealed class NetworkProbeTests
{
    // A clock that moves only when the test says so.
    private sealed class StepClock : TimeProvider
    {
        public long Ticks;
        /// <summary>
        /// One timestamp unit equals one TimeSpan tick, so Advance can add by.Ticks without
        /// converting.
        /// </summary>
        public override long TimestampFrequency => TimeSpan.TicksPerSecond;
        public override long GetTimestamp() => Ticks;
        public void Advance(TimeSpan by) => Ticks += by.Ticks;
    }

    private sealed class Connector
    {
        /// <summary>
        /// Volatile because the test sets it while a check may be reading it on another thread.
        /// </summary>
        public volatile bool Reachable = true;
        public int Calls;
        public readonly List<(string Host, int Port)> Targets = new();

        // Closed, a check stays out until the test opens it.
        public TaskCompletionSource Gate = Opened();

        /// <summary>
        /// The outcome is read after the gate opens, so a check held at the gate reports the value
        /// of Reachable at release, not at the call. The gate itself is picked up when the await is
        /// reached, so replacing it affects later calls only.
        /// </summary>
        public async Task<bool> Connect(string host, int port, CancellationToken _)
        {
            lock (Targets) Targets.Add((host, port));
            Interlocked.Increment(ref Calls);
            await Gate.Task;
            return Reachable;
        }

        public static TaskCompletionSource Opened()
        {
            // Continuations run asynchronously, so SetResult does not run the waiting check inline
            // on the test's thread.
            var gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            gate.SetResult();
            return gate;
        }
    }

    /// <summary>
    /// An address without a port takes its scheme's default, 443 for https and 80 for http.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:3005/collect", "127.0.0.1", 3005)]
    [InlineData("https://collect.example.org", "collect.example.org", 443)]
    [InlineData("http://collect.example.org/x", "collect.example.org", 80)]
    public async Task Watching_an_address_connects_to_its_host_and_port(string address, string host, int port)
    {
        var connector = new Connector();
        var probe = new NetworkProbe(new StepClock(), connector.Connect);

        Assert.True(probe.Watch(address));
        await probe.CheckNow();

        Assert.Equal((host, port), probe.Target);
        // Asks only that the target was tried, not how many times, so an extra check would not
        // fail the test.
        Assert.Contains((host, port), connector.Targets);
        Assert.Equal(NetworkReachability.ViaLocalAreaNetwork, probe.Reachability);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("not an address")]
    [InlineData("file:///etc/hosts")]
    public void An_unusable_address_changes_nothing(string? address)
    {
        var connector = new Connector();
        var probe = new NetworkProbe(new StepClock(), connector.Connect);

        Assert.False(probe.Watch(address));
        Assert.Null(probe.Target);
        // No connection may be tried for an address that Watch turned down.
        Assert.Equal(0, connector.Calls);
    }

    [Fact]
    public async Task A_cached_answer_is_checked_again_only_once_it_is_stale()
    {
        var clock = new StepClock();
        var connector = new Connector { Reachable = false };
        // The two intervals are far apart so that each half of the test shows which one is in
        // force: 1 s after a failure, 15 s after a success.
        var probe = new NetworkProbe(clock, connector.Connect) { UnreachableInterval = TimeSpan.FromSeconds(1), ReachableInterval = TimeSpan.FromSeconds(15) };
        probe.Watch("http://127.0.0.1:9");
        await probe.CheckNow();
        Assert.Equal(NetworkReachability.NotReachable, probe.Reachability);
        connector.Reachable = true;
        // From here a new check stays pending, which makes IsChecking observable. Reachable is
        // already true, so a read that still says NotReachable must come from the cache.
        connector.Gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);

        clock.Advance(TimeSpan.FromSeconds(0.5));
        Assert.Equal(NetworkReachability.NotReachable, probe.Reachability);
        Assert.False(probe.IsChecking);

        // 0.5 s plus 0.6 s is 1.1 s since the check, past the 1 s limit.
        clock.Advance(TimeSpan.FromSeconds(0.6));
        Assert.Equal(NetworkReachability.NotReachable, probe.Reachability); // stale: a check goes out, the read does not wait
        Assert.True(probe.IsChecking);
        // The gate must open before CheckNow is awaited, or the wait could not end.
        connector.Gate.SetResult();
        await probe.CheckNow();
        Assert.Equal(NetworkReachability.ViaLocalAreaNetwork, probe.Reachability);

        // A reachable answer lasts longer.
        connector.Gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // 10 s is within the 15 s limit, so the read starts nothing; 6 s more makes 16 s and the
        // next read does. The reads are discarded because only their side effect matters.
        clock.Advance(TimeSpan.FromSeconds(10));
        _ = probe.Reachability;
        Assert.False(probe.IsChecking);
        clock.Advance(TimeSpan.FromSeconds(6));
        _ = probe.Reachability;
        Assert.True(probe.IsChecking);
        // Releases the pending check so that it does not outlive the test.
        connector.Gate.SetResult();
        await probe.CheckNow();
    }

    [Fact]
    public async Task Forced_offline_answers_not_reachable_without_checking()
    {
        var connector = new Connector();
        var probe = new NetworkProbe(new StepClock(), connector.Connect) { ForcedOffline = true };
        probe.Watch("http://127.0.0.1:9");
        await probe.CheckNow();
        // Counted after CheckNow, so the comparison below covers only what the read itself does.
        int calls = connector.Calls;

        Assert.Equal(NetworkReachability.NotReachable, probe.Reachability);
        Assert.Equal(calls, connector.Calls);
        // Clearing the flag must give the reachable answer at once, although the clock has not
        // moved.
        probe.ForcedOffline = false;
        Assert.Equal(NetworkReachability.ViaLocalAreaNetwork, probe.Reachability);
    }

    [Fact]
    public async Task The_real_check_tells_a_listening_port_from_a_closed_one()
    {
        // Port 0 lets the system choose a free port, which is then read back from LocalEndpoint.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int open = ((IPEndPoint)listener.LocalEndpoint).Port;
        // A port is bound and released to get a number that was free a moment ago. The first
        // listener is still running, so the two ports differ.
        var closedProbe = new TcpListener(IPAddress.Loopback, 0);
        closedProbe.Start();
        int closed = ((IPEndPoint)closedProbe.LocalEndpoint).Port;
        closedProbe.Stop();
        try
        {
            var probe = new NetworkProbe();
            probe.Watch($"http://127.0.0.1:{open}/");
            await probe.CheckNow();
            Assert.Equal(NetworkReachability.ViaLocalAreaNetwork, probe.Reachability);

            probe.Watch($"http://127.0.0.1:{closed}/");
            await probe.CheckNow();
            Assert.Equal(NetworkReachability.NotReachable, probe.Reachability);
        }
        finally
        {
            listener.Stop();
        }
    }
}
