using Spillway.Platform.Diagnostics;
using Spillway.Platform.Hosting;
using Vantel.Core;

namespace Vantel.Tests.Net;

/// <summary>A headless engine, the SDK logging at debug level into a capture, and settings made in code.</summary>
public sealed class NetTestBench : IDisposable
{
    public const string Key = "k3yForTests0123456789abcdefghijk";

    public NetTestBench(bool debugMode = true, string url = "", string key = Key)
    {
        Settings = new Settings
        {
            DebugMode = debugMode,
            BodyKey = key,
            GameConfigServiceURL = url,
            GameConfigServiceDevURL = url,
            IdentityServiceURL = url,
            IdentityServiceDevURL = url,
        };
        Vantel.Core.Settings.UseForTests(Settings);
        Log.Instance.SetLogLevel(LogLevel.Debug);
        Capture = Logs.Capture();
    }

    public HeadlessHost Host { get; } = new();

    public Settings Settings { get; }

    public LogCapture Capture { get; }

    /// <summary>Steps frames until <paramref name="done"/> holds, yielding the thread between frames while the transfer is out; a few more frames follow to show nothing else arrives.</summary>
    public void RunUntil(Func<bool> done)
    {
        for (int frame = 0; frame < 30_000 && !done(); frame++)
        {
            Host.Frame();
            if (!done()) Thread.Sleep(1);
        }
        Assert.True(done(), "no answer reached the callbacks");
        Host.RunFrames(3);
    }

    public void Dispose()
    {
        Capture.Dispose();
        Host.Dispose();
        Log.Instance.SetLogLevel(LogLevel.Error);
        Vantel.Core.Settings.ResetForTests();
    }
}
