using Vantel.Ads;
using Vantel.Core;

namespace Vantel.Analytics.Events;

/// <summary>An advert loaded: "type", "load_time" in seconds.</summary>
public sealed class AdLoadEvent : EventBase
{
    /// <summary>The advert's type and how long it took to load.</summary>
    public AdLoadEvent(AdUnitType type, double loadTime)
    {
        EventType = "ad_load";
        EventData.Add(new EventParameter("type", StringUtils.GetAdType(type)));
        EventData.Add(new EventParameter("load_time", loadTime));
    }
}
