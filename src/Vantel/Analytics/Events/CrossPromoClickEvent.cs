namespace Vantel.Analytics.Events;

/// <summary>A cross-promotion clicked: "game_id", "game_name", "creative".</summary>
public sealed class CrossPromoClickEvent : EventBase
{
    /// <summary>The promoted game and the creative.</summary>
    public CrossPromoClickEvent(string gameId, string gameName, string creative)
    {
        EventType = "cross_promo_click";
        EventData.Add(new EventParameter("game_id", gameId));
        EventData.Add(new EventParameter("game_name", gameName));
        EventData.Add(new EventParameter("creative", creative));
    }
}
