using System.Text.Json;
using Spillway.Platform.Device;
using Spillway.Platform.Diagnostics;
using Spillway.Platform.Hosting;
using Spillway.Platform.Storage;
using Vantel.Core;
using Vantel.Tests.Net;

namespace Vantel.Tests.Boot;

/// <summary>
/// Launches of the SDK against one loopback peer that plays every service (consent under /consent, the
/// configuration under /config, geo location under /geo, the collector under /collect), with one SDK
/// store kept from launch to launch. Each launch is a new headless engine whose frames take a quarter
/// second of real time, and starts as a new process would: the logger back at its first level.
/// </summary>
public sealed class LaunchBench : IDisposable
{
    public LaunchBench(Func<LoopbackPeer.Received, (int Status, string Body)>? answer = null)
    {
        Answer = answer ?? (_ => (200, "{}"));
        Peer = new LoopbackPeer(r => Answer(r));
        Settings = new Settings
        {
            DebugMode = true,
            OrmoGameId = "bench-game",
            BodyKey = NetTestBench.Key,
            ConsentServiceDevURL = Peer.Address + "/consent",
            GameConfigServiceDevURL = Peer.Address + "/config",
            IdentityServiceDevURL = Peer.Address + "/geo",
            AnalyticsServiceDevURL = Peer.Address + "/collect",
            AndroidBannerAdUnitId = "b-unit",
            AndroidInterstitialAdUnitId = "i-unit",
            AndroidRewardedVideoAdUnitId = "r-unit",
            LogLevel = LogLevel.Debug,
        };
        Vantel.Core.Settings.UseForTests(Settings);
        Capture = Logs.Capture();
    }

    /// <summary>What the peer answers; may be replaced between launches.</summary>
    public Func<LoopbackPeer.Received, (int Status, string Body)> Answer { get; set; }

    public LoopbackPeer Peer { get; }

    public Settings Settings { get; }

    public LogCapture Capture { get; }

    /// <summary>The SDK's store, the same for every launch.</summary>
    public MemoryKeyValueStore Store { get; } = new();

    public HeadlessHost? Host { get; private set; }

    public DeviceStandIn Device { get; private set; } = new();

    public AdvertisingIdStandIn? AdIds { get; private set; }

    /// <summary>The lines the SDK has written so far (every launch).</summary>
    public IReadOnlyList<string> SdkLines => Capture.Lines.Where(l => l.Contains("]Vantel/", StringComparison.Ordinal)).ToArray();

    /// <summary>A new engine with the kept store, a fresh device and advertising-id stand-in, and the logger at its first level; <paramref name="boot"/> creates the bootstrap.</summary>
    public HeadlessHost Launch(bool boot = true, Action<HeadlessHost>? prepare = null)
    {
        Host?.Dispose();
        Log.Instance.SetLogLevel(LogLevel.Error);
        var host = Host = new HeadlessHost(0.25f);
        host.Engine.SdkStore = Store;
        host.Engine.Device = Device = new DeviceStandIn();
        host.Engine.Services.Set<IAdvertisingIdService>(AdIds = new AdvertisingIdStandIn(host.Engine) { Identifier = "6f1c3e2a-9b7d-4c1e-8a2f-0d9e7b6c5a41" });
        prepare?.Invoke(host);
        if (boot) _ = Vantel.Core.Vantel.Instance;
        return host;
    }

    /// <summary>Steps frames until <paramref name="done"/> holds, yielding the thread between frames while transfers are out.</summary>
    public void RunUntil(Func<bool> done)
    {
        for (int frame = 0; frame < 30_000 && !done(); frame++)
        {
            Host!.Frame();
            if (!done()) Thread.Sleep(1);
        }
        Assert.True(done(), "the awaited state never came");
    }

    public bool Logged(string text) => SdkLines.Any(l => l.Contains(text, StringComparison.Ordinal));

    /// <summary>The requests the peer got under <paramref name="service"/> ("/consent", "/config", "/geo", "/collect").</summary>
    public LoopbackPeer.Received[] RequestsTo(string service) => Peer.Requests.Where(r => r.Path.StartsWith(service, StringComparison.Ordinal)).ToArray();

    /// <summary>The events the collector got, in arrival order.</summary>
    public JsonElement[] CollectedEvents() =>
        RequestsTo("/collect").SelectMany(r => JsonDocument.Parse(r.Body).RootElement.GetProperty("data").EnumerateArray()).ToArray();

    public void Dispose()
    {
        Host?.Dispose();
        Capture.Dispose();
        Peer.Dispose();
        Log.Instance.SetLogLevel(LogLevel.Error);
        Vantel.Core.Settings.ResetForTests();
    }
}
