using Raylib_cs;
using Spillway.Platform.Audio;
using Spillway.Platform.Diagnostics;
using RL = Raylib_cs.Raylib;

namespace Spillway.Platform.Raylib;

/// <summary>
/// Sounds through Raylib's audio device: one-shot sounds from <c>Sounds/NAME.wav</c> under the engine's
/// content root, loaded on first use with a few aliases each so quick repeats overlap; loops are
/// streamed and advanced by <see cref="Update"/>. When the device cannot be opened (no sound server, a
/// machine without audio) it writes one warning and stays silent; a missing file warns once per name.
/// </summary>
public sealed class RaylibAudio : IAudioBackend, IDisposable
{
    /// <summary>Copies of each one-shot sound that may sound at once.</summary>
    public const int Voices = 4;

    private readonly Engine _engine;
    private readonly Dictionary<string, Voice?> _sounds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Loop?> _loops = new(StringComparer.Ordinal);
    private readonly List<Loop> _streaming = new();

    private RaylibAudio(Engine engine, bool ready)
    {
        _engine = engine;
        IsReady = ready;
    }

    /// <summary>Whether the audio device opened; false means every call is silent.</summary>
    public bool IsReady { get; private set; }

    /// <summary>Opens the audio device for <paramref name="engine"/>'s sounds; without a device the backend is silent and one warning is logged.</summary>
    public static RaylibAudio Open(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        bool ready = false;
        if (DeviceProblem() is { } problem)
            Logs.Warning($"No audio device ({problem}): the game runs silently");
        else
        {
            // Raylib's own lines about a refused device would repeat the one warning below.
            RL.SetTraceLogLevel(TraceLogLevel.Error);
            RL.InitAudioDevice();
            RL.SetTraceLogLevel(RaylibHost.TraceLevel);
            ready = RL.IsAudioDeviceReady();
            if (!ready) Logs.Warning("No audio device could be opened: the game runs silently");
        }
        return new RaylibAudio(engine, ready);
    }

    /// <summary>
    /// Why no audio device can be there, or null when one may be: on Linux, neither a sound card under
    /// /dev/snd nor a sound server's socket. Asking the device layer then would only print its own errors.
    /// </summary>
    public static string? DeviceProblem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any()) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return null;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime)
            && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
            return null;
        return "no sound card under /dev/snd and no sound server";
    }

    /// <inheritdoc />
    public void Play(string name, float volume, float pitch)
    {
        if (!IsReady || volume <= 0f) return;
        if (!_sounds.TryGetValue(name, out var voice)) _sounds[name] = voice = LoadVoice(name);
        if (voice == null) return;
        var sound = voice.Next();
        RL.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        RL.SetSoundPitch(sound, Math.Clamp(pitch, 0.25f, 4f));
        RL.PlaySound(sound);
    }

    /// <inheritdoc />
    public void SetLoopVolume(string name, float volume)
    {
        if (!IsReady) return;
        if (!_loops.TryGetValue(name, out var loop))
        {
            if (volume <= 0f) return; // never started: nothing to pause
            _loops[name] = loop = LoadLoop(name);
            if (loop != null) _streaming.Add(loop);
        }
        if (loop == null) return;
        float v = Math.Clamp(volume, 0f, 1f);
        if (v == loop.Volume) return;
        loop.Volume = v;
        RL.SetMusicVolume(loop.Music, v);
        if (v > 0f && !loop.Playing)
        {
            if (loop.Started) RL.ResumeMusicStream(loop.Music);
            else RL.PlayMusicStream(loop.Music);
            loop.Started = loop.Playing = true;
        }
        else if (v <= 0f && loop.Playing)
        {
            RL.PauseMusicStream(loop.Music);
            loop.Playing = false;
        }
    }

    /// <inheritdoc />
    public void Update()
    {
        for (int i = 0; i < _streaming.Count; i++)
            if (_streaming[i].Playing) RL.UpdateMusicStream(_streaming[i].Music);
    }

    /// <summary>Unloads every sound and loop and closes the device.</summary>
    public void Dispose()
    {
        if (!IsReady) return;
        foreach (var voice in _sounds.Values) voice?.Unload();
        foreach (var loop in _streaming) RL.UnloadMusicStream(loop.Music);
        _sounds.Clear();
        _loops.Clear();
        _streaming.Clear();
        RL.CloseAudioDevice();
        IsReady = false;
    }

    private string? FileOf(string name)
    {
        var root = _engine.Content.Root;
        var file = string.IsNullOrEmpty(root) ? null : Path.Combine(root, "Sounds", name + ".wav");
        if (file != null && File.Exists(file)) return file;
        Logs.Warning($"Sound '{name}' has no file {file ?? "Sounds/" + name + ".wav"}: it stays silent");
        return null;
    }

    private Voice? LoadVoice(string name)
    {
        var file = FileOf(name);
        if (file == null) return null;
        var main = RL.LoadSound(file);
        if (!RL.IsSoundValid(main))
        {
            Logs.Warning($"Sound '{name}' could not be read from {file}: it stays silent");
            return null;
        }
        var copies = new Sound[Voices];
        copies[0] = main;
        for (int i = 1; i < Voices; i++) copies[i] = RL.LoadSoundAlias(main);
        return new Voice(copies);
    }

    private Loop? LoadLoop(string name)
    {
        var file = FileOf(name);
        if (file == null) return null;
        var music = RL.LoadMusicStream(file);
        if (!RL.IsMusicValid(music))
        {
            Logs.Warning($"Loop '{name}' could not be read from {file}: it stays silent");
            return null;
        }
        music.Looping = true;
        return new Loop(music);
    }

    // One sound and its aliases, used round-robin so a repeat does not cut the one still sounding.
    private sealed class Voice(Sound[] copies)
    {
        private int _next;

        public Sound Next()
        {
            var sound = copies[_next];
            _next = (_next + 1) % copies.Length;
            return sound;
        }

        public void Unload()
        {
            for (int i = 1; i < copies.Length; i++) RL.UnloadSoundAlias(copies[i]);
            RL.UnloadSound(copies[0]);
        }
    }

    private sealed class Loop(Music music)
    {
        public Music Music = music;
        public float Volume = -1f;
        public bool Started;
        public bool Playing;
    }
}
