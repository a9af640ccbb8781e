namespace Spillway.Platform.Tweens;

/// <summary>
/// The chainable settings of every tween. Each returns the tween it was called on with its own
/// type, so <c>engine.Tweens.Sequence().SetLoops(2).Append(…)</c> and
/// <c>transform.ScaleTo(1f, 0.3f).SetEase(Ease.OutBack).StartFrom(Vector3.Zero)</c> both chain.
/// Callback setters replace the callback set before (null removes it).
/// </summary>
public static class TweenSetters
{
    /// <summary>Eases each loop with <paramref name="ease"/>; <paramref name="overshoot"/> sizes the back eases.</summary>
    public static T SetEase<T>(this T tween, Ease ease, float overshoot = EaseFunctions.DefaultOvershoot) where T : Tween
    {
        tween.EaseKind = ease;
        tween.Overshoot = overshoot;
        tween.Curve = null;
        return tween;
    }

    /// <summary>Eases each loop with an authored curve over 0..1; a null or empty curve leaves the enum ease in place.</summary>
    public static T SetEase<T>(this T tween, AnimationCurve? curve) where T : Tween
    {
        tween.Curve = curve;
        return tween;
    }

    /// <summary>Plays <paramref name="count"/> loops (1 or less: once; -1: without end) of the given kind.</summary>
    public static T SetLoops<T>(this T tween, int count, LoopType type = LoopType.Restart) where T : Tween
    {
        tween.LoopCount = count < 0 ? -1 : count;
        tween.LoopKind = type;
        return tween;
    }

    /// <summary>Waits <paramref name="seconds"/> (in the tween's time mode) before starting; takes effect if set before the start.</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.DelayValue = Tween.NonNegative(seconds);
        return tween;
    }

    /// <summary>Plays on real time (true, unaffected by the time scale) or scaled game time (false, the default).</summary>
    public static T SetUpdate<T>(this T tween, bool unscaledTime) where T : Tween
    {
        tween.Unscaled = unscaledTime;
        return tween;
    }

    /// <summary>
    /// Ties the tween to a scene object or component (a transform counts as its object): it is killed
    /// once that is destroyed, and <see cref="TweenRunner.Kill"/> finds it by it. Any other object only serves as a key.
    /// </summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.TargetObject = Tween.NormalizeTarget(target);
        return tween;
    }

    /// <summary>Called once when the tween starts, after its delay and after it read its start value.</summary>
    public static T OnStart<T>(this T tween, Action? callback) where T : Tween
    {
        tween.StartCallback = callback;
        return tween;
    }

    /// <summary>Called after every update that applied a value (once per frame while playing).</summary>
    public static T OnUpdate<T>(this T tween, Action? callback) where T : Tween
    {
        tween.UpdateCallback = callback;
        return tween;
    }

    /// <summary>Called each time a loop ends, the last one included.</summary>
    public static T OnStepComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween.StepCompleteCallback = callback;
        return tween;
    }

    /// <summary>Called once when the last loop ends or the tween is completed early; never when its target was destroyed.</summary>
    public static T OnComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween.CompleteCallback = callback;
        return tween;
    }

    /// <summary>Called once when a top-level tween dies for any reason (after its completion, if any); its target may be gone by then.</summary>
    public static T OnKill<T>(this T tween, Action? callback) where T : Tween
    {
        tween.KillCallback = callback;
        return tween;
    }
}
