/*
 * Drives the consent flow and the configuration request directly, without the bootstrap, and
 * checks both the result given to the callback and the request the peer received. Launch with boot
 * off must come first, because it supplies the engine and the store; Start then takes an
 * identifier and a callback, and RunUntil steps frames until the answer has been handled. When the
 * user must be asked, the flow stays open until GiveConsent is called. Callback results are
 * gathered in lists so that a second completion would be noticed.
 */
using System.Text.Json;
using Vantel.Consent;
using Vantel.Core;
using Vantel.Tests.Boot;

namespace Vantel.Tests.Consent;

[Collection(ProcessWideState.Name)]
public sealed class ConsentClientTests
{
    /// <summary>
    /// A 500 and an unreadable body both complete with no consent needed and ads allowed. A
    /// readable answer without need or consent gives ads False even though its ads_consent is true.
    /// The banner is expected only in the second row, where consent is needed and ads were refused.
    /// </summary>
    [Theory]
    [InlineData(200, "{\"needs_consent\":true,\"has_consent\":true,\"ads_consent\":true}", true, true, false)]
    [InlineData(200, "{\"needs_consent\":true,\"has_consent\":true,\"ads_consent\":false}", true, false, true)]
    [InlineData(200, "{\"needs_consent\":false,\"has_consent\":false,\"ads_consent\":true}", false, false, false)]
    [InlineData(500, "consent store down", false, true, false)]
    [InlineData(200, "not json", false, true, false)]
    public void The_query_completes_the_flow_at_once_unless_the_user_must_be_asked(int status, string body, bool needs, bool ads, bool banner)
    {
        using var bench = new LaunchBench(_ => (status, body));
        bench.Launch(boot: false);
        var results = new List<SessionConsentResult>();
        int banners = 0;
        // Kept in a variable so that the very same delegate can be removed later; a second lambda
        // with the same body would not match.
        Action onBanner = () => banners++;
        GDPR.Instance.SupportBannerRequested += onBanner;
        try
        {
            GDPR.Instance.Start("id-1", results.Add);
            bench.RunUntil(() => results.Count > 0);
            // Extra frames give a wrong second completion or banner the chance to appear before
            // the counts are checked.
            bench.Host!.RunFrames(3);
        }
        finally
        {
            GDPR.Instance.SupportBannerRequested -= onBanner;
        }

        var result = Assert.Single(results);
        Assert.Equal((needs, ads), (result.NeedsConsent, result.AdsConsent));
        // The flow keeps the very object it handed to the callback, not an equal copy.
        Assert.Same(result, GDPR.Instance.SessionConsentResult);
        Assert.Equal(banner ? 1 : 0, banners);
        var query = JsonDocument.Parse(Assert.Single(bench.RequestsTo("/consent/c")).Body).RootElement;
        Assert.Equal(("id-1", "v3", "bench-game", "2.1.2", "android"),
            (query.GetProperty("idfa").GetString(), query.GetProperty("gdpr_version").GetString(), query.GetProperty("ormo_id").GetString(),
             query.GetProperty("sdk_version").GetString(), query.GetProperty("os").GetString()));
    }

    [Fact]
    public void A_user_who_must_be_asked_gets_the_screen_and_the_flow_completes_with_the_answer_once()
    {
        // Consent that is needed but not yet given is what makes the flow ask. Every other path,
        // the collector included, gets the acknowledgement.
        using var bench = new LaunchBench(r => r.Path == "/consent/c"
            ? (200, "{\"needs_consent\":true,\"has_consent\":false,\"text\":{\"initial_text_title\":\"Hello [REPLACE_GAME_NAME]\"}}")
            : (200, "{\"acknowledged\":true}"));
        bench.Launch(boot: false);
        var results = new List<SessionConsentResult>();
        int screens = 0;
        Action onScreen = () => screens++;
        GDPR.Instance.ConsentScreenRequested += onScreen;
        try
        {
            GDPR.Instance.Start("id-2", results.Add);
            bench.RunUntil(() => screens > 0);
        }
        finally
        {
            GDPR.Instance.ConsentScreenRequested -= onScreen;
        }
        // Showing the screen does not complete the flow: there is no result until an answer is
        // given.
        Assert.Empty(results);
        Assert.Null(GDPR.Instance.SessionConsentResult);
        // The texts are stored as received, with the game name's placeholder still in them; it is
        // not filled in at this stage.
        var texts = JsonSerializer.Deserialize<GDPRLocalization>(bench.Store.GetString(Constants.GDPRPrefKey, ""), Vantel.Net.VantelJson.Options)!;
        Assert.Equal("Hello [REPLACE_GAME_NAME]", texts.initial_text_title);

        // The first answer completes the flow with ads refused. The second is still sent and still
        // logged as an event, but must neither call the callback again nor change the result.
        GDPR.Instance.GiveConsent(false);
        GDPR.Instance.GiveConsent(true);
        // Three events are due: one for the screen and one for each of the two answers.
        bench.RunUntil(() => bench.RequestsTo("/consent/s").Length == 2 && bench.CollectedEvents().Length == 3);

        var result = Assert.Single(results);
        Assert.Equal((true, false), (result.NeedsConsent, result.AdsConsent));
        // The answers are sorted because their order of arrival is not what is tested; false sorts
        // before true.
        var answers = bench.RequestsTo("/consent/s").Select(r => JsonDocument.Parse(r.Body).RootElement.GetProperty("ac").GetBoolean()).OrderBy(a => a);
        Assert.Equal(new[] { false, true }, answers);
        Assert.All(bench.RequestsTo("/consent/s"), r => Assert.Equal("id-2", JsonDocument.Parse(r.Body).RootElement.GetProperty("idfa").GetString()));
        // Turns each event into one string, its type followed by a colon and each data value. An
        // answer of false becomes "gdpr_gave_consent:0", and an event without data is its type
        // alone.
        var events = bench.CollectedEvents()
            .Select(e => e.GetProperty("event_type").GetString() + string.Concat(e.GetProperty("event_data").EnumerateArray().Select(p => ":" + p.GetProperty("value").GetString())))
            .OrderBy(e => e, StringComparer.Ordinal);
        Assert.Equal(new[] { "gdpr_consent_screen_show", "gdpr_gave_consent:0", "gdpr_gave_consent:1" }, events);
    }

    /// <summary>
    /// Fields missing from a readable answer keep their defaults: with only batch_size 5 sent, the
    /// window stays 10 and the engagement time 30. A 404, or JSON that is not an object, gives the
    /// defaults throughout.
    /// </summary>
    [Theory]
    [InlineData(200, "{\"force_log_level\":true,\"log_level\":2,\"use_sr_debugger\":true,\"batch_size\":5,\"batch_window\":6,\"engagement_tracker_seconds\":7,\"use_cross_promotion\":true}", true, 2, true, 5, 6, 7, true)]
    [InlineData(200, "{\"batch_size\":5}", false, 0, false, 5, 10, 30, false)]
    [InlineData(404, "", false, 0, false, 50, 10, 30, false)]
    [InlineData(200, "[1,2]", false, 0, false, 50, 10, 30, false)]
    public void The_configuration_is_the_answer_or_the_defaults_and_arrives_once(int status, string body,
        bool force, int level, bool srDebugger, int batchSize, int batchWindow, int engagement, bool crossPromotion)
    {
        using var bench = new LaunchBench(_ => (status, body));
        bench.Launch(boot: false);
        var configs = new List<GetGameConfigResponse>();

        GameConfig.Instance.Start("id-3", configs.Add);
        bench.RunUntil(() => configs.Count > 0);
        bench.Host!.RunFrames(3);

        var c = Assert.Single(configs);
        Assert.Equal((force, level, srDebugger, batchSize, batchWindow, engagement, crossPromotion),
            (c.ForceLogLevel, c.LogLevel, c.UseSRDebugger, c.BatchSize, c.BatchWindow, c.EngagementTrackerSeconds, c.UseCrossPromotion));
        // Assert.Single also shows that a failed configuration request is not sent again within
        // these frames.
        var request = JsonDocument.Parse(Assert.Single(bench.RequestsTo("/config")).Body).RootElement;
        Assert.Equal(("id-3", "v3"), (request.GetProperty("idfa").GetString(), request.GetProperty("version").GetString()));
    }
}
