/*
 * Checks the answers of the consent, game configuration, location, cross-promotion and analytics
 * endpoints over HTTP, in plain and encrypted form. Each test starts its own services and mostly
 * calls Send with a role, a path and a body; the role selects the service and the body is usually
 * BaseRequest with members added by text replacement. The refusal test builds its request by hand,
 * since it needs a damaged or non-JSON body. Some tests set consent regions before the start or
 * replace the host's answers while it runs.
 */
using System.Text.Json;
using PublisherServices;
using PublisherServices.Records;

namespace PublisherServices.Tests;

public sealed class EndpointTests
{
    /// <summary>
    /// The tests extend this text by replacing "}" with further members and a new "}", so it must
    /// hold exactly one closing brace, at its end. A nested object would receive the added members
    /// as well.
    /// </summary>
    private const string BaseRequest = """{"idfa":"a-1","bundle_id":"com.example","locale":"US","os":"android","app_version":"1.0","sdk_version":"2.1.2","device_id":"d-1","ormo_id":"g"}""";

    /// <summary>
    /// Six endpoint names in two transports give 12 cases. The names are labels for the two
    /// switches in the test below, where a name without its own arm is treated as analytics, so a
    /// new endpoint needs an arm in both.
    /// </summary>
    public static TheoryData<string, bool> EveryEndpointInBothTransports()
    {
        var data = new TheoryData<string, bool>();
        foreach (string endpoint in new[] { "consent-query", "consent-set", "game-config", "geo", "cross-promo", "analytics" })
        {
            data.Add(endpoint, true);
            data.Add(endpoint, false);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryEndpointInBothTransports))]
    public async Task Each_endpoint_answers_its_record_in_the_transport_it_was_asked_in(string endpoint, bool encrypted)
    {
        await using var services = await RunningServices.Start();
        // The game configuration and the location share a role and a path; what differs is the
        // body, which is null for the location.
        var (role, path, json) = endpoint switch
        {
            "consent-query" => (ServiceRole.Consent, "/c", BaseRequest.Replace("}", ""","gdpr_version":"v3"}""")),
            "consent-set" => (ServiceRole.Consent, "/s", BaseRequest.Replace("}", ""","gdpr_version":"v3","ac":true}""")),
            "game-config" => (ServiceRole.GameConfig, "/", BaseRequest.Replace("}", ""","version":"v3"}""")),
            "geo" => (ServiceRole.GameConfig, "/", (string?)null),
            "cross-promo" => (ServiceRole.CrossPromo, "/", BaseRequest.Replace("}", ""","version":"v1"}""")),
            _ => (ServiceRole.Collector, "/", SessionScript.Batch(SessionScript.Level("u", "1", 0, 1, 2.5))),
        };

        var answer = await services.Send(role, path, json, encrypted);

        Assert.Equal(200, answer.Status);
        Assert.Equal(encrypted ? "text/plain" : "application/json", answer.ContentType);
        // Base64 has no brace in its alphabet, so a brace would mean that JSON went out
        // unencrypted.
        if (encrypted) Assert.DoesNotContain("{", answer.Wire);
        var root = answer.Root;
        switch (endpoint)
        {
            case "consent-query":
                Assert.False(root.GetProperty("needs_consent").GetBoolean());
                Assert.False(root.GetProperty("has_consent").GetBoolean());
                Assert.Equal(JsonValueKind.False, root.GetProperty("ads_consent").ValueKind);
                Assert.Contains("[REPLACE_GAME_NAME]", root.GetProperty("text").GetProperty("initial_text_title").GetString());
                break;
            case "consent-set":
                Assert.True(root.GetProperty("acknowledged").GetBoolean());
                break;
            case "game-config":
                // EnumerateObject yields members in document order, so this pins the order of the
                // names as well as the set; a member added to the record must be added here.
                Assert.Equal(["force_log_level", "log_level", "use_sr_debugger", "batch_size", "batch_window", "engagement_tracker_seconds", "use_cross_promotion"],
                    root.EnumerateObject().Select(p => p.Name));
                Assert.Equal(50, root.GetProperty("batch_size").GetInt32());
                break;
            case "geo":
                Assert.Equal(["continent", "country", "region", "city"], root.EnumerateObject().Select(p => p.Name));
                Assert.Equal("DE", root.GetProperty("country").GetString());
                break;
            case "cross-promo":
                var record = Assert.Single(root.EnumerateArray().ToList());
                Assert.Equal(["android_bundle_id", "app_store_id", "button_text", "format", "text", "url", "impression_url", "click_url", "game_id", "game_name", "creative"],
                    record.EnumerateObject().Select(p => p.Name));
                // The video and the tracking links are served by the same service.
                byte[] video = await services.Http.GetByteArrayAsync(record.GetProperty("url").GetString());
                Assert.Equal(File.ReadAllBytes(services.Host.VideoFile!), video);
                // The signature with its trailing space is exactly 10 bytes long.
                Assert.StartsWith("YUV4MPEG2 ", System.Text.Encoding.ASCII.GetString(video, 0, 10));
                Assert.Equal("ok", await services.Http.GetStringAsync(record.GetProperty("impression_url").GetString()));
                break;
            default:
                Assert.True(root.GetProperty("ok").GetBoolean());
                Assert.Equal(1, services.Host.Store.Count());
                break;
        }
    }

    /// <summary>
    /// The two cases fail at different stages: the first body is damaged after encryption, while
    /// the second decrypts correctly but holds text that is not JSON.
    /// </summary>
    [Theory]
    [InlineData("/c", true)]
    [InlineData("/", false)]
    public async Task A_body_that_does_not_decrypt_or_is_not_json_is_refused_with_400(string path, bool tamper)
    {
        await using var services = await RunningServices.Start();
        var role = path == "/c" ? ServiceRole.Consent : ServiceRole.Collector;
        using var request = new HttpRequestMessage(HttpMethod.Post, services.Url(role, path));
        string body = Vantel.Net.Crpyto.Encrypt(tamper ? BaseRequest : "not json", RunningServices.Key);
        if (tamper)
        {
            var bytes = Convert.FromBase64String(body);
            // Flipping one bit of the decoded bytes and encoding them again keeps the Base64
            // valid, so the refusal comes from decryption and not from decoding.
            bytes[^1] ^= 1;
            body = Convert.ToBase64String(bytes);
        }
        request.Content = new StringContent(body, System.Text.Encoding.UTF8, "text/plain");
        using var response = await services.Http.SendAsync(request);
        Assert.Equal(400, (int)response.StatusCode);
        Assert.Equal(0, services.Host.Store.Count());
    }

    /// <summary>
    /// The expected values are needs, has and ads, in that order. US has no region entry and gets
    /// false throughout; "tr" in lower case still finds the TR entry, whose HasConsent does not
    /// turn ads on. Once an answer was given, has is true even if it was a refusal, and ads repeats
    /// the answer: DE with ac false gives true, true, false.
    /// </summary>
    [Theory]
    [InlineData("DE", false, false, true, false, false)]
    [InlineData("tr", false, false, true, true, false)]
    [InlineData("US", false, false, false, false, false)]
    [InlineData("DE", true, true, true, true, true)]
    [InlineData("DE", true, false, true, true, false)]
    public async Task Consent_answers_follow_the_region_and_a_given_answer(string locale, bool answerFirst, bool adsGiven,
        bool needs, bool has, bool ads)
    {
        await using var services = await RunningServices.Start(o =>
        {
            o.ConsentRegions["DE"] = new ConsentRegion { NeedsConsent = true };
            o.ConsentRegions["TR"] = new ConsentRegion { NeedsConsent = true, HasConsent = true };
        });
        // The quotes are part of the search text, so just the locale value is replaced. The change
        // and the query below are both built from this request and so carry the same device ids.
        string request = BaseRequest.Replace("\"US\"", "\"" + locale + "\"");
        if (answerFirst)
            Assert.Equal(200, (await services.Send(ServiceRole.Consent, "/s", request.Replace("}", ",\"ac\":" + (adsGiven ? "true" : "false") + "}"), true)).Status);

        var root = (await services.Send(ServiceRole.Consent, "/c", request, true)).Root;

        Assert.Equal((needs, has, ads), (root.GetProperty("needs_consent").GetBoolean(), root.GetProperty("has_consent").GetBoolean(), root.GetProperty("ads_consent").GetBoolean()));
    }

    [Fact]
    public async Task Game_configuration_and_location_changed_at_run_time_are_answered_from_the_next_request()
    {
        await using var services = await RunningServices.Start();
        // These are set on the running host, after the start, so the answers below show that they
        // are read per request and not fixed at start.
        services.Host.GameConfig = new GameConfigAnswer { ForceLogLevel = true, LogLevel = 3, BatchSize = 7, UseCrossPromotion = false };
        services.Host.Location = new LocationAnswer { Country = "TR", City = "Izmir" };

        var config = (await services.Send(ServiceRole.GameConfig, "/", BaseRequest, false)).Root;
        var geo = (await services.Send(ServiceRole.GameConfig, "/", null, true)).Root;

        Assert.True(config.GetProperty("force_log_level").GetBoolean());
        Assert.Equal((3, 7, false), (config.GetProperty("log_level").GetInt32(), config.GetProperty("batch_size").GetInt32(), config.GetProperty("use_cross_promotion").GetBoolean()));
        // Region was left unset, and it is written as an explicit null: GetProperty would throw if
        // the member were missing.
        Assert.Equal(("TR", "Izmir", JsonValueKind.Null), (geo.GetProperty("country").GetString(), geo.GetProperty("city").GetString(), geo.GetProperty("region").ValueKind));
    }

    [Fact]
    public async Task Consent_endpoints_answer_only_on_the_consent_port()
    {
        await using var services = await RunningServices.Start();
        // Both paths exist, but on the other service: "/c" belongs to consent and "/" to the
        // collector, so the 404 depends on the port the role selects.
        Assert.Equal(404, (await services.Send(ServiceRole.Collector, "/c", BaseRequest, false)).Status);
        Assert.Equal(404, (await services.Send(ServiceRole.Consent, "/", BaseRequest, false)).Status);
    }
}
