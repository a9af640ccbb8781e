using System.Net;
using System.Text.RegularExpressions;
using PublisherServices;
using PublisherServices.Designers;

namespace PublisherServices.Tests;

public sealed partial class DesignersPageChromiumTests
{
    /// <summary>Set to a file name to keep the screenshot of the page the test takes.</summary>
    public const string ScreenshotVariable = "DESIGNERS_PAGE_SCREENSHOT";

    [Fact]
    public async Task Chromium_shows_the_table_in_level_order_and_sorts_it_from_the_address()
    {
        // A missing browser fails the test rather than skipping it: .ci/run installs Debian's chromium.
        Assert.True(HeadlessChromium.Program != null,
            $"chromium is not installed (looked for {string.Join(", ", HeadlessChromium.Candidates)}); apt-get install chromium to run this test");
        await using var services = await DesignersPageTests.AfterThreePlayers();
        string page = services.Url(ServiceRole.Collector, DesignersPage.Path);

        Assert.Equal(
        [
            ["1", "7", "4", "2", "2", "0", "19.0", "3", "100 %"],
            ["2", "3", "2", "1", "1", "0", "40.0", "2", "67 %"],
            ["3", "12", "1", "0", "0", "1", "5.0", "1", "33 %"],
        ], Rows(await HeadlessChromium.DumpDom(page)));

        // The page's own script sorts: mean duration, longest first.
        Assert.Equal(["3", "7", "12"], Rows(await HeadlessChromium.DumpDom(page + "#sort=mean_duration-desc")).Select(r => r[1]));
        Assert.Equal(["12", "3", "7"], Rows(await HeadlessChromium.DumpDom(page + "#sort=level")).Select(r => r[1]));

        string shot = Environment.GetEnvironmentVariable(ScreenshotVariable) is { Length: > 0 } keep
            ? Path.GetFullPath(keep)
            : Path.Combine(Path.GetTempPath(), "designers-" + Guid.NewGuid().ToString("N") + ".png");
        await HeadlessChromium.Screenshot(page, shot, 900, 640);
        byte[] png = File.ReadAllBytes(shot);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
        if (Environment.GetEnvironmentVariable(ScreenshotVariable) is not { Length: > 0 }) File.Delete(shot);
    }

    // The text of each body row's cells, as the browser holds them after the page's script ran.
    private static List<string[]> Rows(string dom)
    {
        var body = BodyPattern().Match(dom);
        Assert.True(body.Success, "no table body in the page: " + dom[..Math.Min(dom.Length, 400)]);
        return RowPattern().Matches(body.Groups[1].Value)
            .Select(row => CellPattern().Matches(row.Groups[1].Value).Select(c => WebUtility.HtmlDecode(c.Groups[1].Value).Trim()).ToArray())
            .ToList();
    }

    [GeneratedRegex("<tbody>(.*?)</tbody>", RegexOptions.Singleline)]
    private static partial Regex BodyPattern();

    [GeneratedRegex("<tr>(.*?)</tr>", RegexOptions.Singleline)]
    private static partial Regex RowPattern();

    [GeneratedRegex("<td[^>]*>(.*?)</td>", RegexOptions.Singleline)]
    private static partial Regex CellPattern();
}
