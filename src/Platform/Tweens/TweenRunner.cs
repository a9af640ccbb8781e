namespace Spillway.Platform.Tweens;

/// <summary>Placeholder until the tween layer lands.</summary>
public sealed class TweenRunner
{
    internal TweenRunner(Engine engine) => _ = engine;

    internal void Update(float scaledDelta, float unscaledDelta) { _ = scaledDelta; _ = unscaledDelta; }

    /// <summary>Kills every tween.</summary>
    public void KillAll() { }
}
