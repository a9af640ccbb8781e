namespace Vantel.Analytics.Events;

/// <summary>The first launch: "first_open_time" in Unix milliseconds.</summary>
public sealed class FirstOpenEvent : EventBase
{
    /// <summary>When the first launch happened.</summary>
    public FirstOpenEvent(long firstOpenTime)
    {
        EventType = "first_open";
        EventData.Add(new EventParameter("first_open_time", firstOpenTime));
    }
}
