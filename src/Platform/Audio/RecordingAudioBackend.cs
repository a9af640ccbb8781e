namespace Spillway.Platform.Audio;

/// <summary>
/// A backend with no device: keeps each one-shot sound (the latest <see cref="MaxKept"/>) and each loop's
/// current volume, so headless runs and tests see what would have been heard.
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    /// <summary>Most one-shot sounds kept; older ones are dropped first.</summary>
    public const int MaxKept = 4096;

    private readonly List<SoundPlay> _plays = new(MaxKept);
    private readonly Dictionary<string, float> _loops = new(StringComparer.Ordinal);

    /// <summary>The kept one-shot sounds, oldest first.</summary>
    public IReadOnlyList<SoundPlay> Plays => _plays;

    /// <summary>The last volume set for each loop by name.</summary>
    public IReadOnlyDictionary<string, float> LoopVolumes => _loops;

    /// <summary>Frames advanced through <see cref="Update"/>.</summary>
    public long Updates { get; private set; }

    /// <inheritdoc />
    public void Play(string name, float volume, float pitch)
    {
        if (_plays.Count >= MaxKept) _plays.RemoveRange(0, MaxKept / 2);
        _plays.Add(new SoundPlay(name, volume, pitch, Engine.Current?.Clock.Time ?? 0f));
    }

    /// <inheritdoc />
    public void SetLoopVolume(string name, float volume) => _loops[name] = volume;

    /// <inheritdoc />
    public void Update() => Updates++;

    /// <summary>Forgets every kept sound and loop.</summary>
    public void Clear()
    {
        _plays.Clear();
        _loops.Clear();
    }
}
