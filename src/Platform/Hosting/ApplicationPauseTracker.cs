namespace Spillway.Platform.Hosting;

/// <summary>
/// Turns the window's state into the application's pause and resume: minimising pauses (every
/// component's application-pause callback runs with true), restoring resumes (with false). Each change
/// is told once; a host reports the state every loop pass.
/// </summary>
public sealed class ApplicationPauseTracker
{
    private readonly Engine _engine;

    /// <summary>A tracker for <paramref name="engine"/>, which starts unpaused.</summary>
    public ApplicationPauseTracker(Engine engine) => _engine = engine ?? throw new ArgumentNullException(nameof(engine));

    /// <summary>True while the application is paused.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Reports whether the window is minimised now; pauses or resumes the engine when that changed.</summary>
    public void Update(bool minimized)
    {
        if (minimized == IsPaused) return;
        IsPaused = minimized;
        _engine.SetPaused(minimized);
    }
}
