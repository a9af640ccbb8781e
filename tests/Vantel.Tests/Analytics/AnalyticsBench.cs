using System.Text.Json;
using Spillway.Platform.Device;
using Spillway.Platform.Storage;
using Vantel.Tests.Net;

namespace Vantel.Tests.Analytics;

using global::Vantel.Net;

/// <summary>
/// One launch of the SDK against a loopback collector ("/collect") and identity service ("/geo"), on a
/// headless engine whose SDK store can be shared by the launches of one test. Answers are waited for
/// on frames of zero game time, so the game clock moves only when a test steps it.
/// </summary>
public sealed class AnalyticsBench : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly NetTestBench _net;

    public AnalyticsBench(LoopbackPeer peer, bool debugMode = true, IKeyValueStore? store = null, string appVersion = "1.0.0")
    {
        _net = new NetTestBench(debugMode, peer.Address + "/geo");
        Peer = peer;
        _net.Settings.AnalyticsServiceURL = _net.Settings.AnalyticsServiceDevURL = peer.Address + "/collect";
        Engine.SdkStore = store ?? new MemoryKeyValueStore();
        Device.ApplicationVersion = appVersion;
        Device.BackgroundSender = Sender;
    }

    /// <summary>An address where nothing listens: the collector as an offline device sees it.</summary>
    public const string Unreachable = "http://127.0.0.1:1";

    public LoopbackPeer Peer { get; }

    public Spillway.Platform.Engine Engine => _net.Host.Engine;

    public DeviceStandIn Device => (DeviceStandIn)Engine.Device;

    public global::Vantel.Core.Settings Settings => _net.Settings;

    public Spillway.Platform.Diagnostics.LogCapture Capture => _net.Capture;

    public RecordingSender Sender { get; } = new();

    /// <summary>Takes the device off the network (the collector refuses connections) or puts it back.</summary>
    public void SetOnline(bool online)
    {
        Device.NetworkReachability = online ? NetworkReachability.ViaLocalAreaNetwork : NetworkReachability.NotReachable;
        Settings.AnalyticsServiceURL = Settings.AnalyticsServiceDevURL = (online ? Peer.Address : Unreachable) + "/collect";
    }

    /// <summary>Runs frames of zero game time until <paramref name="done"/> holds (transfers answer meanwhile), then three more.</summary>
    public void Deliver(Func<bool> done)
    {
        float kept = _net.Host.FrameSeconds;
        _net.Host.FrameSeconds = 0f;
        try
        {
            _net.RunUntil(done);
        }
        finally
        {
            _net.Host.FrameSeconds = kept;
        }
    }

    /// <summary>Steps one frame of 1/60 game second.</summary>
    public void Step()
    {
        _net.Host.FrameSeconds = Frame;
        _net.Host.Frame();
    }

    /// <summary>The lines logged so far that contain <paramref name="text"/>.</summary>
    public int CountLines(string text) => Capture.Lines.Count(l => l.Contains(text, StringComparison.Ordinal));

    /// <summary>The requests that reached the collector.</summary>
    public IReadOnlyList<LoopbackPeer.Received> Pushes => Peer.Requests.Where(r => r.Path == "/collect").ToArray();

    /// <summary>The one event of each push that reached the collector, decrypted when it travelled encrypted.</summary>
    public IReadOnlyList<JsonElement> SentEvents => Pushes.Select(r => EventOf(r.ContentType == "text/plain" ? Crpyto.Decrypt(r.Body) : r.Body)).ToArray();

    /// <summary>The event types that reached the collector, in arrival order.</summary>
    public IReadOnlyList<string> SentTypes => SentEvents.Select(e => e.GetProperty("event_type").GetString()!).ToArray();

    public static JsonElement EventOf(string body)
    {
        using var doc = JsonDocument.Parse(body);
        return Assert.Single(doc.RootElement.GetProperty("data").EnumerateArray().ToArray()).Clone();
    }

    /// <summary>A parameter list of an event as (key, value) pairs in order.</summary>
    public static (string Key, string? Value)[] Parameters(JsonElement e, string member) =>
        e.GetProperty(member).EnumerateArray().Select(p => (p.GetProperty("key").GetString()!, p.GetProperty("value").GetString())).ToArray();

    /// <summary>A collector that acknowledges every push and an identity service with a fixed location, in the mode's transport.</summary>
    public static LoopbackPeer Services(bool encrypted, int collectorStatus = 200)
    {
        string Wire(string json) => encrypted ? Crpyto.Encrypt(json) : json;
        return new LoopbackPeer(r => r.Path == "/geo"
            ? (200, Wire("{\"continent\":\"Europe\",\"country\":\"TR\",\"region\":\"Marmara\",\"city\":\"Istanbul\"}"))
            : (collectorStatus, collectorStatus == 200 ? Wire("{\"ok\":true}") : "collector down"));
    }

    public void Dispose() => _net.Dispose();

    /// <summary>A background sender that keeps every hand-off.</summary>
    public sealed class RecordingSender : IBackgroundSender
    {
        public List<(string Url, string Data)> HandOffs { get; } = new();

        public void Start(string url, string data) => HandOffs.Add((url, data));

        public bool IsAppInstalled(string appId) => false;
    }
}
