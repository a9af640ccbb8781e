/*
 * Builds the consent screens in code, fills them with the stored texts and wires their buttons to
 * the flow of the rest of the class. EnsureBuilt is the way in: Show, ActivateSupportBanner and
 * Button call it first, and it runs the Build methods when the texts' source has changed. Those
 * methods register a root in _screens and keep the switches that click handlers read later.
 * Handlers then move to another screen through the Activate methods, or hide everything and pass
 * the answer to Give. A rebuild replaces the controls, so references to them must not be held
 * across it.
 */
using System.Numerics;
using Spillway.Platform.Content;
using Spillway.Platform.Drawing;
using Spillway.Platform.UI;
using Vantel.Consent.Screens;

namespace Vantel.Consent;

// The screens themselves: built from the stored texts on first use, and again when those change.
public sealed partial class GDPRUI
{
    /// <summary>
    /// Null until the first EnsureBuilt and pointed at new controls by each rebuild, so code that
    /// sets a switch has to call Show or EnsureBuilt before it reads the field.
    /// </summary>
    private Toggle? _initialPrivacy, _initialAds, _initialAge, _warningAds, _firstAds, _firstAnalytics, _settingsAds;
    private Button? _initialAccept;
    private FontAsset? _font, _bold;

    /// <summary>The accept button of the initial screen.</summary>
    internal Button InitialAccept => _initialAccept!;

    /// <summary>The initial screen's switches: privacy policy, personalised ads, age.</summary>
    internal (Toggle Privacy, Toggle Ads, Toggle Age) InitialSwitches => (_initialPrivacy!, _initialAds!, _initialAge!);

    /// <summary>The warning screen's ads switch.</summary>
    internal Toggle WarningAds => _warningAds!;

    /// <summary>The first-consent panel's switches.</summary>
    internal (Toggle Ads, Toggle Analytics) FirstConsentSwitches => (_firstAds!, _firstAnalytics!);

    /// <summary>The ads switch of the settings for refused ads.</summary>
    internal Toggle SettingsAds => _settingsAds!;

    /// <summary>The buttons of <paramref name="screen"/> by name.</summary>
    internal Button Button(ConsentScreen screen, string name)
    {
        // _screens is empty until the first build, so the lookup below depends on this call.
        EnsureBuilt();
        // Hidden screens are searched too, so a button can be reached without opening its screen.
        // First throws when no button has the name, and takes the earliest match when two share
        // it, so names should stay unique within a screen.
        return _screens[screen].SceneObject.GetComponentsInChildren<Button>(includeInactive: true).First(b => b.SceneObject.Name == name);
    }

    /// <summary>
    /// Loads the texts on each call but rebuilds only when their Source differs from that of the
    /// last build. A rebuild brings back which screen and banner were visible, not the switch
    /// positions: new switches start off.
    /// </summary>
    private void EnsureBuilt()
    {
        var texts = ConsentTexts.Load();
        if (Texts != null && Texts.Source == texts.Source) return;
        // Both values are read before the screens go, because BannerShown looks the banner up in
        // _screens and would report false after the Clear.
        bool banner = BannerShown;
        ConsentScreen? showing = Showing;
        // Removing the old roots at once keeps them from sitting on the canvas beside new ones of
        // the same name.
        foreach (var screen in _screens.Values) World?.DestroyImmediate(screen.SceneObject);
        _screens.Clear();
        Texts = texts;
        if (Engine is { } engine)
        {
            // Fonts have to be in place before the Build calls, since the cards and the banner
            // copy them into their labels. The results are not checked, so a failed load does not
            // stop the build.
            engine.Content.TryLoad(ConsentLook.Font, out _font);
            engine.Content.TryLoad(ConsentLook.BoldFont, out _bold);
        }
        var canvas = GetComponent<RectTransform>()!;
        BuildInitial(canvas, texts.Stored, texts);
        BuildLearnMore(canvas, texts.Stored, texts);
        BuildWarning(canvas, texts.Stored, texts);
        BuildDidNotShare(canvas, texts.Stored, texts);
        BuildFirstConsent(canvas, texts.Stored, texts);
        BuildSettingsOff(canvas, texts.Stored, texts);
        BuildSettingsOn(canvas, texts.Stored, texts);
        BuildDelete(canvas, texts.Stored, texts);
        BuildBanner(canvas, texts.Stored, texts);
        // The new roots all start hidden, so what was visible before has to be switched on again.
        // On the first build there is nothing to restore.
        Showing = showing;
        if (showing is { } s) _screens[s].SceneObject.SetActive(true);
        if (banner) _screens[ConsentScreen.SupportBanner].SceneObject.SetActive(true);
    }

    /// <summary>
    /// Entering the root in _screens is what lets Show, DeactivateAllScreens and the next rebuild
    /// find the screen.
    /// </summary>
    private ConsentCard Card(RectTransform canvas, ConsentScreen screen)
    {
        var card = new ConsentCard(canvas, screen.ToString(), _font, _bold);
        _screens[screen] = card.Root;
        return card;
    }

    /// <summary>
    /// Parts stack downwards in the order of the calls, so moving a call moves the part on screen.
    /// Finish comes last because it sizes the card from the height used so far; the other card
    /// screens follow the same rule.
    /// </summary>
    private void BuildInitial(RectTransform canvas, GDPRLocalization l, ConsentTexts t)
    {
        var c = Card(canvas, ConsentScreen.Initial);
        c.Title(t.Get(l.initial_text_title, "Welcome to [REPLACE_GAME_NAME]"));
        c.Body(t.Get(l.initial_text_desc, "We and our partners use data from your device to show adverts that suit you and to see how the game is played. Please tell us what you are happy with."), 230f);
        _initialPrivacy = c.Switch("Privacy", t.Get(l.initial_text_privacy_policy, "I have read and accept the privacy policy"));
        _initialAds = c.Switch("Ads", t.Get(l.initial_text_ads_consent, "Show me personalised adverts"));
        _initialAge = c.Switch("Age", t.Get(l.initial_text_analytics, "I am 16 or older"));
        // Only the privacy and age switches control Accept; leaving ads off is a valid choice that
        // leads to the warning. ActivateInitialScreen resets the switches without notifying, so it
        // calls RefreshAccept itself.
        _initialPrivacy.OnValueChanged += _ => RefreshAccept();
        _initialAge.OnValueChanged += _ => RefreshAccept();
        c.Gap(10f);
        _initialAccept = c.Primary("Accept", t.Get(l.initial_text_accept_button, "Accept"));
        _initialAccept.OnClick += OnInitialAccept;
        c.Secondary("Options", t.Get(l.initial_text_information, "Choose what to share")).OnClick += ActivateFirstConsentScreen;
        var links = c.Links(("TellMore", t.Get(l.initial_text_tell_more, "Tell me more")), ("Policy", "Privacy policy"), ("ConsentLink", "Consent"), ("Terms", "Terms"));
        // The indexes follow the order of the tuples passed to Links, so reordering the links
        // means reordering these handlers.
        links[0].OnClick += ActivateLearnMoreScreen;
        links[1].OnClick += () => Open(ConsentLinks.PrivacyPolicy);
        links[2].OnClick += () => Open(ConsentLinks.Consent);
        links[3].OnClick += () => Open(ConsentLinks.Terms);
        c.Finish();
    }

    private void RefreshAccept()
    {
        // The switches get their handlers before the button is made, so on the first build a
        // change could arrive while it is still null.
        if (_initialAccept != null) ConsentCard.SetEnabled(_initialAccept, _initialPrivacy!.IsOn && _initialAge!.IsOn);
    }

    private void OnInitialAccept()
    {
        // The requirement is tested here as well, so the answer does not depend on the button's
        // disabled state alone.
        if (!(_initialPrivacy!.IsOn && _initialAge!.IsOn)) return;
        if (_initialAds!.IsOn)
        {
            DeactivateAllScreens();
            Give(true);
        }
        else
        {
            // No answer is given yet. The age switch is on at this point, so the warning opens
            // with ads false, analytics true and not for first consent.
            ActivateWarningScreen(false, _initialAge.IsOn, false);
        }
    }

    private void BuildLearnMore(RectTransform canvas, GDPRLocalization l, ConsentTexts t)
    {
        var c = Card(canvas, ConsentScreen.LearnMore);
        c.Title(t.Get(l.learn_more_title, "How we use your data"));
        c.Body(t.Get(l.learn_more_desc, "With your permission we and our partners use:"), 70f);
        c.Body("•  " + t.Get(l.learn_more_row_1, "an advertising identifier, to show adverts that suit you"), 110f);
        c.Body("•  " + t.Get(l.learn_more_row_2, "your rough location and device type, to keep adverts relevant"), 110f);
        c.Body("•  " + t.Get(l.learn_more_row_3, "how you play, to make [REPLACE_GAME_NAME] better"), 110f);
        c.Body(t.Get(l.learn_more_desc_2, "You can change your mind at any time in the privacy settings."), 110f);
        c.Primary("Accept", t.Get(l.learn_more_accept_button, "Sounds good")).OnClick += () =>
        {
            DeactivateAllScreens();
            Give(true);
        };
        // Activating the initial screen turns its switches off, so choices made there before
        // reading this panel have to be made again.
        c.Secondary("PrivacySettings", t.Get(l.learn_more_privacy_settings, "Privacy settings")).OnClick += ActivateInitialScreen;
        c.Finish();
    }

    private void BuildWarning(RectTransform canvas, GDPRLocalization l, ConsentTexts t)
    {
        var c = Card(canvas, ConsentScreen.Warning);
        c.Title(t.Get(l.warning_title, "Are you sure?"));
        c.Body(t.Get(l.warning_desc, "Without personalised adverts you will still see adverts, but they will suit you less. Personalised adverts keep [REPLACE_GAME_NAME] free."), 180f);
        _warningAds = c.Switch("Ads", t.Get(l.initial_text_ads_consent, "Show me personalised adverts"));
        c.Gap(10f);
        c.Primary("Accept", t.Get(l.warning_accept_button, "Continue")).OnClick += () =>
        {
            // The switch as it stands now decides, not the option the warning was opened with. If
            // the first-consent panel passes ads on and analytics off, the switch starts on, and
            // Continue without touching it gives consent.
            if (_warningAds!.IsOn)
            {
                DeactivateAllScreens();
                Give(true);
            }
            else
            {
                // The refusal is only carried to the next panel; it is handed over when that panel
                // is accepted.
                ActivateLastScreen(false, _warningAnalyticsOption);
            }
        };
        // Leaves without giving an answer; ActivateSettingsPanel picks the variant from this
        // launch's result, and with no result that is the one for refused ads.
        c.Secondary("Cancel", t.Get(l.warning_confirm, "Privacy settings")).OnClick += ActivateSettingsPanel;
        c.Finish();
    }

    private void BuildDidNotShare(RectTransform canvas, GDPRLocalization l, ConsentTexts t)
    {
        var c = Card(canvas, ConsentScreen.DidNotShare);
        c.Title(t.Get(l.warning_result_title, "Nothing is shared"));
        c.Body(t.Get(l.warning_result_desc, "We will not use your data for personalised adverts. You can change this whenever you like from the privacy banner."), 200f);
        c.Primary("Accept", t.Get(l.warning_result_accept_button, "Got it")).OnClick += () =>
        {
            // The order matters: DeactivateAllScreens hides the banner too, so the banner has to
            // be activated last. _warningAdOption was set by ActivateLastScreen, which the warning
            // screen calls with false.
            DeactivateAllScreens();
            Give(_warningAdOption);
            ActivateSupportBanner();
        };
        c.Secondary("Cancel", t.Get(l.warning_result_confirm, "Privacy settings")).OnClick += ActivateSettingsPanel;
        c.Finish();
    }

    private void BuildFirstConsent(RectTransform canvas, GDPRLocalization l, ConsentTexts t)
    {
        var c = Card(canvas, ConsentScreen.FirstConsent);
        c.Title(t.Get(l.privacy_title, "Privacy settings"));
        c.Body(t.Get(l.privacy_desc, "Choose what [REPLACE_GAME_NAME] and its partners may use."), 110f);
        _firstAds = c.Switch("Ads", t.Get(l.privacy_row_1, "Personalised adverts"));
        _firstAnalytics = c.Switch("Analytics", t.Get(l.privacy_row_2, "Game analytics"));
        c.Gap(10f);
        c.Primary("Save", t.Get(l.privacy_button_first_phase, "Save")).OnClick += () =>
        {
            // Consent is given directly only when both switches are on; any other combination goes
            // to the warning with the two values as its options.
            if (_firstAds!.IsOn && _firstAnalytics!.IsOn)
            {
                DeactivateAllScreens();
                Give(true);
            }
            else
            {
                ActivateWarningScreen(_firstAds.IsOn, _firstAnalytics!.IsOn, true);
            }
        };
        c.Secondary("Back", t.Get(l.am_back_btn, "Back")).OnClick += DeactivateAllScreens;
        c.Finish();
    }

    private void BuildSettingsOff(RectTransform canvas, GDPRLocalization l, ConsentTexts t)
    {
        var c = Card(canvas, ConsentScreen.SettingsAdsOff);
        c.Title(t.Get(l.privacy_title, "Privacy settings"));
        c.Body(t.Get(l.privacy_desc_off, "You have turned personalised adverts off. Turn them on to see adverts that suit you."), 160f);
        _settingsAds = c.Switch("Ads", t.Get(l.privacy_row_1, "Personalised adverts"));
        c.Gap(10f);
        c.Primary("Save", t.Get(l.privacy_button_second_phase, "Save")).OnClick += () =>
        {
            if (_settingsAds!.IsOn)
            {
                DeactivateAllScreens();
                Give(true);
            }
            else
            {
                // This panel has no analytics switch, so the warning gets a fixed true for that
                // option.
                ActivateWarningScreen(false, true, true);
            }
        };
        DataControls(c, l, t);
        c.Finish();
    }

    private void BuildSettingsOn(RectTransform canvas, GDPRLocalization l, ConsentTexts t)
    {
        var c = Card(canvas, ConsentScreen.SettingsAdsOn);
        c.Title(t.Get(l.privacy_title, "Privacy settings"));
        // The first-consent panel uses the same stored text with a different default, so a text
        // from the service appears on both.
        c.Body(t.Get(l.privacy_desc, "You allow personalised adverts."), 80f);
        c.Body(t.Get(l.privacy_desc_2, "To stop our partners using your data for adverts, follow the opt-out link, then save."), 150f);
        c.Links(("OptOut", t.Get(l.privacy_desc_button, "Opt out of personalised adverts")))[0].OnClick += () =>
        {
            // Records only that the link was clicked; nothing reports back what the user did on
            // the page. ActivateSettingsPanel clears the flag each time it opens this variant.
            _optedOut = true;
            Open(ConsentLinks.OptOut);
        };
        c.Primary("Save", t.Get(l.privacy_button_second_phase, "Save")).OnClick += () =>
        {
            // Without a click on the opt-out link, saving just closes the panel and gives no new
            // answer.
            if (_optedOut) ActivateWarningScreen(false, true, true);
            else DeactivateAllScreens();
        };
        DataControls(c, l, t);
        c.Finish();
    }

    /// <summary>
    /// Adds the rows shared by both settings variants. It has to run before Finish, or the card
    /// would be sized without them.
    /// </summary>
    private void DataControls(ConsentCard c, GDPRLocalization l, ConsentTexts t)
    {
        var links = c.Links(("AccessModify", t.Get(l.access_modify_data, "See or change my data")), ("DeleteData", t.Get(l.delete_my_data, "Delete my data")));
        links[0].OnClick += () => Open(ConsentLinks.DataRequest);
        links[1].OnClick += ActivateDeleteScreen;
        c.Secondary("Close", t.Get(l.am_back_btn, "Back")).OnClick += DeactivateAllScreens;
    }

    private void BuildDelete(RectTransform canvas, GDPRLocalization l, ConsentTexts t)
    {
        var c = Card(canvas, ConsentScreen.Delete);
        c.Title(t.Get(l.delete_title, "Delete my data"));
        c.Body(t.Get(l.delete_desc, "To have your data deleted, send a request from the data request page with the advertising identifier shown in the privacy settings. We answer within 30 days."), 260f);
        // Going back chooses the settings variant afresh and, where ads are allowed, clears
        // _optedOut.
        c.Primary("Close", t.Get(l.am_back_btn, "Back")).OnClick += ActivateSettingsPanel;
        c.Finish();
    }

    /// <summary>
    /// Built without ConsentCard because the banner has no full-screen backdrop and leaves the rest
    /// of the display uncovered. It therefore hides and registers its own root at the end, which
    /// Card does for the other screens.
    /// </summary>
    private void BuildBanner(RectTransform canvas, GDPRLocalization l, ConsentTexts t)
    {
        var root = UiObjects.Create(canvas, nameof(ConsentScreen.SupportBanner), new Vector2(0.5f, 0f), new Vector2(0f, 230f), new Vector2(1000f, 170f), new Vector2(0.5f, 0f));
        UiObjects.AddImage(root, ImageShape.RoundedRectangle, ConsentLook.Banner, 40f, 0.04f).RaycastTarget = true;
        UiObjects.AddShadow(root, 10f, 36f, ConsentLook.Shadow);
        // The right inset of 430 keeps the text clear of the buttons. Measured from the right
        // edge, Close covers 30 to 110 and Privacy 130 to 410, which leaves a gap of 20 before the
        // text.
        var textRect = UiObjects.CreateStretched(root, "Label", Vector2.Zero, Vector2.One, new UiPadding(40f, 430f, 18f, 18f));
        var text = textRect.SceneObject.AddComponent<Text>();
        text.Value = t.Get(l.banner_desc, "Personalised adverts are off. You can change this at any time.");
        text.Font = _font;
        text.FontSize = 34f;
        text.MinSize = 22f;
        text.BestFit = true;
        text.Color = Color.White;
        text.Alignment = BoxAlignment.MiddleLeft;
        var privacy = BannerButton(root, "Privacy", t.Get(l.privacy_title, "Privacy settings"), new Vector2(-130f, 0f), new Vector2(280f, 100f));
        privacy.OnClick += () =>
        {
            // Show leaves the banner as it is, so it has to be hidden here or it would stay over
            // the settings.
            _screens[ConsentScreen.SupportBanner].SceneObject.SetActive(false);
            ActivateSettingsPanel();
        };
        BannerButton(root, "Close", "×", new Vector2(-30f, 0f), new Vector2(80f, 80f)).OnClick +=
            () => _screens[ConsentScreen.SupportBanner].SceneObject.SetActive(false);
        root.SceneObject.SetActive(false);
        _screens[ConsentScreen.SupportBanner] = root;
    }

    /// <summary>
    /// Anchor and pivot are both at the middle of the right edge, so a negative X in right is the
    /// distance from the banner's edge to the button's. The name also selects the style: "Close"
    /// gets the banner's own colour and a larger white sign.
    /// </summary>
    private Button BannerButton(RectTransform banner, string name, string label, Vector2 right, Vector2 size)
    {
        var rect = UiObjects.Create(banner, name, new Vector2(1f, 0.5f), right, size, new Vector2(1f, 0.5f));
        // Half the height as corner radius rounds the ends fully: 50 for the 280 by 100 Privacy
        // button, and 40 for the 80 by 80 Close button, which becomes a circle.
        var face = UiObjects.AddImage(rect, ImageShape.RoundedRectangle, name == "Close" ? ConsentLook.Banner : Color.White, size.Y * 0.5f, 0.06f);
        var textRect = UiObjects.CreateStretched(rect, "Label", Vector2.Zero, Vector2.One, new UiPadding(12f, 12f, 0f, 0f));
        var text = textRect.SceneObject.AddComponent<Text>();
        text.Value = label;
        text.Font = _bold;
        text.FontSize = name == "Close" ? 44f : 32f;
        text.Wrap = false;
        text.BestFit = true;
        text.Color = name == "Close" ? Color.White : ConsentLook.Ink;
        var button = rect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = face;
        return button;
    }
}
