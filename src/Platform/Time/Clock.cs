namespace Spillway.Platform.Time;

/// <summary>
/// The engine's clock. Scaled time runs at <see cref="TimeScale"/> times real time; unscaled time
/// follows the host's frame times. During physics steps <see cref="DeltaTime"/> is the step time.
/// </summary>
public sealed class Clock
{
    private float _timeScale = 1f;
    private double _time;
    private double _unscaledTime;
    private double _stepTime;

    /// <summary>Length of one physics step in scaled seconds (1/60 by default).</summary>
    public float StepDeltaTime { get; set; } = 1f / 60f;

    /// <summary>Largest frame time taken into scaled time, so a stall does not jump the simulation.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Most physics steps run in one frame; lag beyond them is dropped.</summary>
    public int MaxStepsPerFrame { get; set; } = 4;

    /// <summary>
    /// When above 0, every frame counts as this many real seconds whatever the host measured, so a window
    /// runs the same fixed steps a headless host does (recorded and replayed play); 0 follows the host.
    /// </summary>
    public float FixedFrameSeconds { get; set; }

    /// <summary>Frame rate the host aims for; 0 or less means as fast as possible.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Factor from real to scaled time; 0 pauses scaled time. Negative values are taken as 0.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f ? 0f : value;
    }

    /// <summary>Scaled seconds since the engine started, up to this frame; inside a physics step, the time of that step.</summary>
    public float Time => (float)(InStep ? _stepTime : _time);

    /// <summary>Scaled seconds since start, in double precision.</summary>
    public double TimeAsDouble => InStep ? _stepTime : _time;

    /// <summary>Scaled seconds of this frame, or the step time inside a physics step.</summary>
    public float DeltaTime => InStep ? StepDeltaTime : FrameDeltaTime;

    /// <summary>Scaled seconds of this frame.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Real seconds since the engine started.</summary>
    public float UnscaledTime => (float)_unscaledTime;

    /// <summary>Real seconds since start, in double precision.</summary>
    public double UnscaledTimeAsDouble => _unscaledTime;

    /// <summary>Real seconds of this frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Frames begun since start; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Physics steps run since start.</summary>
    public long StepCount { get; private set; }

    /// <summary>True while physics steps are running.</summary>
    public bool InStep { get; private set; }

    private double _accumulator;

    /// <summary>Advances to a new frame that took <paramref name="realSeconds"/> of real time.</summary>
    internal void BeginFrame(float realSeconds)
    {
        if (FixedFrameSeconds > 0f) realSeconds = FixedFrameSeconds;
        if (realSeconds < 0f || float.IsNaN(realSeconds)) realSeconds = 0f;
        FrameCount++;
        UnscaledDeltaTime = realSeconds;
        _unscaledTime += realSeconds;
        FrameDeltaTime = MathF.Min(realSeconds, MaximumDeltaTime) * _timeScale;
        _accumulator += FrameDeltaTime;
        _time += FrameDeltaTime;
    }

    /// <summary>True (and enters the step) when the accumulated scaled time holds another step.</summary>
    internal bool TryBeginStep(int stepsThisFrame)
    {
        if (stepsThisFrame >= MaxStepsPerFrame)
        {
            // Clamp lag: keep at most one partial step so slow frames don't spiral.
            if (_accumulator > StepDeltaTime) _accumulator = StepDeltaTime * 0.999;
            return false;
        }
        if (_accumulator < StepDeltaTime) return false;
        _accumulator -= StepDeltaTime;
        _stepTime += StepDeltaTime;
        StepCount++;
        InStep = true;
        return true;
    }

    internal void EndStep() => InStep = false;
}
