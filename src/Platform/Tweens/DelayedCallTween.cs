namespace Spillway.Platform.Tweens;

/// <summary>A timer: runs its call when its time is up (or when completed early).</summary>
internal sealed class DelayedCallTween : Tween
{
    private readonly Action _call;

    internal DelayedCallTween(TweenRunner runner, float seconds, Action call) : base(runner, seconds)
    {
        _call = call ?? throw new ArgumentNullException(nameof(call));
        EaseKind = Ease.Linear;
    }

    internal override void Begin() { }

    internal override void ReachedEnd() => _call();
}
