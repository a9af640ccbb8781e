using Vantel.Ads;
using Vantel.Core;

namespace Vantel.Analytics.Events;

/// <summary>An advert that could have been shown and was not: "type".</summary>
public sealed class MissedOpportunityEvent : EventBase
{
    /// <summary>The advert's type.</summary>
    public MissedOpportunityEvent(AdUnitType type)
    {
        EventType = "missed_opportunity";
        EventData.Add(new EventParameter("type", StringUtils.GetAdType(type)));
    }
}
