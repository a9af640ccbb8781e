/*
 * Runs VantelAnalytics through whole launches and checks what it stores, queues and sends. A
 * launch is one AnalyticsBench, and launches that share a MemoryKeyValueStore behave like
 * successive starts of the same installation. Reading VantelAnalytics.Instance starts the
 * analytics, so stored data, network state and settings have to be in place before that. With a
 * stored user the session starts at that point; on a first launch it waits until Init is called.
 * Tests then use Deliver to wait for acknowledged pushes and inspect the collector's requests, the
 * stored user record and the captured log.
 */
using System.Globalization;
using System.Text.Json;
using Spillway.Platform.Device;
using Spillway.Platform.Storage;

namespace Vantel.Tests.Analytics;

using global::Vantel.Analytics;
using global::Vantel.Core;
using global::Vantel.Net;

[Collection(ProcessWideState.Name)]
public sealed class VantelAnalyticsTests
{
    /// <summary>
    /// Logged once for each acknowledged push, so counting it tells Deliver when the expected
    /// number of events has been accepted.
    /// </summary>
    private const string SuccessLine = "Successfully sent analytics event";

    [Fact]
    public void First_launch_offline_waits_for_the_geo_step_and_the_second_launch_counts_session_two()
    {
        // The store is created outside both benches so that the second launch finds the user
        // record written by the first.
        var store = new MemoryKeyValueStore();
        using var peer = AnalyticsBench.Services(encrypted: false);
        long sessionId;
        using (var bench = new AnalyticsBench(peer, store: store))
        {
            bench.SetOnline(false);
            var analytics = VantelAnalytics.Instance!;
            // Read straight after Instance: the record is created and stored with session count 1
            // even though the device is offline and nothing has been sent.
            var created = StoredUser(store);
            Assert.Equal(1, created.AmountSession);
            Assert.True(Guid.TryParse(created.UserId, out _));
            Assert.Contains("[DEBUG]Vantel/OnCreate: Delaying analytics collection until we have more data", bench.Capture.Lines);
            // 300 frames are five game seconds, after which the session must still hold no events:
            // time alone does not start it.
            for (int i = 0; i < 300; i++) bench.Step();
            Assert.Empty(EventQueue.Instance!.SessionEvents);

            // The bootstrap's geo-location step, once the network is there.
            bench.SetOnline(true);
            analytics.Init(true);
            bench.Deliver(() => bench.CountLines(SuccessLine) == 2);
            sessionId = analytics.GetSessionId();
            Assert.Equal(new[] { "first_open", "session_start" }, EventQueue.Instance.SessionEvents.Select(e => e.EventType));
            Assert.Contains("[INFO]Vantel/Init: Initializing Analytics. IsFirstSession: True Sessions: 1", bench.Capture.Lines);
            // Keyed by type because the two pushes may arrive in either order; a type that arrived
            // twice would make ToDictionary throw.
            var sent = bench.SentEvents.ToDictionary(e => e.GetProperty("event_type").GetString()!);
            Assert.Equal(new[] { ("first_open_time", (string?)created.FirstTouchTimestamp.ToString(CultureInfo.InvariantCulture)) }, AnalyticsBench.Parameters(sent["first_open"], "event_data"));
            Assert.Equal(new[] { ("session_id", (string?)sessionId.ToString(CultureInfo.InvariantCulture)), ("session_number", "1") }, AnalyticsBench.Parameters(sent["session_start"], "event_data"));
            // The first session was counted when the record was created, so Init must not raise it
            // to 2.
            Assert.Equal(1, StoredUser(store).AmountSession);
        }

        using (var bench = new AnalyticsBench(peer, store: store))
        {
            var analytics = VantelAnalytics.Instance!;
            bench.Deliver(() => bench.CountLines(SuccessLine) == 1);
            // The logged count is the stored value before this session is added, which is why it
            // says 1 while session_start carries 2.
            Assert.Contains("[INFO]Vantel/Init: Initializing Analytics. IsFirstSession: False Sessions: 1", bench.Capture.Lines);
            // The peer serves both launches and still holds the first launch's two events, so they
            // are skipped to leave only what this launch sent.
            var start = Assert.Single(bench.SentEvents.Skip(2));
            Assert.Equal("session_start", start.GetProperty("event_type").GetString());
            Assert.Equal(("session_number", "2"), AnalyticsBench.Parameters(start, "event_data")[1]);
            Assert.NotEqual(sessionId, analytics.GetSessionId());
            Assert.Equal(2, StoredUser(store).AmountSession);
            // This covers both launches, as the request list is shared: neither asked for a
            // location.
            Assert.DoesNotContain(peer.Requests, r => r.Path == "/geo");
        }
    }

    /// <summary>
    /// The count after adding the new session decides: 9 becomes 10 and 19 becomes 20, which
    /// refresh, while 1 becomes 2 and 10 becomes 11, which do not.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(9, true)]
    [InlineData(10, false)]
    [InlineData(19, true)]
    public void Every_tenth_session_refreshes_the_location_after_session_start(int storedSessions, bool refreshes)
    {
        var store = new MemoryKeyValueStore();
        store.SetString(Constants.AnalyticsData, JsonSerializer.Serialize(new UserData
        {
            UserId = "u-1", AmountSession = storedSessions, FirstTouchTimestamp = 1_600_000_000_000, AdvertisingIdentifier = "ad-1",
            Location = new GeoLocation { Continent = "Asia", Country = "TR", Region = "Central", City = "Ankara" },
        }, VantelJson.Options));
        // The stored version equals the bench's default, so no app_update event joins
        // session_start and the wait for exactly one success line holds.
        store.SetString(Constants.AppVersion, "1.0.0");
        using var peer = AnalyticsBench.Services(encrypted: false);
        using var bench = new AnalyticsBench(peer, store: store);

        _ = VantelAnalytics.Instance!;
        // A refresh finishes on its own request, so those rows also wait until the new city has
        // reached the store.
        bench.Deliver(() => bench.CountLines(SuccessLine) == 1 && (!refreshes || StoredUser(store).Location!.City == "Istanbul"));

        var lines = bench.Capture.Lines.ToList();
        int start = lines.IndexOf("[DEBUG]Vantel/MakeRequest: Preparing for request Analytics. Debug Mode: True Dev Mode: False Background: False");
        int geo = lines.IndexOf("[DEBUG]Vantel/MakeRequest: Preparing for request IdentityGeoLocation. Debug Mode: True Dev Mode: False Background: False");
        Assert.True(start >= 0);
        // IndexOf gives -1 for a missing line and start is at least 0, so this one comparison
        // checks both that the request was made only when due and that it came after
        // session_start.
        Assert.Equal(refreshes, geo > start);
        Assert.Equal(refreshes ? 1 : 0, peer.Requests.Count(r => r is { Method: "GET", Path: "/geo" }));
        var user = StoredUser(store);
        Assert.Equal(storedSessions + 1, user.AmountSession);
        Assert.Equal(refreshes ? ("Europe", "TR", "Marmara", "Istanbul") : ("Asia", "TR", "Central", "Ankara"),
            (user.Location!.Continent, user.Location.Country, user.Location.Region, user.Location.City));
    }

    /// <summary>
    /// The three texts fail in different ways: a number far too large for the session count, valid
    /// JSON that deserializes to null without an exception, and JSON that breaks off in the middle.
    /// </summary>
    [Theory]
    [InlineData("{\"user_id\":\"u-old\",\"amount_session\":1e39}")]
    [InlineData("null")]
    [InlineData("{\"user_id\":")]
    public void An_unreadable_stored_user_record_is_an_error_kept_aside_and_a_fresh_record_goes_on(string stored)
    {
        var store = new MemoryKeyValueStore();
        store.SetString(Constants.AnalyticsData, stored);
        using var peer = AnalyticsBench.Services(encrypted: false);
        using var bench = new AnalyticsBench(peer, store: store);

        var analytics = VantelAnalytics.Instance!;
        bench.Deliver(() => bench.CountLines(SuccessLine) >= 1);

        // The unreadable text must survive unchanged under its own key, because the fresh record
        // takes over the normal one.
        Assert.Equal(stored, store.GetString(Constants.AnalyticsData + VantelAnalytics.UnreadableSuffix, ""));
        Assert.Contains("[ERROR]Vantel/LoadUserData: The stored user record (Vantel.AnalyticsUserData) could not be read; its text is kept under Vantel.AnalyticsUserData.Unreadable.", bench.Capture.Lines);
        Assert.False(string.IsNullOrEmpty(analytics.UserData?.UserId));
        // Memory and store must agree on the new user id, otherwise the next launch would continue
        // as a different user.
        Assert.Equal(analytics.UserData!.UserId, StoredUser(store).UserId);
    }

    [Fact]
    public void Numbers_travel_in_the_invariant_culture_under_a_comma_decimal_culture()
    {
        using var peer = AnalyticsBench.Services(encrypted: false);
        using var bench = new AnalyticsBench(peer);
        // Restored in the finally block, so a failure cannot leave German formatting in force for
        // code that runs later on this thread.
        var kept = (CultureInfo.CurrentCulture, CultureInfo.CurrentUICulture);
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo("de-DE");
            // German formatting would write 0.25 as 0,25. The values cover float, long, double,
            // bool and int, and the ordered dictionary keeps them in the sequence that the
            // assertion expects.
            var extras = new OrderedDictionary<string, object> { ["ratio"] = 0.25f, ["big"] = 1234567890123L, ["mean"] = 1.5, ["skipped_used"] = true, ["move_count"] = 7 };
            VantelAnalytics.Instance!.LogLevelEvent(3, 104, LevelStatus.Success, 0.5, extras);
            bench.Deliver(() => bench.CountLines(SuccessLine) == 1);
        }
        finally
        {
            (CultureInfo.CurrentCulture, CultureInfo.CurrentUICulture) = kept;
        }

        // Only the level event goes out: this is a first launch and Init is not called, so no
        // session events join it.
        var level = Assert.Single(bench.SentEvents);
        Assert.Equal(
            new (string, string?)[] { ("level", "104"), ("progress", "3"), ("duration", "0.5"), ("status", "1"), ("ratio", "0.25"), ("big", "1234567890123"), ("mean", "1.5"), ("skipped_used", "True"), ("move_count", "7") },
            AnalyticsBench.Parameters(level, "event_data"));
        // The language is sent under its English name even while the UI culture is German.
        Assert.Equal("German", level.GetProperty("device").GetProperty("language").GetString());
    }

    [Fact]
    public void An_update_from_1_0_to_1_1_sends_one_app_update_and_the_next_launch_none()
    {
        var store = new MemoryKeyValueStore();
        using var peer = AnalyticsBench.Services(encrypted: false);
        var updates = new List<string[]>();
        // The first launch has no stored version to compare with, the second finds 1.0 and reports
        // the change, and the third finds 1.1 and reports nothing.
        foreach (string version in new[] { "1.0", "1.1", "1.1" })
        {
            using var bench = new AnalyticsBench(peer, store: store, appVersion: version);
            _ = VantelAnalytics.Instance!;
            updates.Add(EventQueue.Instance!.SessionEvents.Where(e => e.EventType == "app_update")
                .Select(e => string.Join(" ", e.EventData.Select(p => p.Key + "=" + p.Value))).ToArray());
            // The running version is already stored at this point, which is what keeps the next
            // launch from reporting the same update again.
            Assert.Equal(version, store.GetString(Constants.AppVersion, ""));
            // Waits until every queued event is acknowledged before the bench is disposed. The
            // number differs between launches, so the two counts are compared with each other
            // instead of with a constant.
            bench.Deliver(() => EventQueue.Instance.SessionEvents.Count == bench.CountLines(SuccessLine));
        }

        Assert.Equal(new[] { Array.Empty<string>(), new[] { "from=1.0 to=1.1" }, Array.Empty<string>() }, updates);
        Assert.Single(peer.Requests, r => r.Body.Contains("\"event_type\":\"app_update\"", StringComparison.Ordinal));
    }

    [Fact]
    public void Going_to_the_background_hands_the_engagement_to_the_background_sender()
    {
        var store = new MemoryKeyValueStore();
        using var peer = AnalyticsBench.Services(encrypted: false);
        // This launch creates the stored user that lets the second one initialise as soon as
        // Instance is read.
        using (var first = new AnalyticsBench(peer, store: store))
        {
            _ = VantelAnalytics.Instance!;
            first.Engine.SetPaused(true); // not initialised yet: nothing is measured
            Assert.Empty(first.Sender.HandOffs);
        }

        using var bench = new AnalyticsBench(peer, store: store);
        var analytics = VantelAnalytics.Instance!;
        Assert.True(analytics.DidInit);
        bench.Engine.SetPaused(true);
        bench.Engine.SetPaused(false);
        bench.Deliver(() => bench.CountLines(SuccessLine) == 1);

        // There was one pause, so there is one hand-off; returning to the foreground must not add
        // another.
        var (url, data) = Assert.Single(bench.Sender.HandOffs);
        Assert.Equal(peer.Address + "/collect", url);
        var engagement = AnalyticsBench.EventOf(data);
        var parameters = AnalyticsBench.Parameters(engagement, "event_data");
        Assert.Equal(("engagement", "engagement_time_msec", "origin", "bg"),
            (engagement.GetProperty("event_type").GetString(), parameters[0].Key, parameters[1].Key, parameters[1].Value));
        // No frames run between pausing and resuming, so the measured time may be as small as zero
        // and only its sign is checked.
        Assert.True(double.Parse(parameters[0].Value!, CultureInfo.InvariantCulture) >= 0);
        Assert.Contains("[DEBUG]Vantel/MakeRequest: Preparing for request Analytics. Debug Mode: True Dev Mode: False Background: True", bench.Capture.Lines);
        Assert.Contains(bench.Capture.Lines, l => l.StartsWith("[DEBUG]Vantel/OnApplicationPause: Time in background: ", StringComparison.Ordinal));
        // The recording sender keeps the data without posting it, so an engagement event at the
        // collector would mean that it was also sent the ordinary way.
        Assert.DoesNotContain(peer.Requests, r => r.Body.Contains("\"engagement\"", StringComparison.Ordinal));
    }

    /// <summary>
    /// The rows pair the two transports with the two kinds of advertising id: the all-zero id is
    /// reported with is_lat 1, a real one with 0.
    /// </summary>
    [Theory]
    [InlineData(false, EventBase.ZeroAdvertisingId, "text/plain", "1")]
    [InlineData(true, "0f8fad5b-d9cb-469f-a165-70867728950e", "application/json", "0")]
    public void A_level_event_travels_with_every_envelope_member_in_order(bool debugMode, string advertisingId, string contentType, string isLat)
    {
        using var peer = AnalyticsBench.Services(encrypted: !debugMode);
        using var bench = new AnalyticsBench(peer, debugMode);
        var analytics = VantelAnalytics.Instance!;
        // The id and attribution are set before Init and the level event, because the envelope
        // checked below must already carry them.
        analytics.SetAdvertisingIdentifier(advertisingId);
        analytics.UserAttribution = new UserAttribution { Network = "Organic", TrackerName = "organic" };
        analytics.Init(true);
        var extras = new OrderedDictionary<string, object> { ["move_count"] = 4, ["skipped_used"] = false };
        analytics.LogLevelEvent(2, 903, LevelStatus.Fail, 12.25, extras);
        // Three pushes are expected: first_open and session_start from Init, then the level event.
        bench.Deliver(() => bench.CountLines(SuccessLine) == 3);

        // The level event is found by its content, since arrival order is not fixed; outside debug
        // mode each body has to be decrypted before it can be searched.
        var push = Assert.Single(bench.Pushes, r => (debugMode ? r.Body : Crpyto.Decrypt(r.Body)).Contains("level_event", StringComparison.Ordinal));
        Assert.Equal(contentType, push.ContentType);
        Assert.Equal(debugMode, push.Body.StartsWith("{\"data\":[{", StringComparison.Ordinal));
        var level = AnalyticsBench.EventOf(debugMode ? push.Body : Crpyto.Decrypt(push.Body));
        // Comparing arrays checks the order of the members as well as their presence, so moving a
        // property in the event types makes this fail.
        Assert.Equal(
            new[] { "event_id", "event_timestamp", "event_type", "user_id", "first_event_timestamp", "device", "location", "app_info", "platform", "attribution", "event_data", "user_properties" },
            Names(level));
        Assert.Equal(new[] { "model", "operating_system", "operating_system_version", "language", "device_id", "wifi_state", "carrier", "locale", "is_tablet" }, Names(level.GetProperty("device")));
        Assert.Equal(new[] { "continent", "country", "region", "city" }, Names(level.GetProperty("location")));
        Assert.Equal(new[] { "id", "app_version", "unity_version", "sdk_version", "game_id" }, Names(level.GetProperty("app_info")));
        Assert.Equal(new[] { "ad_id", "network", "ad_group", "campaign", "creative", "click_label", "tracker_name", "tracker_token" }, Names(level.GetProperty("attribution")));
        // A campaign that was never set still travels, as an explicit JSON null, so the member
        // list stays the same for every event.
        Assert.Equal(("level_event", "android", "Organic", JsonValueKind.Null), (level.GetProperty("event_type").GetString(), level.GetProperty("platform").GetString(),
            level.GetProperty("attribution").GetProperty("network").GetString(), level.GetProperty("attribution").GetProperty("campaign").ValueKind));
        Assert.Equal(
            new (string, string?)[] { ("level", "903"), ("progress", "2"), ("duration", "12.25"), ("status", "0"), ("move_count", "4"), ("skipped_used", "False") },
            AnalyticsBench.Parameters(level, "event_data"));
        var user = analytics.UserData!;
        var properties = AnalyticsBench.Parameters(level, "user_properties");
        Assert.Equal(new[] { "session_id", "session_number", "advertising_id", "is_lat", "timezone_offset" }, properties.Select(p => p.Key));
        // The first four properties have exact texts. The time zone offset depends on the machine,
        // so the next check compares it as a number of seconds, for example 10800 at UTC+3.
        Assert.Equal(new (string, string?)[] { ("session_id", analytics.GetSessionId().ToString(CultureInfo.InvariantCulture)), ("session_number", "1"), ("advertising_id", advertisingId), ("is_lat", isLat) }, properties[..4]);
        Assert.Equal(TimeZoneInfo.Local.GetUtcOffset(DateTimeOffset.UtcNow).TotalSeconds, double.Parse(properties[4].Value!, CultureInfo.InvariantCulture));
        Assert.Equal((user.UserId, user.FirstTouchTimestamp), (level.GetProperty("user_id").GetString(), level.GetProperty("first_event_timestamp").GetInt64()));

        var hosted = Assert.IsType<HostedAnalyticsStandIn>(DeviceServices.HostedAnalytics(bench.Engine));
        var mirrored = Assert.Single(hosted.Events, m => m.Name == "level_event");
        // The hosted service receives typed values, with Fail as the integer 0, where the push
        // carries everything as text. Its order also differs: progress comes before level and
        // status before duration.
        Assert.Equal(new object[] { 2, 903, 0, 12.25, 4, false }, mirrored.Parameters.Select(p => p.Value));
        Assert.Equal(new[] { "progress", "level", "status", "duration", "move_count", "skipped_used" }, mirrored.Parameters.Select(p => p.Key));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Push_handlers_are_registered_with_the_hosted_service_only_when_push_notifications_are_on(bool push)
    {
        using var peer = AnalyticsBench.Services(encrypted: false);
        using var bench = new AnalyticsBench(peer);
        // Must be set before Instance is first read, because the push handlers are registered
        // while the analytics start.
        bench.Settings.UsePushNotifications = push;

        Assert.NotNull(VantelAnalytics.Instance);
        var hosted = Assert.IsType<HostedAnalyticsStandIn>(DeviceServices.HostedAnalytics(bench.Engine));
        Assert.Equal(push, hosted.PushHandlersRegistered);
        // The SDK and this test both ask for the hosted service, and a single line shows that it
        // was set up once.
        Assert.Single(bench.Capture.Lines, l => l.Contains("Hosted analytics stand-in: events are recorded, not sent", StringComparison.Ordinal));
    }

    [Fact]
    public void Session_ids_hold_the_time_since_2015_the_generator_and_a_sequence_within_the_millisecond()
    {
        long before = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() - Snowflake.Epoch;
        // The sequence has 12 bits, so one millisecond holds 4096 ids. Asking for 5000 forces at
        // least one move to a later millisecond, however fast the machine is.
        var ids = Enumerable.Range(0, 5000).Select(_ => Snowflake.Instance.Generate()).ToArray();
        long after = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() - Snowflake.Epoch;

        for (int i = 0; i < ids.Length; i++)
        {
            // An id holds the milliseconds since Snowflake.Epoch above bit 22, ten generator bits
            // below them and the sequence in the lowest twelve.
            long id = ids[i], ms = id >> 22;
            Assert.True(id > 0);
            Assert.Equal(0, (id >> 12) & 0x3FF);
            long sequence = id & 0xFFF;
            if (i == 0) continue;
            Assert.True(id > ids[i - 1]);
            long previousMs = ids[i - 1] >> 22;
            // Within one millisecond the sequence goes up by one, and in a new one it restarts at
            // 0. If all 5000 fell together, the first 4096 would run from 0 to 4095 and the other
            // 904 from 0 to 903.
            Assert.Equal(ms == previousMs ? (ids[i - 1] & 0xFFF) + 1 : 0, sequence);
        }
        Assert.InRange(ids[0] >> 22, before, after);
        Assert.InRange(ids[^1] >> 22, before, after + 1); // a full millisecond borrows the next one
    }

    /// <summary>
    /// Reads the record back from the store, not from the running analytics, so the tests see what
    /// the next launch would load.
    /// </summary>
    private static UserData StoredUser(IKeyValueStore store) =>
        JsonSerializer.Deserialize<UserData>(store.GetString(Constants.AnalyticsData, ""), VantelJson.Options)!;

    /// <summary>
    /// Returns the member names in document order, which the envelope checks rely on; an element
    /// that is not a JSON object makes it throw.
    /// </summary>
    private static string[] Names(JsonElement element) => element.EnumerateObject().Select(p => p.Name).ToArray();
}
