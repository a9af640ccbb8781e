using Spillway.Game;
using Spillway.Platform.Input;

namespace Spillway.Replay;

/// <summary>
/// Records a play session's pointer: stands between the host's input source and the engine, passes every
/// frame on unchanged and keeps a sample of each frame in which the pointer was pressed, released, moved or
/// the screen changed size. <see cref="Finish"/> gives the recording with the first level attempt's outcome.
/// </summary>
public sealed class ReplayRecorder : IInputSource
{
    private readonly IInputSource? _inner;
    private readonly GameMode _mode;
    private readonly ReplaySettings _settings;
    private readonly float _stepSeconds;
    private readonly List<PointerSample> _samples = new();
    private PointerSample _last;
    private int _frame;

    /// <summary>A recorder in front of <paramref name="inner"/> (null: an idle pointer) for a run in <paramref name="mode"/>.</summary>
    public ReplayRecorder(IInputSource? inner, GameMode mode, ReplaySettings settings, float stepSeconds)
    {
        _inner = inner;
        _mode = mode;
        _settings = settings;
        _stepSeconds = stepSeconds;
    }

    /// <summary>The first level attempt of the run.</summary>
    public LevelOutcome Outcome { get; } = new();

    /// <summary>Frames recorded so far.</summary>
    public int Frames => _frame;

    /// <inheritdoc />
    public void Poll(InputFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        Outcome.Observe();
        _inner?.Poll(frame);
        var sample = new PointerSample(_frame, frame.PointerPressed, frame.PointerReleased, frame.PointerHeld,
            frame.PointerPosition.X, frame.PointerPosition.Y, frame.ScreenWidth, frame.ScreenHeight);
        if (_frame == 0 || sample.Pressed || sample.Released || sample with { Frame = _last.Frame } != _last)
        {
            // A list that has grown to its size allocates nothing more; a long session grows it now and then.
            _samples.Add(sample);
            _last = sample;
        }
        _frame++;
    }

    /// <summary>The recording so far, with the attempt's outcome after the last frame.</summary>
    /// <exception cref="InvalidOperationException">No level was built while recording (nothing to replay).</exception>
    public ReplayFile Finish()
    {
        Outcome.Observe();
        if (Outcome.LevelId <= 0) throw new InvalidOperationException("No level was played while recording");
        return new ReplayFile
        {
            Level = Outcome.LevelId,
            Mode = _mode,
            StepSeconds = _stepSeconds,
            Frames = _frame,
            Settings = _settings,
            Result = Outcome.Result,
            Pointer = _samples.ToArray(),
        };
    }
}
