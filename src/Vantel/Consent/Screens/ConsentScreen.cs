namespace Vantel.Consent.Screens;

/// <summary>The panels of the consent canvas.</summary>
public enum ConsentScreen
{
    /// <summary>First question: privacy policy, personalised ads and age.</summary>
    Initial,
    /// <summary>What the data is used for.</summary>
    LearnMore,
    /// <summary>Asks again after personalised ads were turned down.</summary>
    Warning,
    /// <summary>Confirms that nothing is shared.</summary>
    DidNotShare,
    /// <summary>Advertising and analytics switches, opened from the initial screen.</summary>
    FirstConsent,
    /// <summary>Privacy settings of a user who refused personalised ads.</summary>
    SettingsAdsOff,
    /// <summary>Privacy settings of a user who allowed personalised ads.</summary>
    SettingsAdsOn,
    /// <summary>How to have the data deleted.</summary>
    Delete,
    /// <summary>The small banner from which a user who refused can reopen the settings.</summary>
    SupportBanner,
}
