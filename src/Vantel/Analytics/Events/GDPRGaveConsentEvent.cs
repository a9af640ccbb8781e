namespace Vantel.Analytics.Events;

/// <summary>The user's consent answer: "consent" (1 when ads consent was given, else 0).</summary>
public sealed class GDPRGaveConsentEvent : EventBase
{
    /// <summary>Whether ads consent was given.</summary>
    public GDPRGaveConsentEvent(bool consent)
    {
        EventType = "gdpr_gave_consent";
        EventData.Add(new EventParameter("consent", consent ? 1 : 0));
    }
}
