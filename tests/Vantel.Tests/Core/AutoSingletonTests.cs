/*
 * Races sixteen threads to the first read of a plain, non-scene singleton and checks that its
 * constructor ran once and that every thread got the same object.
 */
using Vantel.Core;

namespace Vantel.Tests.Core;

[Collection(ProcessWideState.Name)]
public sealed class AutoSingletonTests
{
    [Fact]
    public void Racing_threads_get_one_instance_made_once()
    {
        const int threads = 16;
        var barrier = new Barrier(threads);
        var seen = new Counted[threads];
        var workers = Enumerable.Range(0, threads).Select(i => new Thread(() =>
        {
            // The barrier releases the threads together, so they all reach the first read of
            // Instance before creation can have finished.
            barrier.SignalAndWait();
            seen[i] = Counted.Instance;
        })).ToArray();

        foreach (var t in workers) t.Start();
        foreach (var t in workers) t.Join();

        Assert.Equal(1, Counted.Constructed);
        Assert.All(seen, s => Assert.Same(seen[0], s));
        Assert.Same(seen[0], Counted.Instance);
    }

    private sealed class Counted : AutoSingleton<Counted>
    {
        public static int Constructed;

        private Counted()
        {
            Interlocked.Increment(ref Constructed);
            // Widen the window in which a second thread could slip into creation.
            Thread.Sleep(20);
        }
    }
}
