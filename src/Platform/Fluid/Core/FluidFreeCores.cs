using System.Diagnostics;

namespace Spillway.Platform.Fluid.Core;

/// <summary>
/// How many cores the rest of the machine leaves free, from the kernel's count of runnable threads (Linux; elsewhere
/// every core counts as free). Sampled at most four times a second and smoothed, since the count jumps from one
/// moment to the next; the caller's own runnable threads are taken off what it reads. Allocates nothing once made.
/// </summary>
internal sealed class FluidFreeCores : IDisposable
{
    private static readonly long Interval = Stopwatch.Frequency / 4;
    private readonly FileStream? _file;
    private readonly byte[] _buffer = new byte[256];
    private long _next;
    private double _others = -1;

    public FluidFreeCores()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            _file = new FileStream("/proc/loadavg", FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 0);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _file = null;
        }
    }

    /// <summary>Cores free for this solver, at least 1, given <paramref name="own"/> runnable threads of its own (the caller's included).</summary>
    public int Free(int own)
    {
        int cores = Environment.ProcessorCount;
        if (_file is null) return cores;
        long now = Stopwatch.GetTimestamp();
        if (now >= _next)
        {
            _next = now + Interval;
            int runnable = Read();
            if (runnable > 0)
            {
                double others = Math.Max(0, runnable - own);
                _others = _others < 0 ? others : _others + 0.25 * (others - _others);
            }
        }
        if (_others < 0) return cores;
        // Other runnable threads share the cores with ours rather than shut them out, and a few workers still gain on
        // a busy machine where many lose: each other thread counts as half a core taken.
        return Math.Clamp(cores - (int)Math.Round(0.5 * _others), 1, cores);
    }

    private int Read()
    {
        try
        {
            _file!.Seek(0, SeekOrigin.Begin);
            int n = _file.Read(_buffer, 0, _buffer.Length);
            return Runnable(_buffer.AsSpan(0, n));
        }
        catch (IOException)
        {
            return -1;
        }
    }

    /// <summary>
    /// The runnable count of a load line ("0.52 0.58 0.59 3/1234 56789": the fourth field before the slash), or −1
    /// when the line is not of that form.
    /// </summary>
    internal static int Runnable(ReadOnlySpan<byte> line)
    {
        int at = 0;
        for (int field = 0; field < 3; field++)
        {
            int space = line[at..].IndexOf((byte)' ');
            if (space < 0) return -1;
            at += space + 1;
        }
        int value = 0, digits = 0;
        for (; at < line.Length && line[at] >= (byte)'0' && line[at] <= (byte)'9' && digits < 9; at++, digits++)
            value = value * 10 + (line[at] - '0');
        return digits > 0 && at < line.Length && line[at] == (byte)'/' ? value : -1;
    }

    public void Dispose() => _file?.Dispose();
}
