namespace Vantel.Analytics.Events;

/// <summary>Foreground time: "engagement_time_msec", "origin".</summary>
public sealed class UserEngagement : EventBase
{
    /// <summary>The time in milliseconds and where it was measured ("bg" on going to the background).</summary>
    public UserEngagement(double engagementTimeMsec, string origin)
    {
        EventType = "engagement";
        EventData.Add(new EventParameter("engagement_time_msec", engagementTimeMsec));
        EventData.Add(new EventParameter("origin", origin));
    }
}
