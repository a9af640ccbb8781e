namespace Vantel.Analytics.Events;

/// <summary>A purchase in the game's market: "type", "id", "cost".</summary>
public sealed class MarketEvent : EventBase
{
    /// <summary>An item given by its number.</summary>
    public MarketEvent(string type, int id, double cost) : this(type, new EventParameter("id", id), cost) { }

    /// <summary>An item given by its text.</summary>
    public MarketEvent(string type, string id, double cost) : this(type, new EventParameter("id", id), cost) { }

    private MarketEvent(string type, EventParameter id, double cost)
    {
        EventType = "market_purchase";
        EventData.Add(new EventParameter("type", type));
        EventData.Add(id);
        EventData.Add(new EventParameter("cost", cost));
    }
}
