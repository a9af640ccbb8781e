using System.Diagnostics;
using System.Text.Json;
using PublisherServices;
using Spillway.Desktop;
using Spillway.Platform.Content;
using Spillway.Platform.Hosting;
using Spillway.Platform.Device;
using Vantel.Analytics;
using Vantel.Analytics.Events;
using Vantel.Ads;
using Vantel.Net;

namespace Spillway.Bench.Soak;

/// <summary>
/// Runs a <see cref="SoakScript"/>: the publisher services on a loopback address of their own, and the game launched
/// headless against them exactly as <c>--services ADDRESS</c> launches it, whose SDK logs the script's events while the
/// services misbehave phase by phase; then the faults end and the run goes on until nothing waits for a retry.
/// Game time moves only by frames; after each frame the run waits (in real time, frames of no game time) until every
/// request the SDK has out has been answered, so the figures do not depend on how fast the machine is.
/// </summary>
public sealed class SoakRun
{
    /// <summary>Real seconds one frame's requests may take before the run gives up (the SDK's time-out is 5 s).</summary>
    public const double SettleLimitSeconds = 60;

    /// <summary>Game seconds the run goes on after the last phase, at most, for retries to go through.</summary>
    public const double RecoveryLimitSeconds = 120;

    private readonly SoakScript _script;
    private readonly float _frameSeconds;
    private readonly Action<ServicesOptions>? _services;
    private readonly bool _paced;
    private readonly HashSet<string> _background = new(StringComparer.Ordinal);
    private readonly List<Task> _senders = new();
    private readonly Dictionary<string, (string Kind, bool BeforeRestart)> _accepted = new(StringComparer.Ordinal);
    private readonly List<string> _order = new();
    private int _seenInQueue;
    private int _frames;

    private SoakRun(SoakScript script, float frameSeconds, Action<ServicesOptions>? services, bool paced)
    {
        _paced = paced;
        _script = script;
        _frameSeconds = frameSeconds;
        _services = services;
    }

    /// <summary>
    /// Runs <paramref name="script"/> with frames of <paramref name="frameSeconds"/> game time. <paramref name="services"/>
    /// changes the services' options after the soak's own (its loopback address, ports and store file) are set.
    /// <paramref name="paced"/> runs game time at the pace of real time instead, without waiting for answers, so requests
    /// overlap frames and phases as they do in play (figures then depend on the machine; never for tests).
    /// </summary>
    /// <exception cref="TimeoutException">A frame's requests were not answered within <see cref="SettleLimitSeconds"/>.</exception>
    public static SoakReport Run(SoakScript script, Action<ServicesOptions>? services = null, float frameSeconds = 0.25f, bool paced = false) =>
        new SoakRun(script, frameSeconds, services, paced).Run();

    private SoakReport Run()
    {
        var clock = Stopwatch.StartNew();
        string folder = Path.Combine(Path.GetTempPath(), "spillway-soak-" + Guid.NewGuid().ToString("N"));
        var report = new SoakReport();
        try
        {
            using var services = Services(folder);
            string collector = services.Host.Address(ServiceRole.Collector)!;
            var game = new Game(collector, Path.Combine(folder, "game"));
            try
            {
                double t = 0;
                SoakPhase? phase = null;
                int next = 0;
                bool restarted = false;
                while (t < _script.End)
                {
                    var now = _script.PhaseAt(t);
                    if (now != phase)
                    {
                        services.Set(now?.Fault);
                        phase = now;
                    }
                    if (!restarted && _script.RestartAt is { } restartAt && t >= restartAt)
                    {
                        Collect(game, phase);
                        report.Restarted = restarted = true;
                        report.WaitingAtRestart = (EventQueue.Instance?.FailedEvents.Count ?? 0) + (RequestRunner.Instance?.InFlight ?? 0);
                        foreach (string id in _order) _accepted[id] = (_accepted[id].Kind, true);
                        _senders.Add(game.Sending());
                        game.Dispose();
                        game = new Game(collector, Path.Combine(folder, "game"));
                        _seenInQueue = 0;
                    }
                    for (; next < _script.Events.Count && _script.Events[next].At <= t; next++) Log(game, _script.Events[next].Kind, next);
                    Collect(game, phase);
                    Step(game, _frameSeconds, phase);
                    t += _frameSeconds;
                }
                services.Set(null);
                double recovery = 0;
                while (recovery < RecoveryLimitSeconds && ((EventQueue.Instance?.FailedEvents.Count ?? 0) > 0 || (RequestRunner.Instance?.InFlight ?? 0) > 0 || recovery == 0))
                {
                    Step(game, _frameSeconds, null);
                    recovery += _frameSeconds;
                }
                report.GameSeconds = t + recovery;
                // The background sender tries on its own, in real time (a restarted game's too); what it has not delivered by now it never will.
                _senders.Add(game.Sending());
                if (!Task.WhenAll(_senders).Wait(TimeSpan.FromSeconds(SettleLimitSeconds)))
                    throw new TimeoutException("the background sender was still sending after " + SettleLimitSeconds + " s");
            }
            finally
            {
                game.Dispose();
            }
            Count(report, services.Host);
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
        report.Frames = _frames;
        report.RealSeconds = clock.Elapsed.TotalSeconds;
        return report;
    }

    private SoakServices Services(string folder)
    {
        for (int attempt = 0; ; attempt++)
        {
            // The SDK's local endpoints are fixed ports; an address of the run's own keeps them free of other runs.
            string address = $"127.{Random.Shared.Next(1, 255)}.{Random.Shared.Next(0, 256)}.{Random.Shared.Next(2, 254)}";
            var options = new ServicesOptions
            {
                LoopbackAddress = address,
                CollectorPort = 0,
                DatabasePath = Path.Combine(folder, "services", "collector.sqlite"),
                BodyKey = ContentBodyKey(),
            };
            _services?.Invoke(options);
            var host = PublisherServicesHost.Start(options).GetAwaiter().GetResult();
            if (host.Problems.Count == 0) return new SoakServices(host);
            host.DisposeAsync().AsTask().GetAwaiter().GetResult();
            if (attempt == 4) throw new InvalidOperationException("the soak's services could not start: " + string.Join("; ", host.Problems));
        }
    }

    // The key of the SDK's settings asset, read without loading the settings (they load from the game's engine).
    private static string ContentBodyKey()
    {
        string? root = ContentLibrary.FindContentRoot();
        string file = root == null ? "" : Path.Combine(root, "VantelSettings.json");
        if (!File.Exists(file)) return "";
        using var json = JsonDocument.Parse(File.ReadAllText(file));
        return json.RootElement.TryGetProperty("fields", out var fields) && fields.TryGetProperty("BodyKey", out var key) ? key.GetString() ?? "" : "";
    }

    // One frame of game time, then frames of none until every request out has been answered (paced: the frame's time in real time).
    private void Step(Game game, float seconds, SoakPhase? phase)
    {
        game.Host.FrameSeconds = seconds;
        game.Host.Frame();
        _frames++;
        Collect(game, phase);
        if (_paced)
        {
            Thread.Sleep(TimeSpan.FromSeconds(seconds));
            return;
        }
        game.Host.FrameSeconds = 0f;
        var waited = Stopwatch.StartNew();
        while ((RequestRunner.Instance?.InFlight ?? 0) > 0)
        {
            if (waited.Elapsed.TotalSeconds > SettleLimitSeconds)
                throw new TimeoutException($"{RequestRunner.Instance!.InFlight} requests of the SDK were not answered in {SettleLimitSeconds} s");
            Thread.Sleep(1);
            game.Host.Frame();
            Collect(game, phase);
        }
    }

    // Every event the queue has accepted since the last look, under the phase it was accepted in.
    private void Collect(Game game, SoakPhase? phase)
    {
        if (EventQueue.Instance is not { } queue) return;
        var accepted = queue.SessionEvents;
        for (; _seenInQueue < accepted.Count; _seenInQueue++)
        {
            string id = accepted[_seenInQueue].Id;
            if (_accepted.ContainsKey(id)) continue;
            _accepted[id] = (phase?.Fault.Name ?? SoakReport.Quiet, false);
            if (accepted[_seenInQueue] is UserEngagement) _background.Add(id);
            _order.Add(id);
        }
    }

    private static void Log(Game game, int kind, int index)
    {
        if (VantelAnalytics.Instance is not { } analytics) return;
        switch (kind)
        {
            case SoakScript.PauseKind:
                game.Host.Engine.SetPaused(true);
                game.Host.Engine.SetPaused(false);
                break;
            case 0:
                analytics.LogLevelEvent(index, 1 + index % 95, index % 3 == 0 ? LevelStatus.Fail : LevelStatus.Success, 12.5 + index % 40,
                    [new("move_count", index % 9), new("skipped_used", false)]);
                break;
            case 1: analytics.LogGenericEvent("soak_tick"); break;
            case 2: analytics.LogAdRequest(AdUnitType.Interstitial); break;
            case 3: analytics.LogImpression(AdUnitType.Rewarded, "stand-in", "soak-placement", 0.012, "SKIP_LEVEL"); break;
            case 4: analytics.LogMarketEvent("material", index % 12, 0); break;
            default: analytics.LogMissedOpportunity(AdUnitType.Interstitial); break;
        }
    }

    private void Count(SoakReport report, PublisherServicesHost host)
    {
        int storedDistinct = 0;
        foreach (string id in _order)
        {
            var (kind, beforeRestart) = _accepted[id];
            if (!report.PerKind.TryGetValue(kind, out var count)) report.PerKind[kind] = count = new SoakCount();
            bool stored = host.Store.Body(id) != null;
            int arrivals = host.Arrivals.Of(id);
            foreach (var c in _background.Contains(id) ? new[] { count, report.Total, report.Background } : new[] { count, report.Total })
            {
                c.Sent++;
                if (stored) c.Stored++;
                else c.Lost++;
                if (arrivals > 1)
                {
                    c.Repeated++;
                    c.ExtraArrivals += arrivals - 1;
                }
            }
            // Each loss is put down to one cause: the background sender's own, the fault's by design, the restart.
            if (stored && beforeRestart) report.SurvivedRestart++;
            if (stored) storedDistinct++;
            else if (_background.Contains(id)) report.BackgroundLost[kind] = report.BackgroundLost.GetValueOrDefault(kind) + 1;
            else
            {
                if (SoakFault.Named(kind)?.LosesByDesign == true) report.LostByDesign++;
                else if (beforeRestart) report.LostAtRestart++;
            }
        }
        report.StoredRows = host.Store.Count();
        report.StoredTwice = report.StoredRows - storedDistinct;
    }

    /// <summary>The game headless against the services at <paramref name="collector"/>, over <paramref name="data"/>.</summary>
    private sealed class Game : IDisposable
    {
        private readonly GameLaunch _launch;

        public Game(string collector, string data)
        {
            _launch = new GameLaunch(DesktopOptions.Default with { DataDir = data, Headless = true, Services = collector, Scene = GameScenes.Loader });
            _launch.Prepare(Host.Engine);
        }

        public HeadlessHost Host { get; } = new();

        /// <summary>Completes when the game's background sender has delivered or given up every hand-off so far.</summary>
        public Task Sending() => Host.Engine.Device.BackgroundSender is DesktopBackgroundSender sender ? sender.WhenIdle() : Task.CompletedTask;

        public void Dispose()
        {
            _launch.Dispose();
            Host.Dispose();
        }
    }

    /// <summary>The services and the fault in force on every endpoint.</summary>
    private sealed class SoakServices(PublisherServicesHost host) : IDisposable
    {
        public PublisherServicesHost Host { get; } = host;

        public void Set(SoakFault? fault)
        {
            if (fault == null) Host.Faults.ClearAll();
            else foreach (string endpoint in ServiceEndpoint.All) Host.Faults.Set(endpoint, fault.Fault);
        }

        public void Dispose() => Host.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}
