namespace Vantel.Analytics.Events;

/// <summary>An event of the given name, without parameters.</summary>
public sealed class GenericEvent : EventBase
{
    /// <summary>The event's name, sent as its type.</summary>
    public GenericEvent(string name) => EventType = name;
}
