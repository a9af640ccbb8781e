using Spillway.Platform.Scene;

namespace Spillway.Platform.Tweens;

/// <summary>
/// A running tween, sequence or delayed call, and the handle to control it. Settings are chained
/// through <see cref="TweenSetters"/>. A tween waits its delay, reads its start value, then plays
/// its loops once per frame in the engine's tween phase and kills itself when it completes.
/// Handles stay valid after the tween died: every control on a dead tween does nothing.
/// </summary>
public abstract class Tween
{
    internal readonly TweenRunner Runner;
    internal Sequence? Owner;
    internal object? TargetObject;
    internal double DurationValue;
    internal double DelayValue;
    internal int LoopCount = 1;
    internal LoopType LoopKind;
    internal Ease EaseKind = Ease.OutQuad;
    internal float Overshoot = EaseFunctions.DefaultOvershoot;
    internal AnimationCurve? Curve;
    internal bool Unscaled;
    internal bool Killed;
    internal bool Paused;
    internal bool Started;
    internal bool Completed;
    internal bool Rewound;
    internal int SkipFrame;
    internal Action? StartCallback;
    internal Action? UpdateCallback;
    internal Action? StepCompleteCallback;
    internal Action? CompleteCallback;
    internal Action? KillCallback;
    private double _delayElapsed;
    private double _position;
    private int _completedLoops;

    private protected Tween(TweenRunner runner, float duration)
    {
        Runner = runner;
        DurationValue = NonNegative(duration);
        runner.Add(this);
    }

    /// <summary>The object this tween belongs to (see <see cref="TweenSetters.SetTarget{T}"/>), or null.</summary>
    public object? Target => TargetObject;

    /// <summary>True until the tween is killed, completes or its target is destroyed.</summary>
    public bool IsActive => !Killed;

    /// <summary>True while the tween is active and not paused (its delay counts as playing).</summary>
    public bool IsPlaying => !Killed && !Paused;

    /// <summary>True once the tween has played all its loops (or was completed early).</summary>
    public bool IsComplete => Completed;

    /// <summary>Seconds one loop lasts (for a sequence, its whole timeline).</summary>
    public float Duration => (float)DurationValue;

    /// <summary>Seconds waited before the tween starts.</summary>
    public float Delay => (float)DelayValue;

    /// <summary>Loop count as set: 1 plays once, -1 loops without end.</summary>
    public int Loops => LoopCount;

    /// <summary>Loops played to their end so far.</summary>
    public int CompletedLoops => _completedLoops;

    /// <summary>Seconds played after the delay, over all loops.</summary>
    public float Elapsed => (float)_position;

    internal double Position => _position;

    /// <summary>Loops actually played: at least 1; endless (-1) only for a top-level tween with a duration.</summary>
    internal int EffectiveLoops =>
        DurationValue <= 0.0 ? 1 : LoopCount < 0 ? (Owner == null ? -1 : 1) : Math.Max(1, LoopCount);

    /// <summary>Seconds of play after the delay, all loops together (infinite when endless).</summary>
    internal double PlayLength => EffectiveLoops < 0 ? double.PositiveInfinity : DurationValue * EffectiveLoops;

    /// <summary>True when the target is a scene object or component that is destroyed or queued for destruction.</summary>
    internal bool TargetGone => TargetObject switch
    {
        SceneObject o => !o.IsAlive,
        Component c => !c.IsAlive,
        _ => false,
    };

    /// <summary>
    /// Stops the tween for good. With <paramref name="complete"/> it first jumps to its end value
    /// (the end of the current loop when endless) and fires its completion, unless its target is
    /// gone. Inside a sequence the tween is only dropped from it. Does nothing on a dead tween.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (Killed) return;
        if (complete && Owner == null && !Completed)
        {
            try
            {
                CompleteNow();
            }
            catch (Exception ex)
            {
                TweenRunner.Report(this, ex);
                return;
            }
        }
        if (Killed) return;
        if (Owner != null)
        {
            MarkKilled();
            return;
        }
        KillAndNotify();
    }

    /// <summary>Jumps to the end and kills the tween; the same as <c>Kill(true)</c>.</summary>
    public void Complete() => Kill(true);

    /// <summary>Holds the tween where it is until <see cref="Play"/>; no effect inside a sequence.</summary>
    public void Pause()
    {
        if (!Killed && Owner == null) Paused = true;
    }

    /// <summary>Resumes a paused tween.</summary>
    public void Play() => Paused = false;

    /// <summary>Advances a top-level tween by one frame's seconds; the runner catches what callbacks throw.</summary>
    internal void Advance(double seconds)
    {
        if (TargetGone)
        {
            KillAndNotify();
            return;
        }
        if (_delayElapsed < DelayValue)
        {
            _delayElapsed += seconds;
            if (_delayElapsed < DelayValue) return;
            seconds = _delayElapsed - DelayValue;
            _delayElapsed = DelayValue;
        }
        if (!Started)
        {
            Start();
            if (Killed) return;
            if (TargetGone)
            {
                KillAndNotify();
                return;
            }
        }
        GoTo(_position + seconds);
        if (Completed && !Killed) KillAndNotify();
    }

    /// <summary>Reads the start values and fires the start callback.</summary>
    internal void Start()
    {
        Started = true;
        Begin();
        StartCallback?.Invoke();
    }

    /// <summary>
    /// Moves to <paramref name="position"/> seconds after the delay (clamped to the play length),
    /// applies the value and fires the update, loop and completion callbacks. Moving backwards
    /// fires no loop or completion callbacks.
    /// </summary>
    internal void GoTo(double position, bool complete = false)
    {
        double d = DurationValue;
        int loops = EffectiveLoops;
        bool endless = loops < 0;
        if (complete) position = endless ? (Math.Floor(_position / d) + 1.0) * d : PlayLength;
        if (!(position > 0.0)) position = 0.0;
        bool done = complete || position >= PlayLength;

        int loop;
        double within;
        if (d <= 0.0)
        {
            loop = 0;
            within = 0.0;
            done = true;
        }
        else if (done)
        {
            if (!endless) position = PlayLength;
            loop = endless ? (int)Math.Round(position / d) - 1 : loops - 1;
            within = d;
        }
        else
        {
            loop = (int)(position / d);
            within = position - loop * d;
        }

        int before = _completedLoops;
        bool wasComplete = Completed;
        _position = position;
        _completedLoops = done ? loop + 1 : loop;
        Rewound = false;

        Render(loop, within);
        if (Killed) return;
        Completed = done;
        UpdateCallback?.Invoke();
        for (int i = before; i < _completedLoops && !Killed; i++) StepCompleteCallback?.Invoke();
        if (Killed || !done || wasComplete) return;
        ReachedEnd();
        if (!Killed) CompleteCallback?.Invoke();
    }

    /// <summary>Puts a tween inside a sequence back before its start, showing its start value.</summary>
    internal void Rewind()
    {
        _position = 0.0;
        _completedLoops = 0;
        Completed = false;
        Rewound = true;
        RenderStart();
    }

    /// <summary>Shows the value at a point of one loop; <paramref name="within"/> is seconds into loop <paramref name="loop"/>.</summary>
    internal virtual void Render(int loop, double within)
    {
        float x = DurationValue > 0.0 ? (float)(within / DurationValue) : 1f;
        if (LoopKind == LoopType.Yoyo && (loop & 1) == 1) x = 1f - x;
        Apply(EvaluateEase(x), LoopKind == LoopType.Incremental ? loop : 0);
    }

    /// <summary>Shows the start value.</summary>
    internal virtual void RenderStart() => Apply(EvaluateEase(0f), 0);

    /// <summary>Sets the value for eased progress <paramref name="eased"/> after <paramref name="increments"/> incremental loops.</summary>
    internal virtual void Apply(float eased, int increments) { }

    /// <summary>Reads the start values (once, when the delay is over).</summary>
    internal abstract void Begin();

    /// <summary>Runs when the last loop ends, before the completion callback.</summary>
    internal virtual void ReachedEnd() { }

    /// <summary>True when the tween or one inside it belongs to <paramref name="target"/>.</summary>
    internal virtual bool Involves(object target) => ReferenceEquals(TargetObject, target);

    /// <summary>Marks the tween dead without callbacks.</summary>
    internal virtual void MarkKilled()
    {
        Killed = true;
        Runner.MarkDirty();
    }

    internal float EvaluateEase(float t) =>
        Curve is { Length: > 0 } curve ? curve.Evaluate(t) : EaseFunctions.Evaluate(EaseKind, t, Overshoot);

    internal void KillAndNotify()
    {
        if (Killed) return;
        MarkKilled();
        var onKill = KillCallback;
        if (onKill == null) return;
        try
        {
            onKill();
        }
        catch (Exception ex)
        {
            TweenRunner.Report(this, ex);
        }
    }

    private void CompleteNow()
    {
        if (TargetGone) return;
        if (!Started)
        {
            _delayElapsed = DelayValue;
            Start();
            if (Killed || TargetGone) return;
        }
        GoTo(_position, complete: true);
    }

    internal static double NonNegative(float seconds) => seconds > 0f && float.IsFinite(seconds) ? seconds : 0.0;

    internal static object? NormalizeTarget(object? target) => target is Transform t ? t.SceneObject : target;
}
