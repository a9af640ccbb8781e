namespace Vantel.Analytics.Events;

/// <summary>A cross-promotion shown: "game_id", "game_name", "creative".</summary>
public sealed class CrossPromoImpressionEvent : EventBase
{
    /// <summary>The promoted game and the creative.</summary>
    public CrossPromoImpressionEvent(string gameId, string gameName, string creative)
    {
        EventType = "cross_promo_impression";
        EventData.Add(new EventParameter("game_id", gameId));
        EventData.Add(new EventParameter("game_name", gameName));
        EventData.Add(new EventParameter("creative", creative));
    }
}
