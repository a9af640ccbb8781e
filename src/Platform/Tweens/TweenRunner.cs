using System.Numerics;
using Spillway.Platform.Diagnostics;
using Spillway.Platform.Drawing;

namespace Spillway.Platform.Tweens;

/// <summary>
/// The engine's tweens (<c>engine.Tweens</c>): creates them and plays them once per frame in the
/// tween phase, scaled ones on scaled frame time and unscaled ones on real frame time. A tween made
/// during a frame first moves in the next frame's tween phase, so its time counts from the frame it
/// was made in. A tween whose target is destroyed (or queued for destruction) is killed before it
/// applies anything, without its completion. A callback that throws is logged and its tween killed;
/// the others play on. Playing running tweens allocates nothing.
/// </summary>
public sealed class TweenRunner
{
    private readonly Engine _engine;
    private readonly List<Tween> _tweens = new();
    private bool _dirty;

    internal TweenRunner(Engine engine) => _engine = engine;

    /// <summary>Number of live top-level tweens, sequences and delayed calls (paused ones included).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in _tweens)
                if (!t.Killed && t.Owner == null) n++;
            return n;
        }
    }

    /// <summary>Tweens a float from the getter's value at the start to <paramref name="endValue"/>.</summary>
    public Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        new(this, Required(getter), setter, endValue, duration);

    /// <summary>Tweens a Vector2 from the getter's value at the start to <paramref name="endValue"/>.</summary>
    public Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        new(this, Required(getter), setter, endValue, duration);

    /// <summary>Tweens a Vector3 from the getter's value at the start to <paramref name="endValue"/>.</summary>
    public Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        new(this, Required(getter), setter, endValue, duration);

    /// <summary>Tweens a rotation along the shortest arc from the getter's value at the start to <paramref name="endValue"/>.</summary>
    public Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        new(this, Required(getter), setter, endValue, duration);

    /// <summary>Tweens a colour channel by channel from the getter's value at the start to <paramref name="endValue"/>.</summary>
    public Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        new(this, Required(getter), setter, endValue, duration);

    /// <summary>Runs a number from <paramref name="from"/> to <paramref name="to"/>, handing each update's value to <paramref name="onValue"/>.</summary>
    public Tweener<float> Virtual(float from, float to, float duration, Action<float> onValue) =>
        new Tweener<float>(this, null, onValue, to, duration).StartFrom(from);

    /// <summary>
    /// Calls <paramref name="callback"/> once after <paramref name="seconds"/> of scaled time, or of
    /// real time with <paramref name="unscaledTime"/>. Kill the handle to cancel it; complete it to call now.
    /// </summary>
    public Tween DelayedCall(float seconds, Action callback, bool unscaledTime = false)
    {
        var call = new DelayedCallTween(this, seconds, callback);
        call.Unscaled = unscaledTime;
        return call;
    }

    /// <summary>A new, empty sequence.</summary>
    public Sequence Sequence() => new(this);

    /// <summary>
    /// Kills every live tween whose target is <paramref name="target"/> (a transform counts as its
    /// object), and every sequence holding one; with <paramref name="complete"/> they jump to their
    /// end first. Returns how many were killed.
    /// </summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        target = Tween.NormalizeTarget(target)!;
        int killed = 0;
        int n = _tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var t = _tweens[i];
            if (t.Killed || t.Owner != null || !t.Involves(target)) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    /// <summary>True when a live tween (paused ones included) has <paramref name="target"/> as its target or holds one that has.</summary>
    public bool IsTweening(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        target = Tween.NormalizeTarget(target)!;
        foreach (var t in _tweens)
            if (!t.Killed && t.Owner == null && t.Involves(target)) return true;
        return false;
    }

    /// <summary>Kills every tween without completing it.</summary>
    public void KillAll()
    {
        int n = _tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var t = _tweens[i];
            if (!t.Killed && t.Owner == null) t.Kill();
        }
    }

    internal void Add(Tween tween)
    {
        // Made during a frame: the clock already holds this frame's time, so the tween waits for the next.
        tween.SkipFrame = _engine.InFrame ? _engine.Clock.FrameCount : -1;
        _tweens.Add(tween);
    }

    internal void MarkDirty() => _dirty = true;

    internal void Update(float scaledDelta, float unscaledDelta)
    {
        int frame = _engine.Clock.FrameCount;
        int n = _tweens.Count; // tweens made by callbacks below start next frame
        for (int i = 0; i < n; i++)
        {
            var t = _tweens[i];
            if (t.Killed || t.Paused || t.Owner != null || t.SkipFrame == frame) continue;
            try
            {
                t.Advance(t.Unscaled ? unscaledDelta : scaledDelta);
            }
            catch (Exception ex)
            {
                Report(t, ex);
            }
        }
        if (_dirty) Compact();
    }

    /// <summary>Logs what a tween's callback threw and kills the tween (its whole sequence, if nested).</summary>
    internal static void Report(Tween tween, Exception ex)
    {
        var top = tween;
        while (top.Owner != null) top = top.Owner;
        string on = top.TargetObject != null ? $" on {top.TargetObject}" : "";
        Logs.Error($"Tween{on} threw and was killed: {ex}");
        top.KillAndNotify();
    }

    private void Compact()
    {
        _dirty = false;
        int w = 0;
        for (int r = 0; r < _tweens.Count; r++)
        {
            var t = _tweens[r];
            if (t.Killed || t.Owner != null) continue;
            _tweens[w++] = t;
        }
        _tweens.RemoveRange(w, _tweens.Count - w);
    }

    private static T Required<T>(T value) where T : class =>
        value ?? throw new ArgumentNullException("getter");
}
