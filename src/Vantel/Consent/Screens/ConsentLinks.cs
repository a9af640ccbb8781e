namespace Vantel.Consent.Screens;

/// <summary>The publisher's pages the consent screens open; each deployment may point them elsewhere.</summary>
public static class ConsentLinks
{
    /// <summary>The privacy policy.</summary>
    public static string PrivacyPolicy { get; set; } = "https://vantel.example/privacy";

    /// <summary>What consent covers.</summary>
    public static string Consent { get; set; } = "https://vantel.example/consent";

    /// <summary>The terms of service.</summary>
    public static string Terms { get; set; } = "https://vantel.example/terms";

    /// <summary>Where a user asks to see, change or delete their data.</summary>
    public static string DataRequest { get; set; } = "https://vantel.example/data-request";

    /// <summary>The advertising partners' opt-out page.</summary>
    public static string OptOut { get; set; } = "https://vantel.example/opt-out";
}
