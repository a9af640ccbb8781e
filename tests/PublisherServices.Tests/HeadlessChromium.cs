using System.Diagnostics;

namespace PublisherServices.Tests;

/// <summary>Runs Debian's chromium headless on a page, each run with a fresh profile folder and no background traffic.</summary>
internal static class HeadlessChromium
{
    public static readonly string[] Candidates = ["/usr/bin/chromium", "/usr/bin/chromium-browser"];

    public static string? Program { get; } = Candidates.FirstOrDefault(File.Exists);

    /// <summary>The page's DOM after its scripts ran.</summary>
    public static async Task<string> DumpDom(string url) => (await Run(["--dump-dom", url])).Output;

    /// <summary>Writes a PNG of the page to <paramref name="file"/>.</summary>
    public static async Task Screenshot(string url, string file, int width, int height)
    {
        var run = await Run([$"--screenshot={file}", $"--window-size={width},{height}", "--hide-scrollbars", url]);
        Assert.True(File.Exists(file), "chromium wrote no screenshot: " + run.Error);
    }

    private static async Task<(string Output, string Error)> Run(IEnumerable<string> args)
    {
        string profile = Path.Combine(Path.GetTempPath(), "chromium-profile-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(profile);
        var start = new ProcessStartInfo(Program!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[] { "--headless", "--disable-gpu", "--disable-quic", "--no-first-run", "--disable-background-networking",
                     "--disable-component-update", "--disable-sync", "--user-data-dir=" + profile })
            start.ArgumentList.Add(a);
        // The sandbox refuses to start as root.
        if (Environment.IsPrivilegedProcess) start.ArgumentList.Add("--no-sandbox");
        foreach (string a in args) start.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(start)!;
            var output = process.StandardOutput.ReadToEndAsync();
            var error = process.StandardError.ReadToEndAsync();
            // A safety net against a hung browser, not a measure of speed.
            using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(3));
            await process.WaitForExitAsync(limit.Token);
            return (await output, await error);
        }
        finally
        {
            try
            {
                Directory.Delete(profile, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
