using Spillway.Platform;
using Vantel.Core;

namespace Vantel.Analytics;

/// <summary>
/// The game's analytics calls. For now the level event is only noted (in <see cref="LevelEvents"/>, and
/// as a debug line); sending comes with the event queue.
/// </summary>
public static class VantelAnalytics
{
    /// <summary>
    /// The level events logged so far by the engine running on this flow, in call order (one list per
    /// engine; outside any engine, one detached list).
    /// </summary>
    public static List<(int progress, int level, LevelStatus status, double time, IReadOnlyDictionary<string, object>? extraParams)> LevelEvents =>
        EngineServices.Of<Noted>(Engine.Current);

    /// <summary>Logs the end of a level: the level number, its id, how it ended, its duration in seconds and its properties.</summary>
    public static void LogLevelEvent(int progress, int level, LevelStatus status, double time = 0, IReadOnlyDictionary<string, object>? extraParams = null)
    {
        LevelEvents.Add((progress, level, status, time, extraParams));
        Log.Instance.Debug($"progress={progress} level={level} status={status} time={time}", nameof(LogLevelEvent));
    }

    // The level events of one engine.
    private sealed class Noted : List<(int progress, int level, LevelStatus status, double time, IReadOnlyDictionary<string, object>? extraParams)>;
}
