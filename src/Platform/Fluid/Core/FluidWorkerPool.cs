using System.Diagnostics;

namespace Spillway.Platform.Fluid.Core;

/// <summary>
/// Runs a range job on the calling thread plus a fixed set of worker threads. Between jobs a worker spins at most a fifth
/// of a millisecond (the passes of one step follow each other within microseconds, too fast for the thread pool, and
/// a parked worker on a busy machine may wait long for a core once woken), then parks on its own event; a worker a job
/// does not need parks at once, so asking for fewer threads frees cores.
/// Each worker owns an equal run of a job's blocks, the same run for every job of the same size, so the data a worker
/// wrote in one pass is still in its cache in the next; a worker that runs out takes blocks from the others' runs,
/// and the caller does the same, so a worker the system has descheduled holds a job up by at most one block.
/// </summary>
internal sealed class FluidWorkerPool : IDisposable
{
    // How long an idle worker spins before it parks, and the caller's own bound before it yields its core.
    private static readonly long SpinTicks = Stopwatch.Frequency / 5000;
    private readonly Thread[] _threads;
    private readonly ManualResetEventSlim[] _wake;
    // Per worker, the next block of its run and the end of its run, a cache line apart; also whether it is parked.
    private const int Pad = 16;
    private readonly int[] _next, _end, _parked;
    private Action<int, int>? _job;
    // The first exception a block of the current job threw; the caller rethrows it once every block is done.
    private Exception? _failure;
    private int _count, _block, _parts, _done, _active;
    // Odd while the job fields are being written; a worker only runs a job whose even generation it saw before and after joining.
    private int _generation;
    private volatile bool _stopping;

    public FluidWorkerPool(int workers)
    {
        Workers = Math.Max(1, workers);
        _threads = new Thread[Workers - 1];
        _wake = new ManualResetEventSlim[Workers];
        _next = new int[(Workers + 1) * Pad];
        _end = new int[(Workers + 1) * Pad];
        _parked = new int[(Workers + 1) * Pad];
        for (int i = 0; i < _threads.Length; i++)
        {
            int worker = i + 1;
            _wake[worker] = new ManualResetEventSlim(false, 0);
            _threads[i] = new Thread(() => Loop(worker)) { IsBackground = true, Name = "fluid worker " + worker };
            _threads[i].Start();
        }
    }

    /// <summary>Threads taking part in a job, the calling thread included.</summary>
    public int Workers { get; }

    /// <summary>Workers not parked now (spinning for the next job or running one), the calling thread not included.</summary>
    public int Awake
    {
        get
        {
            int awake = 0;
            for (int w = 1; w < Workers; w++)
                if (Volatile.Read(ref _parked[w * Pad]) == 0) awake++;
            return awake;
        }
    }

    /// <summary>
    /// Runs <paramref name="job"/> over [0, count) in blocks of <paramref name="block"/> on at most
    /// <paramref name="parts"/> threads (the calling one included) and returns when every block is done.
    /// </summary>
    public void Run(Action<int, int> job, int count, int block, int parts)
    {
        if (count <= 0) return;
        int blocks = (count + block - 1) / block;
        parts = Math.Clamp(Math.Min(parts, blocks), 1, Workers);
        if (parts == 1)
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
        _parts = parts;
        for (int w = 0; w < parts; w++)
        {
            _next[(w + 1) * Pad] = (int)((long)blocks * w / parts);
            _end[(w + 1) * Pad] = (int)((long)blocks * (w + 1) / parts);
        }
        _done = 0;
        _failure = null;
        Interlocked.Increment(ref _generation);
        for (int w = 1; w < parts; w++)
            if (Volatile.Read(ref _parked[w * Pad]) != 0) _wake[w].Set();
        Work(0);
        // The rest is a block or two in flight on other threads: spin briefly, then give the core to whoever is
        // runnable (perhaps the very worker being waited for).
        long until = Stopwatch.GetTimestamp() + SpinTicks;
        while (Volatile.Read(ref _done) < count)
        {
            if (Stopwatch.GetTimestamp() < until) Thread.SpinWait(8);
            else Thread.Yield();
        }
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
                if (Volatile.Read(ref _next[at]) >= _end[at]) break;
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
        var wake = _wake[worker];
        while (!_stopping)
        {
            int g = Volatile.Read(ref _generation);
            if (g == seen || (g & 1) != 0)
            {
                // A worker the last job left out parks at once; the others spin a little for the next pass.
                bool wanted = worker < Volatile.Read(ref _parts);
                long until = Stopwatch.GetTimestamp() + (wanted ? SpinTicks : 0);
                while (((g = Volatile.Read(ref _generation)) == seen || (g & 1) != 0) && !_stopping && Stopwatch.GetTimestamp() < until)
                    Thread.SpinWait(8);
                if ((g == seen || (g & 1) != 0) && !_stopping)
                {
                    wake.Reset();
                    Volatile.Write(ref _parked[worker * Pad], 1);
                    // Checked again after announcing: a job published in between either sees the flag or is seen here.
                    Interlocked.MemoryBarrier();
                    g = Volatile.Read(ref _generation);
                    if ((g == seen || (g & 1) != 0) && !_stopping) wake.Wait(100);
                    Volatile.Write(ref _parked[worker * Pad], 0);
                }
                continue;
            }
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
        for (int w = 1; w < Workers; w++) _wake[w].Set();
        foreach (var t in _threads) t.Join();
        for (int w = 1; w < Workers; w++) _wake[w].Dispose();
    }
}
