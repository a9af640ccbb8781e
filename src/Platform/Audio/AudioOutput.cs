namespace Spillway.Platform.Audio;

/// <summary>
/// Where an engine's sounds go: a <see cref="RecordingAudioBackend"/> until a host with a sound device
/// sets its own <see cref="Backend"/>. One per engine, so games side by side never share a backend.
/// </summary>
public sealed class AudioOutput
{
    private IAudioBackend _backend = new RecordingAudioBackend();

    /// <summary>The backend sounds go to.</summary>
    public IAudioBackend Backend
    {
        get => _backend;
        set => _backend = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The output of <paramref name="engine"/> (one detached output for the process when null).</summary>
    public static AudioOutput For(Engine? engine) => EngineServices.Of<AudioOutput>(engine);
}
