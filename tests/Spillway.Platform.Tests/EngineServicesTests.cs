/*
 * Checks the per-engine service store: a service is created on first request, the same instance is
 * returned from then on, and each engine has its own. Factories count their calls, so the tests
 * can tell a cached instance from one that was made again. The remaining tests cover the service
 * used without an engine and creation under contention.
 */
using Spillway.Platform.Hosting;

namespace Spillway.Platform.Tests;

public class EngineServicesTests
{
    private sealed class Counter
    {
        public int Value;
    }

    private sealed class Made(Engine engine)
    {
        /// <summary>
        /// Keeps the engine passed to the factory, so the test can see that it was the store's
        /// owner.
        /// </summary>
        public Engine Engine { get; } = engine;
    }

    [Fact]
    public void A_service_is_made_once_per_engine_kept_for_its_life_and_replaced_only_by_set()
    {
        using var a = new HeadlessHost();
        using var b = new HeadlessHost();
        int made = 0;
        Made Make(Engine e) { made++; return new Made(e); }

        // Find only looks: it returns null and creates nothing, so the first GetOrAdd below still
        // has to call the factory.
        Assert.Null(a.Engine.Services.Find<Made>());
        var first = a.Engine.Services.GetOrAdd(Make);
        Assert.Same(a.Engine, first.Engine);
        Assert.Same(first, a.Engine.Services.GetOrAdd(Make));
        Assert.Same(first, a.Engine.Services.Find<Made>());
        Assert.Equal(1, made);

        var other = b.Engine.Services.GetOrAdd(Make);
        Assert.NotSame(first, other);
        Assert.Equal(2, made);

        var injected = new Made(a.Engine);
        // Set replaces the instance already stored. The later GetOrAdd must return the new one
        // without calling Make, which is why the count stays at 2.
        a.Engine.Services.Set(injected);
        Assert.Same(injected, a.Engine.Services.GetOrAdd(Make));
        Assert.True(a.Engine.Services.TryGet<Made>(out var found) && ReferenceEquals(found, injected));
        Assert.Same(other, b.Engine.Services.Find<Made>());
        Assert.Equal(2, made);
    }

    [Fact]
    public void Code_outside_any_engine_shares_one_detached_service_apart_from_every_engine()
    {
        using var host = new HeadlessHost();
        var detached = EngineServices.Of<Counter>(null);
        detached.Value = 7;
        Assert.Same(detached, EngineServices.Of<Counter>(null));
        // This call also creates the host's Counter, which the Find in the next assertion relies
        // on.
        Assert.NotSame(detached, EngineServices.Of<Counter>(host.Engine));
        Assert.Same(host.Engine.Services.Find<Counter>(), EngineServices.Of<Counter>(host.Engine));
    }

    [Fact]
    public void Threads_racing_for_a_service_of_one_engine_all_get_the_one_made()
    {
        using var host = new HeadlessHost();
        const int threads = 8;
        int made = 0;
        var got = new Counter[threads];
        // Holds the threads until all eight have arrived, so their GetOrAdd calls overlap as
        // closely as possible.
        using var start = new Barrier(threads);
        var workers = Enumerable.Range(0, threads).Select(i => new Thread(() =>
        {
            start.SignalAndWait();
            got[i] = host.Engine.Services.GetOrAdd(_ =>
            {
                // Interlocked, because a store that let two factories run at once could otherwise
                // lose a count and hide the failure.
                Interlocked.Increment(ref made);
                return new Counter();
            });
        })).ToArray();
        foreach (var w in workers) w.Start();
        // Join must come before the assertions, as it ensures that each slot of got has been
        // written.
        foreach (var w in workers) w.Join();

        Assert.Equal(1, made);
        Assert.All(got, c => Assert.Same(got[0], c));
    }
}
