/*
 * Follows the --offline switch from the argument list, through the parsed options and a headless
 * launch, to the network state of the launched device.
 */
using Spillway.Platform.Device;
using Spillway.Platform.Hosting;

namespace Spillway.Desktop.Tests;

public sealed class OfflineOptionTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "spillway-offline-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A missing folder raises DirectoryNotFoundException, which is an IOException, so a run
        // that wrote no data also ends quietly.
        try { Directory.Delete(_data, recursive: true); }
        catch (IOException) { }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Offline_is_read_from_the_command_line_and_the_launched_device_reports_no_network(bool offline)
    {
        string[] args = offline ? new[] { "--headless", "--offline", "--data-dir", _data } : new[] { "--headless", "--data-dir", _data };
        var options = new DesktopCommandLine(GameScenes.Names).TryParse(args, out string? problem);
        Assert.True(options != null, problem);
        Assert.Equal(offline, options!.Offline);

        using var host = new HeadlessHost();
        using var launch = new GameLaunch(options);
        launch.Prepare(host.Engine);

        var device = Assert.IsType<DesktopDevice>(host.Engine.Device);
        Assert.Equal(offline, device.Network.ForcedOffline);
        // Reachability is asserted only when forced off; otherwise the answer depends on the
        // machine running the test.
        if (offline) Assert.Equal(NetworkReachability.NotReachable, device.NetworkReachability);
    }
}
