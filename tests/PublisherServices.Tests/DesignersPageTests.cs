/*
 * Checks the designers' page and its JSON form as the collector serves them over HTTP.
 * AfterThreePlayers starts the services and posts a fixed script of events, and the results test
 * compares the JSON with the totals of that script; the other tests start from an empty store or
 * add one event themselves. The subclass's UseStore is passed in at start, so the same
 * expectations apply to whichever store it sets.
 */
using System.Text.Json;
using PublisherServices;
using PublisherServices.Designers;

namespace PublisherServices.Tests;

/// <summary>The designers' page and its JSON, the same cases for each kind of store (the subclasses choose it).</summary>
public abstract class DesignersPageTests
{
    /// <summary>Sets the store the services of a test keep their events in.</summary>
    protected abstract void UseStore(ServicesOptions options);

    /// <summary>Services with the events of <see cref="SessionScript.ThreePlayers"/> stored in the store <paramref name="useStore"/> sets (SQLite when null).</summary>
    internal static async Task<RunningServices> AfterThreePlayers(Action<ServicesOptions>? useStore = null)
    {
        var services = await RunningServices.Start(useStore);
        // Each event goes in its own request and must be accepted before the next is sent, so a
        // refused event fails here and not later as a wrong total. The caller owns the returned
        // services and disposes them.
        foreach (var item in SessionScript.ThreePlayers())
            Assert.Equal(200, (await services.Collect(SessionScript.Batch(item), encrypted: true)).Status);
        return services;
    }

    [Fact]
    public async Task The_json_lists_each_level_along_the_level_order_with_its_results()
    {
        await using var services = await AfterThreePlayers(UseStore);
        using var json = JsonDocument.Parse(await services.Http.GetStringAsync(services.Url(ServiceRole.Collector, DesignersPage.JsonPath)));

        Assert.Equal(3, json.RootElement.GetProperty("players").GetInt64());
        var rows = json.RootElement.GetProperty("levels").EnumerateArray().Select(l => (
            l.GetProperty("level_id").GetString(), l.GetProperty("position").GetInt64(), l.GetProperty("plays").GetInt64(),
            l.GetProperty("wins").GetInt64(), l.GetProperty("restarts").GetInt64(), l.GetProperty("skips").GetInt64(),
            l.GetProperty("mean_duration").GetDouble(), l.GetProperty("players").GetInt64(), Math.Round(l.GetProperty("reached").GetDouble(), 4))).ToList();
        // The rows follow position, not id: 7, 3, 12 is neither numeric nor text order. Reached is
        // the level's players over the 3 players in all, so 2 / 3 rounds to 0.6667 and 1 / 3 to
        // 0.3333.
        Assert.Equal(
        [
            ("7", 0L, 4L, 2L, 2L, 0L, 19.0, 3L, 1.0),
            ("3", 1L, 2L, 1L, 1L, 0L, 40.0, 2L, 0.6667),
            ("12", 2L, 1L, 0L, 0L, 1L, 5.0, 1L, 0.3333),
        ], rows);
    }

    [Fact]
    public async Task Without_events_the_page_says_so_and_the_json_is_empty()
    {
        await using var services = await RunningServices.Start(UseStore);
        string page = await services.Http.GetStringAsync(services.Url(ServiceRole.Collector, DesignersPage.Path));
        Assert.Contains("No level events stored yet.", page);
        // Comparing the raw text also pins the member order and the lack of whitespace.
        Assert.Equal("""{"players":0,"levels":[]}""", await services.Http.GetStringAsync(services.Url(ServiceRole.Collector, DesignersPage.JsonPath)));
    }

    [Fact]
    public async Task Level_ids_from_events_are_escaped_and_the_page_allows_no_outside_resources()
    {
        await using var services = await RunningServices.Start(UseStore);
        const string hostile = "<img src=x onerror=alert(1)>\"'&";
        Assert.Equal(200, (await services.Collect(SessionScript.Batch(SessionScript.Level("u", hostile, 0, 1, 1)))).Status);

        using var response = await services.Http.GetAsync(services.Url(ServiceRole.Collector, DesignersPage.Path));
        string page = await response.Content.ReadAsStringAsync();

        // This looks at the whole page, so an img element in the page's own markup would fail it
        // too.
        Assert.DoesNotContain("<img", page);
        Assert.Contains("&lt;img src=x onerror=alert(1)&gt;&quot;&#39;&amp;", page);
        Assert.Equal(DesignersPage.ContentSecurityPolicy, string.Join("", response.Headers.GetValues("Content-Security-Policy")));
        Assert.DoesNotContain("src=\"http", page);
        Assert.DoesNotContain("@import", page);
    }
}
