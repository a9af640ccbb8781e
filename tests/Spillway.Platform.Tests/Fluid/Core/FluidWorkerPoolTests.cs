/*
 * Checks that the worker pool splits an index range without gaps or overlaps and that Run returns
 * only once the work is done. Each job counts visits per index in a shared array, which the test
 * reads straight after Run.
 */
using Spillway.Platform.Fluid.Core;

namespace Spillway.Platform.Tests.Fluid.Core;

public class FluidWorkerPoolTests
{
    [Theory]
    [InlineData(4, 1000, 8, 4)]
    [InlineData(4, 1000, 8, 2)]
    [InlineData(6, 37, 4, 6)]
    [InlineData(3, 5, 16, 3)]
    [InlineData(5, 10007, 64, 9)]
    public void Every_index_is_done_exactly_once_whatever_the_split(int workers, int count, int block, int parts)
    {
        using var pool = new FluidWorkerPool(workers);
        var hits = new int[count];
        // Jobs of different sizes back to back, as a step issues them.
        for (int round = 0; round < 50; round++)
        {
            // Alternating sizes, such as 1000 and 501, would show a range left over from the job
            // before.
            int n = round % 2 == 0 ? count : count / 2 + 1;
            Array.Clear(hits);
            pool.Run((start, end) =>
            {
                // The increment is atomic because an index handed to two threads at once could
                // otherwise lose a count and pass as done once.
                for (int i = start; i < end; i++) Interlocked.Increment(ref hits[i]);
            }, n, block, parts);
            for (int i = 0; i < n; i++) Assert.Equal(1, hits[i]);
            // Indices past n lie inside the array but outside the job, so they must stay
            // untouched.
            for (int i = n; i < count; i++) Assert.Equal(0, hits[i]);
        }
    }

    [Fact]
    public void Jobs_that_leave_workers_parked_and_then_need_them_all_complete()
    {
        using var pool = new FluidWorkerPool(6);
        var hits = new int[5000];
        for (int round = 0; round < 200; round++)
        {
            // Few parts park the unused workers at once; the next job with many parts must wake them.
            int parts = round % 3 == 0 ? 6 : round % 3 == 1 ? 2 : 1;
            Array.Clear(hits);
            pool.Run((start, end) =>
            {
                for (int i = start; i < end; i++) Interlocked.Increment(ref hits[i]);
            }, hits.Length, 16, parts);
            // Pauses come every seventh round and part counts repeat every third, so the pauses
            // follow jobs of 6, 2 and 1 parts in turn.
            if (round % 7 == 0) Thread.Sleep(1);
            Assert.All(hits, h => Assert.Equal(1, h));
        }
    }

    [Fact]
    public void A_job_with_one_part_runs_on_the_calling_thread()
    {
        using var pool = new FluidWorkerPool(4);
        int caller = Environment.CurrentManagedThreadId, other = 0;
        // 10000 indices in blocks of 8 would be plenty to share, so only the part count of 1 keeps
        // the job on the caller.
        pool.Run((start, end) => { if (Environment.CurrentManagedThreadId != caller) Interlocked.Increment(ref other); }, 10000, 8, 1);
        Assert.Equal(0, other);
    }
}
