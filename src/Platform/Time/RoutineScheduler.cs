using System.Collections;
using Spillway.Platform.Diagnostics;
using Spillway.Platform.Scene;

namespace Spillway.Platform.Time;

/// <summary>
/// Runs the engine's routines once per frame, after the frame hooks. A routine runs up to its first
/// wait as soon as it starts. Yield null for the next frame, a <see cref="WaitSeconds"/>,
/// <see cref="WaitRealSeconds"/>, <see cref="WaitUntil"/> or <see cref="WaitFrames"/> (all reusable),
/// another iterator to run it inside this one, or a <see cref="Routine"/> to wait for it to end.
/// Resuming allocates nothing.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly Clock _clock;
    private readonly List<Routine> _routines = new();
    private bool _hasStopped;

    internal RoutineScheduler(Clock clock) => _clock = clock;

    /// <summary>Number of routines that are still running.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var r in _routines) if (r.IsRunning) n++;
            return n;
        }
    }

    /// <summary>Starts a routine, optionally owned by a behaviour (which must then be active and enabled).</summary>
    public Routine Start(IEnumerator body, Behaviour? owner = null)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(this, body, owner);
        if (owner is { IsActiveAndEnabled: false })
        {
            Logs.Error($"Routine not started: {owner} is inactive or disabled");
            routine.IsRunning = false;
            return routine;
        }
        _routines.Add(routine);
        Advance(routine);
        return routine;
    }

    /// <summary>Stops every routine owned by the behaviour.</summary>
    public void StopOwnedBy(Behaviour owner)
    {
        for (int i = 0; i < _routines.Count; i++)
            if (ReferenceEquals(_routines[i].Owner, owner)) _routines[i].Stop();
    }

    /// <summary>Stops every routine.</summary>
    public void StopAll()
    {
        for (int i = 0; i < _routines.Count; i++) _routines[i].Stop();
    }

    internal void MarkStopped() => _hasStopped = true;

    /// <summary>Resumes every routine whose wait is over.</summary>
    internal void Update()
    {
        int count = _routines.Count; // started during this pass: first resumed next frame
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsRunning && IsDue(r)) Advance(r);
        }
        if (_hasStopped)
        {
            _routines.RemoveAll(static r => !r.IsRunning);
            _hasStopped = false;
        }
    }

    private bool IsDue(Routine r)
    {
        switch (r.Kind)
        {
            case Routine.WaitKind.Frame:
                return _clock.FrameCount >= r.ResumeFrame;
            case Routine.WaitKind.ScaledTime:
                return _clock.TimeAsDouble >= r.Until;
            case Routine.WaitKind.RealTime:
                return _clock.UnscaledTimeAsDouble >= r.Until;
            case Routine.WaitKind.Condition:
                try
                {
                    return r.Condition!();
                }
                catch (Exception ex)
                {
                    Logs.Error($"Routine wait condition threw: {ex}");
                    r.Stop();
                    return false;
                }
            case Routine.WaitKind.Routine:
                return !r.Awaited!.IsRunning;
            default:
                return true;
        }
    }

    private void Advance(Routine r)
    {
        while (r.IsRunning)
        {
            var top = r.Frames.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                Logs.Error($"Routine{(r.Owner != null ? " of " + r.Owner : "")} threw: {ex}");
                r.Stop();
                return;
            }
            if (!r.IsRunning) return; // stopped itself
            if (!moved)
            {
                r.Frames.Pop();
                if (r.Frames.Count == 0)
                {
                    r.IsRunning = false;
                    _hasStopped = true;
                    return;
                }
                continue;
            }
            if (SetWait(r, top.Current)) return;
        }
    }

    /// <summary>Interprets a yielded value; false when it was a nested iterator to run at once.</summary>
    private bool SetWait(Routine r, object? yielded)
    {
        r.Condition = null;
        r.Awaited = null;
        switch (yielded)
        {
            case null:
                r.Kind = Routine.WaitKind.Frame;
                r.ResumeFrame = _clock.FrameCount + 1;
                return true;
            case WaitSeconds w:
                r.Kind = Routine.WaitKind.ScaledTime;
                r.Until = _clock.TimeAsDouble + w.Seconds;
                return true;
            case WaitRealSeconds w:
                r.Kind = Routine.WaitKind.RealTime;
                r.Until = _clock.UnscaledTimeAsDouble + w.Seconds;
                return true;
            case WaitUntil w:
                r.Kind = Routine.WaitKind.Condition;
                r.Condition = w.Condition;
                return true;
            case WaitFrames w:
                r.Kind = Routine.WaitKind.Frame;
                r.ResumeFrame = _clock.FrameCount + w.Frames;
                return true;
            case Routine other:
                r.Kind = Routine.WaitKind.Routine;
                r.Awaited = other;
                return true;
            case IEnumerator nested:
                r.Frames.Push(nested);
                return false;
            default:
                Logs.Warning($"Routine yielded {yielded.GetType().Name}, which is not a wait; resuming next frame");
                r.Kind = Routine.WaitKind.Frame;
                r.ResumeFrame = _clock.FrameCount + 1;
                return true;
        }
    }
}
