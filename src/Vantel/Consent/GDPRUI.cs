using Spillway.Platform.Device;
using Spillway.Platform.UI;
using Vantel.Consent.Screens;
using Vantel.Core;

namespace Vantel.Consent;

/// <summary>
/// The consent screens on the consent canvas: it opens the initial screen or the support banner when
/// <see cref="GDPR"/> asks, walks the user through the screens, hands the answer to
/// <see cref="GDPR.GiveConsent"/> and opens the publisher's pages through the platform's link opener.
/// Showing one screen hides the others. Kept across scene loads.
/// </summary>
public sealed partial class GDPRUI : AutoSingletonMono<GDPRUI>
{
    /// <summary>Draw order of the consent canvas: above the game's screens.</summary>
    public const int CanvasSortOrder = 900;

    private readonly Dictionary<ConsentScreen, RectTransform> _screens = new();
    private GDPR? _client;
    private bool _warningAdOption;
    private bool _warningAnalyticsOption;
    private bool _warningForFirstConsent;
    private bool _optedOut;

    /// <summary>The screen shown now besides the banner, or null.</summary>
    public ConsentScreen? Showing { get; private set; }

    /// <summary>Whether the support banner is shown.</summary>
    public bool BannerShown => _screens.TryGetValue(ConsentScreen.SupportBanner, out var b) && b.SceneObject.ActiveSelf;

    /// <summary>The texts the screens were last built with.</summary>
    public ConsentTexts? Texts { get; private set; }

    /// <summary>The warning screen's options as it was last opened: ads, analytics, whether it came from the first-consent panel.</summary>
    public (bool AdOption, bool AnalyticsOption, bool ForFirstConsent) WarningOptions => (_warningAdOption, _warningAnalyticsOption, _warningForFirstConsent);

    /// <summary>The initial screen, with every switch off.</summary>
    public void ActivateInitialScreen()
    {
        Show(ConsentScreen.Initial);
        _initialPrivacy!.SetIsOnWithoutNotify(false);
        _initialAds!.SetIsOnWithoutNotify(false);
        _initialAge!.SetIsOnWithoutNotify(false);
        RefreshAccept();
    }

    /// <summary>The panel with the advertising and analytics switches (both off).</summary>
    public void ActivateFirstConsentScreen()
    {
        Show(ConsentScreen.FirstConsent);
        _firstAds!.SetIsOnWithoutNotify(false);
        _firstAnalytics!.SetIsOnWithoutNotify(false);
    }

    /// <summary>The panel that explains what the data is used for.</summary>
    public void ActivateLearnMoreScreen() => Show(ConsentScreen.LearnMore);

    /// <summary>The warning after personalised ads were turned down; its switch starts at <paramref name="adOption"/>.</summary>
    public void ActivateWarningScreen(bool adOption, bool analyticOption, bool isForFirstConsent)
    {
        (_warningAdOption, _warningAnalyticsOption, _warningForFirstConsent) = (adOption, analyticOption, isForFirstConsent);
        Show(ConsentScreen.Warning);
        _warningAds!.SetIsOnWithoutNotify(adOption);
    }

    /// <summary>The did-not-share panel, for the answer <paramref name="adConsent"/>.</summary>
    public void ActivateLastScreen(bool adConsent, bool analyticsConsent)
    {
        (_warningAdOption, _warningAnalyticsOption) = (adConsent, analyticsConsent);
        Show(ConsentScreen.DidNotShare);
    }

    /// <summary>The privacy settings: the variant for allowed ads when this launch's result allows them, otherwise the one for refused ads.</summary>
    public void ActivateSettingsPanel()
    {
        bool adsOn = _client?.SessionConsentResult?.AdsConsent ?? GDPR.Instance.SessionConsentResult?.AdsConsent ?? false;
        if (adsOn)
        {
            _optedOut = false;
            Show(ConsentScreen.SettingsAdsOn);
        }
        else
        {
            Show(ConsentScreen.SettingsAdsOff);
            _settingsAds!.SetIsOnWithoutNotify(false);
        }
    }

    /// <summary>How to have the data deleted.</summary>
    public void ActivateDeleteScreen() => Show(ConsentScreen.Delete);

    /// <summary>The support banner, over whatever is shown.</summary>
    public void ActivateSupportBanner()
    {
        EnsureBuilt();
        _screens[ConsentScreen.SupportBanner].SceneObject.SetActive(true);
    }

    /// <summary>Hides every screen and the banner.</summary>
    public void DeactivateAllScreens()
    {
        foreach (var screen in _screens.Values) screen.SceneObject.SetActive(false);
        Showing = null;
    }

    /// <summary>Opens <paramref name="screen"/> by name (what the screens' buttons and the picture option use).</summary>
    public void Activate(ConsentScreen screen)
    {
        switch (screen)
        {
            case ConsentScreen.Initial: ActivateInitialScreen(); break;
            case ConsentScreen.LearnMore: ActivateLearnMoreScreen(); break;
            case ConsentScreen.Warning: ActivateWarningScreen(false, true, false); break;
            case ConsentScreen.DidNotShare: ActivateLastScreen(false, true); break;
            case ConsentScreen.FirstConsent: ActivateFirstConsentScreen(); break;
            case ConsentScreen.SettingsAdsOff: Show(ConsentScreen.SettingsAdsOff); _settingsAds!.SetIsOnWithoutNotify(false); break;
            case ConsentScreen.SettingsAdsOn: _optedOut = false; Show(ConsentScreen.SettingsAdsOn); break;
            case ConsentScreen.Delete: ActivateDeleteScreen(); break;
            case ConsentScreen.SupportBanner: ActivateSupportBanner(); break;
        }
    }

    /// <summary>The canvas on this object, the screens (hidden) and the client's requests.</summary>
    protected override void OnCreate()
    {
        SceneObject.KeepAcrossSceneLoads();
        if (GetComponent<RectTransform>() == null) SceneObject.AddComponent<RectTransform>();
        var canvas = GetComponent<Canvas>() ?? SceneObject.AddComponent<Canvas>();
        canvas.SortOrder = CanvasSortOrder;
        if (GetComponent<GraphicRaycaster>() == null) SceneObject.AddComponent<GraphicRaycaster>();
        _client = GDPR.Instance;
        _client.ConsentScreenRequested += OnConsentScreenRequested;
        _client.SupportBannerRequested += OnSupportBannerRequested;
    }

    /// <summary>Stops listening to the client.</summary>
    protected override void OnDestroy()
    {
        if (_client == null) return;
        _client.ConsentScreenRequested -= OnConsentScreenRequested;
        _client.SupportBannerRequested -= OnSupportBannerRequested;
        _client = null;
    }

    // The client is shared by every engine of the process; only the engine that asked shows its screens.
    private bool ForThisEngine => Engine != null && ReferenceEquals(Engine, Spillway.Platform.Engine.Current);

    private void OnConsentScreenRequested()
    {
        if (ForThisEngine) ActivateInitialScreen();
    }

    private void OnSupportBannerRequested()
    {
        if (ForThisEngine) ActivateSupportBanner();
    }

    private void Show(ConsentScreen screen)
    {
        EnsureBuilt();
        foreach (var (key, rect) in _screens)
            if (key != ConsentScreen.SupportBanner) rect.SceneObject.SetActive(key == screen);
        Showing = screen;
    }

    private void Give(bool adsConsent) => (_client ?? GDPR.Instance).GiveConsent(adsConsent);

    private void Open(string url) => LinkOpeners.For(Engine).Open(url);
}
