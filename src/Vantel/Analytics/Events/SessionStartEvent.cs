namespace Vantel.Analytics.Events;

/// <summary>An initialised launch: "session_id", "session_number".</summary>
public sealed class SessionStartEvent : EventBase
{
    /// <summary>The session's id and number.</summary>
    public SessionStartEvent(long sessionId, int sessionNumber)
    {
        EventType = "session_start";
        EventData.Add(new EventParameter("session_id", sessionId));
        EventData.Add(new EventParameter("session_number", sessionNumber));
    }
}
