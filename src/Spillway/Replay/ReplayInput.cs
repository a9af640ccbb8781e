using System.Numerics;
using Spillway.Platform.Input;

namespace Spillway.Replay;

/// <summary>
/// Plays a recording's pointer back as the engine's input source: frame by frame the same presses,
/// releases, positions and screen size the game saw, whatever window it runs in, and no keys.
/// </summary>
public sealed class ReplayInput : IInputSource
{
    private readonly IReadOnlyList<PointerSample> _samples;
    private PointerSample _current;
    private int _next;

    /// <summary>A source playing <paramref name="file"/> from its first frame.</summary>
    public ReplayInput(ReplayFile file)
    {
        ArgumentNullException.ThrowIfNull(file);
        File = file;
        _samples = file.Pointer;
        _current = new PointerSample(0, false, false, false, 0f, 0f, 540, 960);
    }

    /// <summary>The recording played.</summary>
    public ReplayFile File { get; }

    /// <summary>The first level attempt of the replay.</summary>
    public LevelOutcome Outcome { get; } = new();

    /// <summary>Frames played so far.</summary>
    public int Frame { get; private set; }

    /// <summary>True once every recorded frame has been played.</summary>
    public bool Done => Frame >= File.Frames;

    /// <inheritdoc />
    public void Poll(InputFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        Outcome.Observe();
        if (_next < _samples.Count && _samples[_next].Frame == Frame)
        {
            _current = _samples[_next++];
            frame.PointerPressed = _current.Pressed;
            frame.PointerReleased = _current.Released;
        }
        frame.PointerHeld = _current.Held;
        frame.PointerPosition = new Vector2(_current.X, _current.Y);
        frame.ScreenWidth = _current.Width;
        frame.ScreenHeight = _current.Height;
        Frame++;
    }

    /// <summary>The attempt's outcome after the last frame played, or null when no level was built.</summary>
    public ReplayResult? Finish()
    {
        Outcome.Observe();
        return Outcome.Result;
    }
}
