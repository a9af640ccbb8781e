namespace Vantel.Analytics.Events;

/// <summary>An event of the given type with every dictionary entry as a parameter.</summary>
public sealed class GenericEventWithParams : EventBase
{
    /// <summary>The event's type and its entries, in their enumeration order.</summary>
    public GenericEventWithParams(string type, IEnumerable<KeyValuePair<string, object>>? extraParams)
    {
        EventType = type;
        AddAll(extraParams);
    }
}
