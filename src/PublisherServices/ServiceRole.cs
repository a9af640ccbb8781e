namespace PublisherServices;

/// <summary>One of the services, each on its own port; the role decides which endpoints a port answers.</summary>
public enum ServiceRole
{
    /// <summary>Consent query "/c" and consent set "/s".</summary>
    Consent,

    /// <summary>Game configuration (POST on the root) and identity geo location (GET on the root).</summary>
    GameConfig,

    /// <summary>Cross-promotion records (POST on the root) and their video files.</summary>
    CrossPromo,

    /// <summary>The analytics collector (POST on the root) and the designers' page.</summary>
    Collector,
}
