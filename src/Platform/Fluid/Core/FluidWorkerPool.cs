namespace Spillway.Platform.Fluid.Core;

/// <summary>
/// Runs a range job on the calling thread plus a fixed set of worker threads that spin between jobs (the solver
/// dispatches a dozen short jobs per step, too short for the thread pool), and park on an event after a while idle.
/// Work is handed out in blocks through a shared counter, and a job ends when every block is done, so a worker the
/// system has descheduled while idle never holds it up.
/// </summary>
internal sealed class FluidWorkerPool : IDisposable
{
    private const int SpinsBeforeSleep = 50000;
    private readonly Thread[] _threads;
    private readonly ManualResetEventSlim _wake = new(false, 0);
    private Action<int, int>? _job;
    private int _count, _block, _next, _done, _active, _sleepers;
    // Odd while the job fields are being written; a worker only runs a job whose even generation it saw before and after joining.
    private int _generation;
    private volatile bool _stopping;

    public FluidWorkerPool(int workers)
    {
        Workers = Math.Max(1, workers);
        _threads = new Thread[Workers - 1];
        for (int i = 0; i < _threads.Length; i++)
        {
            _threads[i] = new Thread(Loop) { IsBackground = true, Name = "fluid worker " + (i + 1) };
            _threads[i].Start();
        }
    }

    /// <summary>Threads taking part in a job, the calling thread included.</summary>
    public int Workers { get; }

    /// <summary>Runs <paramref name="job"/> over [0, count) in blocks of <paramref name="block"/> and returns when every block is done.</summary>
    public void Run(Action<int, int> job, int count, int block)
    {
        if (count <= 0) return;
        if (_threads.Length == 0 || count <= block)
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
        _next = 0;
        _done = 0;
        Interlocked.Increment(ref _generation);
        if (Volatile.Read(ref _sleepers) > 0) _wake.Set();
        Work();
        spin = new SpinWait();
        while (Volatile.Read(ref _done) < count) spin.SpinOnce(-1);
        _wake.Reset();
    }

    private void Work()
    {
        var job = _job!;
        int count = _count, block = _block;
        while (true)
        {
            int start = Interlocked.Add(ref _next, block) - block;
            if (start >= count) return;
            int end = Math.Min(count, start + block);
            job(start, end);
            Interlocked.Add(ref _done, end - start);
        }
    }

    private void Loop()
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
                spins = 0;
            }
            if (_stopping) return;
            Interlocked.Increment(ref _active);
            if (Volatile.Read(ref _generation) == g)
            {
                seen = g;
                Work();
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
