namespace Vantel.Core;

/// <summary>The keys the SDK keeps in the platform's plain key-value store.</summary>
public static class Constants
{
    /// <summary>Consent screen texts (JSON).</summary>
    public const string GDPRPrefKey = "Vantel.GDPR";

    /// <summary>1 when the user is VIP and sees no ads.</summary>
    public const string VIPUserKey = "Ormo.VIPUser";

    /// <summary>The serialized analytics user data.</summary>
    public const string AnalyticsData = "Vantel.AnalyticsUserData";

    /// <summary>Reserved; nothing reads it at run time.</summary>
    public const string EventData = "Vantel.EventData";

    /// <summary>The log level forced by the remote game configuration (an int holding a <see cref="LogLevel"/>).</summary>
    public const string ConfigLogLevel = "Vantel.Config.LogLevel";

    /// <summary>Reserved; nothing reads it at run time.</summary>
    public const string ConfigSRDebugger = "Vantel.Config.SRDebugger";

    /// <summary>The cached cross-promotion record.</summary>
    public const string CrossPromotionData = "Vantel.CrossPromo";

    /// <summary>When the cross-promotion video was cached: Unix milliseconds as decimal text.</summary>
    public const string CrossPromotionCacheTime = "Vantel.CrossPromoCacheTime";

    /// <summary>The application version seen at the last launch, for update detection.</summary>
    public const string AppVersion = "Vantel.AppVersion";
}
