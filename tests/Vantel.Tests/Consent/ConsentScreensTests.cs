/*
 * Plays the user on the consent screens: it sets switches, clicks buttons by name and checks which
 * screen follows, whether the banner shows and which answer reaches the consent service. The first
 * tests go through a bootstrapped launch and so also see the ads start. The later ones skip the
 * bootstrap, start the consent flow themselves and open single screens directly. In both cases
 * GDPRUI.Instance is first read in the prepare callback, when the new engine exists but the flow
 * has not begun. Clicks act at once on the screens, while requests need frames to reach the peer.
 */
using System.Text.Json;
using Spillway.Platform.Device;
using Spillway.Platform.UI;
using Vantel.Consent;
using Vantel.Consent.Screens;
using Vantel.Tests.Boot;

namespace Vantel.Tests.Consent;

[Collection(ProcessWideState.Name)]
public sealed class ConsentScreensTests
{
    /// <summary>
    /// An answer that makes the flow ask. The title carries the placeholder for the game's name,
    /// and the accept button's text is blank so that the button has to fall back to its built-in
    /// "Accept".
    /// </summary>
    private const string Asks = "{\"needs_consent\":true,\"has_consent\":false,\"text\":{\"initial_text_title\":\"Hello [REPLACE_GAME_NAME]\",\"initial_text_accept_button\":\"\"}}";

    // A bootstrapped launch with the consent screens, against a consent service answering `consent` to the query.
    private static (LaunchBench Bench, GDPRUI Ui) Launch(int status, string consent)
    {
        var bench = new LaunchBench(r => r.Path switch
        {
            "/consent/c" => (status, consent),
            "/consent/s" => (200, "{\"acknowledged\":true}"),
            _ => (200, "{}"),
        });
        // Set before the launch because the screens put this name in place of the placeholder.
        bench.Settings.GameName = "Drizzle";
        GDPRUI? ui = null;
        bench.Launch(prepare: _ => ui = GDPRUI.Instance);
        // The bench goes to the caller, who has to dispose of it.
        return (bench, ui!);
    }

    /// <summary>
    /// The "ac" flag of each answer sent to the consent service, in order of arrival; empty if none
    /// was sent.
    /// </summary>
    private static bool[] ConsentAnswers(LaunchBench bench) =>
        bench.RequestsTo("/consent/s").Select(r => JsonDocument.Parse(r.Body).RootElement.GetProperty("ac").GetBoolean()).ToArray();

    /// <summary>
    /// None of these answers asks the user anything. The banner depends on a recorded refusal, so a
    /// failed query, which allows ads, shows none.
    /// </summary>
    [Theory]
    [InlineData(500, "consent store down", "Needs Consent: False Ads Consent: True", false)]
    [InlineData(200, "{\"needs_consent\":true,\"has_consent\":true,\"ads_consent\":false}", "Needs Consent: True Ads Consent: False", true)]
    [InlineData(200, "{\"needs_consent\":true,\"has_consent\":true,\"ads_consent\":true}", "Needs Consent: True Ads Consent: True", false)]
    public void A_launch_without_a_question_starts_the_ads_at_once_and_shows_no_screen_but_the_banner_for_a_decliner(int status, string body, string completed, bool banner)
    {
        var (bench, ui) = Launch(status, body);
        using var _ = bench;

        bench.RunUntil(() => bench.Logged("GDPR Completed."));
        // Gives a screen that opens late the chance to show before its absence is checked.
        bench.Host!.RunFrames(3);

        Assert.Contains("[INFO]Vantel/OnGDPRFlowComplete: GDPR Completed. " + completed, bench.SdkLines);
        Assert.Contains(bench.SdkLines, l => l.Contains("Initializing Ads with BannerUnit: b-unit", StringComparison.Ordinal));
        Assert.Null(ui.Showing);
        Assert.Equal(banner, ui.BannerShown);
        // Nobody was asked, so no answer may be recorded on the user's behalf.
        Assert.Empty(bench.RequestsTo("/consent/s"));
    }

    [Fact]
    public void First_launch_in_a_consent_region_asks_and_accepting_only_after_privacy_and_age_starts_the_ads()
    {
        var (bench, ui) = Launch(200, Asks);
        using var _ = bench;

        bench.RunUntil(() => ui.Showing == ConsentScreen.Initial);
        // The stored title wins over the "built-in" fallback and has its placeholder filled with
        // the game's name.
        Assert.Equal("Hello Drizzle", ui.Texts!.Get(ui.Texts.Stored.initial_text_title, "built-in"));
        Assert.Equal("Accept", ui.InitialAccept.GetComponentsInChildren<Text>()[0].Value);
        var (privacy, ads, age) = ui.InitialSwitches;
        Assert.False(privacy.IsOn || ads.IsOn || age.IsOn);
        // Each row is privacy, age and whether Accept is enabled. The ads switch stays off
        // throughout, yet the last row enables the button, so ads are a free choice and not a
        // condition.
        foreach (var (p, a, enabled) in new[] { (false, false, false), (true, false, false), (false, true, false), (true, true, true) })
        {
            privacy.IsOn = p;
            age.IsOn = a;
            Assert.Equal(enabled, ui.InitialAccept.Interactable);
        }
        // With privacy off again the button is disabled, and the click below must do nothing even
        // though ads and age are on.
        privacy.IsOn = false;
        ads.IsOn = true;
        ui.InitialAccept.Click();
        bench.Host!.RunFrames(3);
        Assert.Equal(ConsentScreen.Initial, ui.Showing);
        Assert.False(bench.Logged("GDPR Completed."));

        // Ads and age are still on from the steps before, so this one switch completes the
        // conditions and the click counts as consent to ads.
        privacy.IsOn = true;
        ui.InitialAccept.Click();
        bench.RunUntil(() => bench.RequestsTo("/consent/s").Length == 1);

        Assert.Contains("[INFO]Vantel/OnGDPRFlowComplete: GDPR Completed. Needs Consent: True Ads Consent: True", bench.SdkLines);
        Assert.Contains(bench.SdkLines, l => l.Contains("Initializing Ads with BannerUnit: b-unit", StringComparison.Ordinal));
        Assert.Null(ui.Showing);
        Assert.False(ui.BannerShown);
        Assert.Equal(new[] { true }, ConsentAnswers(bench));
    }

    [Fact]
    public void Declining_goes_through_the_warning_and_did_not_share_then_records_the_refusal_and_shows_the_banner()
    {
        var (bench, ui) = Launch(200, Asks);
        using var _ = bench;
        bench.RunUntil(() => ui.Showing == ConsentScreen.Initial);

        // The ads switch is left off: the button is enabled, but accepting now means refusing ads,
        // which leads to the warning.
        ui.InitialSwitches.Privacy.IsOn = true;
        ui.InitialSwitches.Age.IsOn = true;
        ui.InitialAccept.Click();
        // The options read ads off, analytics on, not opened for first consent.
        Assert.Equal((ConsentScreen.Warning, (false, true, false)), (ui.Showing!.Value, ui.WarningOptions));
        Assert.False(ui.WarningAds.IsOn);

        // Accepting the warning with its ads switch off repeats the refusal. It only leads on to
        // the next screen; the flow completes when that one is accepted too.
        ui.Button(ConsentScreen.Warning, "Accept").Click();
        Assert.Equal(ConsentScreen.DidNotShare, ui.Showing);
        Assert.False(bench.Logged("GDPR Completed."));

        ui.Button(ConsentScreen.DidNotShare, "Accept").Click();
        bench.RunUntil(() => bench.RequestsTo("/consent/s").Length == 1);

        Assert.Contains("[INFO]Vantel/OnGDPRFlowComplete: GDPR Completed. Needs Consent: True Ads Consent: False", bench.SdkLines);
        Assert.Equal(new[] { false }, ConsentAnswers(bench));
        Assert.Null(ui.Showing);
        Assert.True(ui.BannerShown);

        // The banner is the way back for a user who refused: its button closes it and opens the
        // settings in their variant for refused ads.
        ui.Button(ConsentScreen.SupportBanner, "Privacy").Click();
        Assert.False(ui.BannerShown);
        Assert.Equal(ConsentScreen.SettingsAdsOff, ui.Showing);
    }

    /// <summary>
    /// The first column is matched word for word by the switch in the test below, so a new row
    /// needs a case there. A null warning means the options are not checked, while a null consent
    /// means that no answer may be sent.
    /// </summary>
    public static TheoryData<string, ConsentScreen?, string?, bool?> Transitions => new()
    {
        // start screen | what the user does | screen after (null: all closed) | warning opened for first consent | consent given
        { "warning: ads switched on, accept", null, null, true },
        { "warning: cancel", ConsentScreen.SettingsAdsOff, null, null },
        { "did not share: cancel", ConsentScreen.SettingsAdsOff, null, null },
        { "first consent: both on, save", null, null, true },
        { "first consent: ads only, save", ConsentScreen.Warning, "True,False,True", null },
        { "first consent: back", null, null, null },
        { "settings off: ads on, save", null, null, true },
        { "settings off: save", ConsentScreen.Warning, "False,True,True", null },
        { "settings off: delete my data", ConsentScreen.Delete, null, null },
        { "delete: close", ConsentScreen.SettingsAdsOff, null, null },
        { "settings on: opt out, save", ConsentScreen.Warning, "False,True,True", null },
        { "settings on: save", null, null, null },
        { "learn more: privacy settings", ConsentScreen.Initial, null, null },
        { "initial: tell me more", ConsentScreen.LearnMore, null, null },
        { "initial: choose what to share", ConsentScreen.FirstConsent, null, null },
    };

    [Theory]
    [MemberData(nameof(Transitions))]
    public void Each_screen_leads_where_the_user_expects(string step, ConsentScreen? after, string? warning, bool? given)
    {
        // This launch's result refuses ads, so the settings open in their variant for refused ads.
        using var bench = new LaunchBench(r => r.Path == "/consent/c"
            ? (200, "{\"needs_consent\":true,\"has_consent\":true,\"ads_consent\":false}")
            : (200, "{\"acknowledged\":true}"));
        GDPRUI ui = null!;
        bench.Launch(boot: false, prepare: _ => ui = GDPRUI.Instance!);
        // The callback may be null; the result is then read from the instance.
        GDPR.Instance.Start("id", null);
        // The settings choose their variant by this result, so it must be there before any step
        // opens them.
        bench.RunUntil(() => GDPR.Instance.SessionConsentResult != null);
        switch (step)
        {
            case "warning: ads switched on, accept": ui.ActivateWarningScreen(false, true, false); ui.WarningAds.IsOn = true; ui.Button(ConsentScreen.Warning, "Accept").Click(); break;
            case "warning: cancel": ui.ActivateWarningScreen(false, true, false); ui.Button(ConsentScreen.Warning, "Cancel").Click(); break;
            case "did not share: cancel": ui.ActivateLastScreen(false, true); ui.Button(ConsentScreen.DidNotShare, "Cancel").Click(); break;
            case "first consent: both on, save": ui.ActivateFirstConsentScreen(); ui.FirstConsentSwitches.Ads.IsOn = true; ui.FirstConsentSwitches.Analytics.IsOn = true; ui.Button(ConsentScreen.FirstConsent, "Save").Click(); break;
            // Analytics is left off, so the warning opens with "True,False,True": ads wanted,
            // analytics not, asked for first consent.
            case "first consent: ads only, save": ui.ActivateFirstConsentScreen(); ui.FirstConsentSwitches.Ads.IsOn = true; ui.Button(ConsentScreen.FirstConsent, "Save").Click(); break;
            case "first consent: back": ui.ActivateFirstConsentScreen(); ui.Button(ConsentScreen.FirstConsent, "Back").Click(); break;
            // Switching ads on and saving records consent directly, without a warning.
            case "settings off: ads on, save": ui.ActivateSettingsPanel(); ui.SettingsAds.IsOn = true; ui.Button(ConsentScreen.SettingsAdsOff, "Save").Click(); break;
            case "settings off: save": ui.ActivateSettingsPanel(); ui.Button(ConsentScreen.SettingsAdsOff, "Save").Click(); break;
            case "settings off: delete my data": ui.ActivateSettingsPanel(); ui.Button(ConsentScreen.SettingsAdsOff, "DeleteData").Click(); break;
            case "delete: close": ui.ActivateDeleteScreen(); ui.Button(ConsentScreen.Delete, "Close").Click(); break;
            // Opened by name, because this launch refused ads and the settings panel would choose
            // the other variant. Opting out does not send anything yet; saving it leads to the
            // warning.
            case "settings on: opt out, save": ui.Activate(ConsentScreen.SettingsAdsOn); ui.Button(ConsentScreen.SettingsAdsOn, "OptOut").Click(); ui.Button(ConsentScreen.SettingsAdsOn, "Save").Click(); break;
            // Saving without opting out closes the screen and sends nothing, since the choice has
            // not changed.
            case "settings on: save": ui.Activate(ConsentScreen.SettingsAdsOn); ui.Button(ConsentScreen.SettingsAdsOn, "Save").Click(); break;
            case "learn more: privacy settings": ui.ActivateLearnMoreScreen(); ui.Button(ConsentScreen.LearnMore, "PrivacySettings").Click(); break;
            case "initial: tell me more": ui.ActivateInitialScreen(); ui.Button(ConsentScreen.Initial, "TellMore").Click(); break;
            case "initial: choose what to share": ui.ActivateInitialScreen(); ui.Button(ConsentScreen.Initial, "Options").Click(); break;
            default: throw new ArgumentException(step);
        }
        // An expected answer is waited for. Where none is expected there is nothing to wait for,
        // so a few frames are run to let an unwanted one arrive.
        if (given != null) bench.RunUntil(() => bench.RequestsTo("/consent/s").Length == 1);
        else bench.Host!.RunFrames(3);

        Assert.Equal(after, ui.Showing);
        // Joins the options as in the table, for example "False,True,True" for ads off, analytics
        // on, first consent.
        if (warning != null) Assert.Equal(warning, $"{ui.WarningOptions.AdOption},{ui.WarningOptions.AnalyticsOption},{ui.WarningOptions.ForFirstConsent}");
        Assert.Equal(given == null ? [] : new[] { given.Value }, ConsentAnswers(bench));
    }

    [Fact]
    public void Links_open_the_publishers_pages_through_the_platform_opener_and_the_settings_follow_the_launchs_result()
    {
        // The failed query gives a result that allows ads, which is why the settings open in their
        // SettingsAdsOn variant below.
        using var bench = new LaunchBench(_ => (500, "down"));
        GDPRUI ui = null!;
        bench.Launch(boot: false, prepare: _ => ui = GDPRUI.Instance!);
        // This opener notes each link in order instead of opening it.
        var opener = (RecordingLinkOpener)LinkOpeners.For(bench.Host!.Engine);
        GDPR.Instance.Start("id", null);
        bench.RunUntil(() => GDPR.Instance.SessionConsentResult != null);

        ui.ActivateInitialScreen();
        foreach (var name in new[] { "Policy", "ConsentLink", "Terms" }) ui.Button(ConsentScreen.Initial, name).Click();
        ui.ActivateSettingsPanel();
        Assert.Equal(ConsentScreen.SettingsAdsOn, ui.Showing);
        ui.Button(ConsentScreen.SettingsAdsOn, "AccessModify").Click();
        ui.Button(ConsentScreen.SettingsAdsOn, "OptOut").Click();

        // The first three links come from the initial screen and the last two from the settings,
        // in the order of the clicks.
        Assert.Equal(new[] { ConsentLinks.PrivacyPolicy, ConsentLinks.Consent, ConsentLinks.Terms, ConsentLinks.DataRequest, ConsentLinks.OptOut }, opener.Opened);
        // After opting out, Save must be visible so that the choice can be confirmed. Activity is
        // read through the hierarchy, so a button on a closed screen, such as the initial one's
        // Policy, counts as hidden.
        Assert.True(ui.Button(ConsentScreen.SettingsAdsOn, "Save").SceneObject.ActiveInHierarchy);
        Assert.False(ui.Button(ConsentScreen.Initial, "Policy").SceneObject.ActiveInHierarchy);
    }
}
