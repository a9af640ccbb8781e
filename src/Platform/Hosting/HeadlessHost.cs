using Spillway.Platform.Input;

namespace Spillway.Platform.Hosting;

/// <summary>
/// Runs an engine without a window: a virtual clock advances a fixed frame time per frame, input
/// comes from a <see cref="ScriptedInput"/>, nothing is drawn. Tests, validation and benchmarks
/// use it; the game code is the same as in the window.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    /// <summary>Creates a host with a new engine, already started.</summary>
    public HeadlessHost(float frameSeconds = 1f / 60f)
    {
        FrameSeconds = frameSeconds;
        Engine = new Engine();
        Engine.Input.Source = Input;
        Engine.Start();
    }

    /// <summary>The engine this host runs.</summary>
    public Engine Engine { get; }

    /// <summary>The scripted pointer and keys.</summary>
    public ScriptedInput Input { get; } = new();

    /// <summary>Real seconds each frame takes on the virtual clock.</summary>
    public float FrameSeconds { get; set; }

    /// <summary>Runs one frame.</summary>
    public void Frame() => Engine.RunFrame(FrameSeconds);

    /// <summary>Runs <paramref name="count"/> frames, stopping early if the game asked to quit.</summary>
    public void RunFrames(int count)
    {
        for (int i = 0; i < count && !Engine.QuitRequested; i++) Frame();
    }

    /// <summary>Runs frames until the condition holds or <paramref name="maxFrames"/> have run; true when it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Frame();
        }
        return condition();
    }

    /// <summary>Quits the application: quit hooks run and every object is destroyed.</summary>
    public void Dispose() => Engine.Shutdown();
}
