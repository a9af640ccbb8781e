namespace Vantel.Analytics.Events;

/// <summary>A launch of a new application version: "from", "to".</summary>
public sealed class AppUpdateEvent : EventBase
{
    /// <summary>The previous and the current version.</summary>
    public AppUpdateEvent(string from, string to)
    {
        EventType = "app_update";
        EventData.Add(new EventParameter("from", from));
        EventData.Add(new EventParameter("to", to));
    }
}
