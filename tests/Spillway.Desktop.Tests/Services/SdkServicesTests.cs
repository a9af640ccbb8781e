/*
 * Launches the game headless with the publisher services embedded, and checks what the SDK sent by
 * reading the collector's own SQLite rows. A test opens a ServicesLaunch, whose callbacks adjust
 * the SDK settings and the services' options, and then runs frames through Deliver until log lines
 * or rows show that the traffic arrived. Rows are read only after such a wait, because requests
 * finish over several frames. PointAt sends the endpoints a mode must not use to a dead address,
 * and Answers gives the services recognisable replies. Disposing the launch gives the mode flags
 * back, so each test holds it in a using.
 */
using System.Text.Json;
using PublisherServices;
using PublisherServices.Records;
using Spillway.Scenes;
using Vantel.Analytics;
using Vantel.Core;

namespace Spillway.Desktop.Tests.Services;

/// <summary>The game's SDK against the real publisher services over loopback, in each build mode.</summary>
[Collection(LevelRunCollection.Name)]
public sealed class SdkServicesTests
{
    /// <summary>
    /// Followed from the location service's answer through the SDK's user data into the stored
    /// event, so both ends compare against this one value.
    /// </summary>
    private const string City = "Testburg";

    /// <summary>
    /// Turned by PointAt into the two settings flags: Production is neither flag set, the others
    /// set one each.
    /// </summary>
    public enum Mode
    {
        Production,
        Debug,
        Development,
    }

    [Theory]
    [InlineData(Mode.Production, "text/plain")]
    [InlineData(Mode.Debug, "application/json")]
    [InlineData(Mode.Development, "application/json")]
    public void A_level_event_reaches_the_collector_in_the_modes_transport_from_the_modes_endpoints_with_the_events_members_in_order(Mode mode, string contentType)
    {
        using var run = new ServicesLaunch(DesktopOptions.Default with { Scene = GameScenes.Loader }, s => PointAt(s, mode), Answers);
        // Every answer below comes from an endpoint the mode uses: the ones it must not use lead nowhere.
        run.Deliver(() => run.CountLines("GDPR Completed.") == 1 && run.CountLines("Initializing Analytics.") == 1
            && VantelAnalytics.Instance?.UserData?.Location?.City == City && VantelAnalytics.Instance.EngagementTrackerSeconds == 77, "the start-up answers");
        // Both values come from the consent answer. A refused consent request ends in "Needs
        // Consent: False" instead, as the test with the wrong key shows, so True proves that the
        // answer was read.
        Assert.Equal(1, run.CountLines("GDPR Completed. Needs Consent: True Ads Consent: True"));
        Assert.DoesNotContain(run.Capture.Lines, l => l.Contains("Invoking request error callback", StringComparison.Ordinal));

        // An int and a bool, to show that extras are stored as text ("4" and "False") and follow
        // the four fixed parameters in the order given here.
        var extras = new KeyValuePair<string, object>[] { new("move_count", 4), new("skipped_used", false) };
        // The first argument arrives as progress "3" and the second as level "104", while the
        // stored event lists level before progress. Success arrives as status 1.
        VantelAnalytics.Instance!.LogLevelEvent(3, 104, LevelStatus.Success, 0.5, extras);
        run.Deliver(() => run.Stored("level_event").Count == 1 && run.Stored("session_start").Count == 1, "the level event's and the session start's arrival");

        var stored = Assert.Single(run.Stored("level_event"));
        Assert.Equal((contentType, "104", 1), (stored.ContentType, stored.LevelId, stored.Status));
        Assert.Equal(contentType, Assert.Single(run.Stored("session_start")).ContentType);
        // The stored body must parse as JSON in every mode, so in Production the row holds the
        // decrypted text, not what travelled as text/plain.
        using var body = JsonDocument.Parse(stored.Body);
        var level = body.RootElement;
        // Compares the whole sequence, so a missing, added or moved member fails.
        Assert.Equal(
            new[] { "event_id", "event_timestamp", "event_type", "user_id", "first_event_timestamp", "device", "location", "app_info", "platform", "attribution", "event_data", "user_properties" },
            level.EnumerateObject().Select(m => m.Name));
        Assert.Equal(
            new (string, string?)[] { ("level", "104"), ("progress", "3"), ("duration", "0.5"), ("status", "1"), ("move_count", "4"), ("skipped_used", "False") },
            Parameters(level, "event_data"));
        var properties = Parameters(level, "user_properties");
        // Only the keys are fixed here, since the values depend on the session and the machine.
        Assert.Equal(new[] { "session_id", "session_number", "advertising_id", "is_lat", "timezone_offset" }, properties.Select(p => p.Key));
        var user = VantelAnalytics.Instance.UserData!;
        // Index 3 is is_lat, which holds only because the line above has checked the key order.
        // The expected value follows from the identifier this run got.
        Assert.Equal(user.AdvertisingIdentifier == "00000000-0000-0000-0000-000000000000" ? "1" : "0", properties[3].Value);
        Assert.Equal((user.UserId, City), (level.GetProperty("user_id").GetString(), level.GetProperty("location").GetProperty("city").GetString()));
    }

    [Fact]
    public void A_production_body_that_does_not_decrypt_with_the_collectors_key_is_refused_and_not_stored()
    {
        // Only the services get the other key. The SDK's settings keep theirs, so the two ends
        // disagree.
        using var run = new ServicesLaunch(DesktopOptions.Default with { Scene = GameScenes.Loader }, s => PointAt(s, Mode.Production),
            o => o.BodyKey = "OtherKey0123456789abcdefghijklmn");

        // At least three rather than exactly three, because more refusals may be logged before the
        // condition is next checked.
        run.Deliver(() => run.CountLines("Message: the body does not decrypt with the body key") >= 3, "the refusals of consent, configuration and analytics");
        Assert.Equal(1, run.CountLines("GDPR Completed. Needs Consent: False Ads Consent: True"));
        Assert.Empty(run.Stored("session_start").Concat(run.Stored("first_open")));
    }

    [Fact]
    public void Level_one_won_by_its_stored_solution_is_in_the_collectors_file_under_the_data_folder_as_won()
    {
        using var run = new ServicesLaunch(DesktopOptions.Default with { Demo = SceneDemo.Solution }, _ => { });
        // Found inside the loop, since the scene may not hold a controller in the first frames;
        // the first one found is kept for the id lookup below.
        var controller = (Spillway.Game.GameController?)null;
        // Stops when the level index passes 1, which shows level one was won. The bound of 3,600
        // frames makes a stuck demo fail at the assertion below instead of hanging.
        for (int f = 0; f < 60 * 60 && Spillway.Game.PlayerProgressController.CurrentLevelIndex < 2; f++)
        {
            run.Host.Frame();
            controller ??= run.Host.Engine.World.FindFirst<Spillway.Game.GameController>();
        }
        Assert.Equal(2, Spillway.Game.PlayerProgressController.CurrentLevelIndex);
        // The event carries the level's id, not its place in the order, so the id at index 1 is
        // looked up and written as culture-free text.
        string firstId = controller!.LevelIdAt(1).ToString(System.Globalization.CultureInfo.InvariantCulture);

        run.Deliver(() => run.Stored("level_event").Count >= 1, "the level result's arrival");
        // The wait accepts one or more rows, so a result that is already stored twice fails here.
        var stored = Assert.Single(run.Stored("level_event"));
        Assert.Equal((firstId, 1, false), (stored.LevelId, stored.Status, stored.Skipped));
        Assert.Equal(Path.Combine(Path.GetFullPath(run.DataFolder), "services", "collector.sqlite"), run.DatabasePath);
    }

    // Known answers, so each one seen in the game shows which service gave it.
    private static void Answers(ServicesOptions o)
    {
        o.DefaultConsent = new ConsentRegion { NeedsConsent = true, HasConsent = true, AdsConsent = true };
        o.GameConfig = new GameConfigAnswer { EngagementTrackerSeconds = 77 };
        o.Location = new LocationAnswer { Continent = "Europe", Country = "NL", Region = "Zuid", City = City };
    }

    // The services are where the mode's endpoints are; every other endpoint leads nowhere.
    private static void PointAt(Settings s, Mode mode)
    {
        (s.DebugMode, s.DevelopmentMode) = (mode == Mode.Debug, mode == Mode.Development);
        // Development keeps AnalyticsServiceURL alive, because its events go there; Debug sends
        // them to the Dev address, so only Debug loses this one.
        if (mode != Mode.Production)
        {
            s.ConsentServiceURL = s.GameConfigServiceURL = s.IdentityServiceURL = s.CrossPromoServiceURL = ServicesLaunch.Nowhere;
            if (mode == Mode.Debug) s.AnalyticsServiceURL = ServicesLaunch.Nowhere;
        }
        if (mode != Mode.Debug)
        {
            s.ConsentServiceDevURL = s.GameConfigServiceDevURL = s.IdentityServiceDevURL = s.CrossPromoServiceDevURL = s.AnalyticsServiceDevURL = ServicesLaunch.Nowhere;
        }
        // Development reaches its other services through this host. It is given without a port,
        // unlike Nowhere.
        if (mode != Mode.Development) s.LocalServicesHost = "http://127.255.255.254";
    }

    /// <summary>
    /// Keeps the array's order, which the callers compare. GetString throws on a JSON number or
    /// boolean, so a parameter not sent as a string or null fails the test.
    /// </summary>
    private static (string Key, string? Value)[] Parameters(JsonElement e, string member) =>
        e.GetProperty(member).EnumerateArray().Select(p => (p.GetProperty("key").GetString()!, p.GetProperty("value").GetString())).ToArray();
}
