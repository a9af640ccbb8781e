using Spillway.Platform.Diagnostics;
using Spillway.Platform.Hosting;

namespace Spillway.Desktop.Tests.Services;

[Collection(LevelRunCollection.Name)]
public sealed class ConnectionWaitTests : IDisposable
{
    private const string Warning = "[WARN]Vantel/CheckInternetConnection: Not connected...";
    private readonly string _data = Path.Combine(Path.GetTempPath(), "spillway-wait-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_data, recursive: true); }
        catch (IOException) { }
    }

    [Theory]
    [InlineData(true)] // forced off: the wait runs for the whole run
    [InlineData(false)] // the settings' own addresses, which a test machine may or may not reach
    public void Without_services_the_connection_wait_warns_at_most_once_a_second_of_the_hosts_real_time(bool offline)
    {
        using var capture = Logs.Capture();
        using var host = new HeadlessHost();
        using var launch = new GameLaunch(DesktopOptions.Default with { DataDir = _data, Scene = GameScenes.Loader, Headless = true, Services = ServicesChoice.None, Offline = offline });
        launch.Prepare(host.Engine);

        // The frame on which each warning was written; the headless host's real time is its stepped time, 1/60 s a frame.
        var warnedAt = new List<int>();
        int seen = Count(capture);
        for (int frame = 1; frame <= 600; frame++)
        {
            host.Frame();
            for (int now = Count(capture); seen < now; seen++) warnedAt.Add(frame);
        }

        if (offline) Assert.InRange(Count(capture), 10, 11);
        else Assert.InRange(Count(capture), 0, 11);
        Assert.All(warnedAt.Zip(warnedAt.Skip(1), (a, b) => b - a), gap => Assert.InRange(gap, 60, 61));
    }

    private static int Count(LogCapture capture) => capture.Lines.Count(l => l == Warning);
}
