namespace Vantel.Analytics.Events;

/// <summary>An in-app purchase: "product", "currency", "price", "valid" (1 or 0).</summary>
public sealed class InAppPurchaseEvent : EventBase
{
    /// <summary>The product, its currency and price, and whether the purchase was validated.</summary>
    public InAppPurchaseEvent(string product, string currency, double price, bool valid)
    {
        EventType = "iap";
        EventData.Add(new EventParameter("product", product));
        EventData.Add(new EventParameter("currency", currency));
        EventData.Add(new EventParameter("price", price));
        EventData.Add(new EventParameter("valid", valid ? 1 : 0));
    }
}
