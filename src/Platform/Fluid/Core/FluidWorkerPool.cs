namespace Spillway.Platform.Fluid.Core;

/// <summary>
/// Runs a range job on the calling thread plus a fixed set of worker threads that spin between jobs (the solver
/// dispatches a dozen short jobs per step, too short for the thread pool), and park on an event after a while idle.
/// Each worker owns an equal run of a job's blocks, the same run for every job of the same size, so the data a worker
/// wrote in one pass is still in its cache in the next; a worker that runs out takes blocks from the others' runs,
/// and a job ends when every block is done, so a worker the system has descheduled never holds it up.
/// </summary>
internal sealed class FluidWorkerPool : IDisposable
{
    // About a millisecond of spinning: enough for the passes of one step, which follow each other within
    // microseconds, short enough that idle workers give their cores back to drawing between steps.
    private const int SpinsBeforeSleep = 25000;
    private readonly Thread[] _threads;
    private readonly ManualResetEventSlim _wake = new(false, 0);
    // Per worker, the next block of its run and the end of its run, a cache line apart.
    private const int Pad = 16;
    private readonly int[] _next, _end;
    private Action<int, int>? _job;
    // The first exception a block of the current job threw; the caller rethrows it once every block is done.
    private Exception? _failure;
    private int _count, _block, _parts, _done, _active, _sleepers;
    // Odd while the job fields are being written; a worker only runs a job whose even generation it saw before and after joining.
    private int _generation;
    private volatile bool _stopping;

    public FluidWorkerPool(int workers)
    {
        Workers = Math.Max(1, workers);
        _threads = new Thread[Workers - 1];
        _next = new int[(Workers + 1) * Pad];
        _end = new int[(Workers + 1) * Pad];
        for (int i = 0; i < _threads.Length; i++)
        {
            int worker = i + 1;
            _threads[i] = new Thread(() => Loop(worker)) { IsBackground = true, Name = "fluid worker " + worker };
            _threads[i].Start();
        }
    }

    /// <summary>Threads taking part in a job, the calling thread included.</summary>
    public int Workers { get; }

    /// <summary>
    /// Runs <paramref name="job"/> over [0, count) in blocks of <paramref name="block"/> on at most
    /// <paramref name="parts"/> threads (the calling one included) and returns when every block is done.
    /// </summary>
    public void Run(Action<int, int> job, int count, int block, int parts)
    {
        if (count <= 0) return;
        parts = Math.Clamp(parts, 1, Workers);
        if (parts == 1 || count <= block)
        {
            job(0, count);
            return;
        }
        Interlocked.Increment(ref _generation);
        var spin = new SpinWait();
        while (Volatile.Read(ref _active) > 0) spin.SpinOnce(-1);
        _job = job;
        _count = count;
        _block = block;
        int blocks = (count + block - 1) / block;
        _parts = parts;
        for (int w = 0; w < parts; w++)
        {
            _next[(w + 1) * Pad] = (int)((long)blocks * w / parts);
            _end[(w + 1) * Pad] = (int)((long)blocks * (w + 1) / parts);
        }
        _done = 0;
        _failure = null;
        Interlocked.Increment(ref _generation);
        if (Volatile.Read(ref _sleepers) > 0) _wake.Set();
        Work(0);
        spin = new SpinWait();
        while (Volatile.Read(ref _done) < count) spin.SpinOnce(-1);
        _wake.Reset();
        var failure = Interlocked.Exchange(ref _failure, null);
        if (failure != null) throw new InvalidOperationException("A fluid job failed on a worker thread.", failure);
    }

    private void Work(int worker)
    {
        var job = _job!;
        int count = _count, block = _block;
        int parts = _parts;
        for (int k = 0; k < parts; k++)
        {
            int owner = (worker + k) % parts, at = (owner + 1) * Pad;
            while (true)
            {
                int b = Interlocked.Increment(ref _next[at]) - 1;
                if (b >= _end[at]) break;
                int start = b * block, end = Math.Min(count, start + block);
                // A throwing block still counts as done, so the caller never waits for it; the caller rethrows.
                try
                {
                    job(start, end);
                }
                catch (Exception ex)
                {
                    Interlocked.CompareExchange(ref _failure, ex, null);
                }
                Interlocked.Add(ref _done, end - start);
            }
        }
    }

    private void Loop(int worker)
    {
        int seen = 0;
        while (!_stopping)
        {
            int spins = 0, g;
            while (((g = Volatile.Read(ref _generation)) == seen || (g & 1) != 0) && !_stopping)
            {
                if (++spins < SpinsBeforeSleep)
                {
                    Thread.SpinWait(4);
                    continue;
                }
                Interlocked.Increment(ref _sleepers);
                if (Volatile.Read(ref _generation) == seen && !_stopping) _wake.Wait(50);
                Interlocked.Decrement(ref _sleepers);
                // A parked worker stays parked until a job comes; it does not spin again after each wait.
            }
            if (_stopping) return;
            Interlocked.Increment(ref _active);
            if (Volatile.Read(ref _generation) == g)
            {
                seen = g;
                if (worker < _parts) Work(worker);
            }
            Interlocked.Decrement(ref _active);
        }
    }

    public void Dispose()
    {
        _stopping = true;
        _wake.Set();
        foreach (var t in _threads) t.Join();
        _wake.Dispose();
    }
}
