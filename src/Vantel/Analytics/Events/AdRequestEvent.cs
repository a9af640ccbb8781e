using Vantel.Ads;
using Vantel.Core;

namespace Vantel.Analytics.Events;

/// <summary>An advert asked for: "type".</summary>
public sealed class AdRequestEvent : EventBase
{
    /// <summary>The advert's type.</summary>
    public AdRequestEvent(AdUnitType type)
    {
        EventType = "ad_request";
        EventData.Add(new EventParameter("type", StringUtils.GetAdType(type)));
    }
}
