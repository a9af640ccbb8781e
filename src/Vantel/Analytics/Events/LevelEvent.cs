namespace Vantel.Analytics.Events;

/// <summary>The end of a level: "level", "progress", "duration" in seconds, "status", then the extra entries.</summary>
public sealed class LevelEvent : EventBase
{
    /// <summary>A level given by its number.</summary>
    public LevelEvent(int level, int progress, LevelStatus status, double time, IEnumerable<KeyValuePair<string, object>>? extraParams)
        : this(new EventParameter("level", level), progress, status, time, extraParams) { }

    /// <summary>A level given by its text.</summary>
    public LevelEvent(string level, int progress, LevelStatus status, double time, IEnumerable<KeyValuePair<string, object>>? extraParams)
        : this(new EventParameter("level", level), progress, status, time, extraParams) { }

    private LevelEvent(EventParameter level, int progress, LevelStatus status, double time, IEnumerable<KeyValuePair<string, object>>? extraParams)
    {
        EventType = "level_event";
        EventData.Add(level);
        EventData.Add(new EventParameter("progress", progress));
        EventData.Add(new EventParameter("duration", time));
        EventData.Add(new EventParameter("status", (int)status));
        AddAll(extraParams);
    }
}
