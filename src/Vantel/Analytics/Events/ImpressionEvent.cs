using Vantel.Ads;
using Vantel.Core;

namespace Vantel.Analytics.Events;

/// <summary>An advert shown: ad type + "_impression" with "network", "placement_id", "revenue"; the facade appends the rest.</summary>
public sealed class ImpressionEvent : EventBase
{
    /// <summary>The advert's type, network, placement and revenue.</summary>
    public ImpressionEvent(AdUnitType type, string networkName, string placementId, double revenue)
    {
        EventType = StringUtils.GetAdType(type) + "_impression";
        EventData.Add(new EventParameter("network", networkName));
        EventData.Add(new EventParameter("placement_id", placementId));
        EventData.Add(new EventParameter("revenue", revenue));
    }
}
