using Spillway.Platform.Drawing;
using Spillway.Platform.Scene;

namespace Spillway.Platform.Video;

/// <summary>
/// The platform's video player stand-in: plays a local YUV4MPEG2 clip (<see cref="Y4mClip"/>) named by
/// a "file://" address, on real time and looping, and says when playback starts or fails. What is on
/// screen is <see cref="CurrentFrame"/>; a screen shows it however it likes.
/// </summary>
public sealed class VideoPlayer : Behaviour
{
    /// <summary>The clip's address: "file://" and an absolute path.</summary>
    public string Url = "";

    /// <summary>Start again at the end.</summary>
    public bool IsLooping = true;

    private double _time;

    /// <summary>Raised when playback starts.</summary>
    public event Action<VideoPlayer>? PlaybackStarted;

    /// <summary>Raised with a message when the clip cannot be read or played.</summary>
    public event Action<VideoPlayer, string>? ErrorReceived;

    /// <summary>The prepared clip, or null.</summary>
    public Y4mClip? Clip { get; private set; }

    /// <summary>Whether <see cref="Clip"/> is read and ready.</summary>
    public bool IsPrepared => Clip != null;

    /// <summary>Whether the clip is playing.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>The index of the frame on screen.</summary>
    public int FrameIndex { get; private set; }

    /// <summary>Seconds played since the start.</summary>
    public double Time => _time;

    /// <summary>The colours of the frame on screen, or null before preparing.</summary>
    public Color[]? CurrentFrame => Clip?.Frames[FrameIndex];

    /// <summary>Reads and decodes the clip at <see cref="Url"/>; a failure is reported through <see cref="ErrorReceived"/>.</summary>
    public bool Prepare()
    {
        Clip = null;
        try
        {
            if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri) || !uri.IsFile) throw new FormatException($"'{Url}' is not a file address");
            Clip = Y4mClip.Decode(File.ReadAllBytes(uri.LocalPath));
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException or OverflowException or ArgumentException)
        {
            ErrorReceived?.Invoke(this, ex.Message);
            return false;
        }
    }

    /// <summary>Plays from the start, preparing first when needed.</summary>
    public void Play()
    {
        if (!IsPrepared && !Prepare()) return;
        _time = 0;
        FrameIndex = 0;
        IsPlaying = true;
        PlaybackStarted?.Invoke(this);
    }

    /// <summary>Stops and forgets the clip.</summary>
    public void Stop()
    {
        IsPlaying = false;
        Clip = null;
        FrameIndex = 0;
        _time = 0;
    }

    /// <summary>Moves playback on by the frame's real time.</summary>
    protected override void OnFrame()
    {
        if (!IsPlaying || Clip is not { } clip || Engine is not { } engine) return;
        _time += engine.Clock.UnscaledDeltaTime;
        int frame = (int)(_time * clip.FramesPerSecond);
        if (frame >= clip.Frames.Count)
        {
            if (!IsLooping)
            {
                FrameIndex = clip.Frames.Count - 1;
                IsPlaying = false;
                return;
            }
            _time %= clip.Duration;
            frame = (int)(_time * clip.FramesPerSecond) % clip.Frames.Count;
        }
        FrameIndex = frame;
    }
}
