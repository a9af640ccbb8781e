namespace Spillway.Platform.Audio;

/// <summary>
/// Sound output as the game sees it: one-shot sounds and looping sounds, both named by their file in
/// the content's <c>Sounds/</c> folder without the extension. Calls return at once and never throw for
/// a missing device or file; a backend without a device stays silent.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Plays <paramref name="name"/> once; <paramref name="volume"/> 0..1, <paramref name="pitch"/> 1 = as recorded (2 = an octave up).</summary>
    void Play(string name, float volume, float pitch);

    /// <summary>
    /// Sets the volume (0..1) of the loop <paramref name="name"/>: above 0 it plays (started on first use,
    /// seamlessly repeating); 0 pauses it where it is.
    /// </summary>
    void SetLoopVolume(string name, float volume);

    /// <summary>Advances streamed loops; the host calls it once a frame.</summary>
    void Update();
}
