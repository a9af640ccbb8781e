using System.Collections;
using Spillway.Platform.Scene;

namespace Spillway.Platform.Time;

/// <summary>
/// A running multi-frame routine (an iterator that yields waits). It stops when it runs to its end,
/// when <see cref="Stop"/> is called, or when its owning behaviour is disabled or destroyed.
/// </summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Frames = new();
    internal WaitKind Kind;
    internal double Until;
    internal int ResumeFrame;
    internal Func<bool>? Condition;
    internal Routine? Awaited;
    private readonly RoutineScheduler? _scheduler;

    internal Routine(RoutineScheduler? scheduler, IEnumerator body, Behaviour? owner)
    {
        _scheduler = scheduler;
        Owner = owner;
        Frames.Push(body);
    }

    /// <summary>The behaviour that owns the routine, or null for an engine-level routine.</summary>
    public Behaviour? Owner { get; }

    /// <summary>True until the routine has finished or been stopped.</summary>
    public bool IsRunning { get; internal set; } = true;

    /// <summary>Stops the routine; it never resumes. Stopping a finished routine does nothing.</summary>
    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        Frames.Clear();
        Condition = null;
        Awaited = null;
        _scheduler?.MarkStopped();
    }

    internal enum WaitKind : byte
    {
        Frame,
        ScaledTime,
        RealTime,
        Condition,
        Routine,
    }
}
