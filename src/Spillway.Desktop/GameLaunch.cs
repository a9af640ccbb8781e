using Spillway.Platform;
using Spillway.Platform.Device;
using Spillway.Platform.RemoteConfig;
using Spillway.Scenes;
using Spillway.Startup;

namespace Spillway.Desktop;

/// <summary>
/// Prepares an engine for play, the same way for the window and for headless runs: the game's start-up
/// (content, stores, device), the scenes, and then the first scene. Disposing closes the stores.
/// </summary>
public sealed class GameLaunch : IDisposable
{
    private readonly DesktopOptions _options;
    private readonly GameStartup _startup;
    private HttpRemoteConfigSource? _remoteSource;

    /// <summary>A launch for the options; <paramref name="contentRoot"/> null means the content/ folder is searched for.</summary>
    public GameLaunch(DesktopOptions options, string? contentRoot = null)
    {
        _options = options;
        _startup = new GameStartup(options.Mode, options.DataDir, contentRoot);
    }

    /// <summary>The content folder in use, or null when none was found (content loads then report missing files).</summary>
    public string? ContentRoot => _startup.ContentRoot;

    /// <summary>The data folder in use, once <see cref="Prepare"/> has opened the stores.</summary>
    public string? DataFolder => _startup.DataFolder;

    /// <summary>The default font file for text without a font of its own, or null when the content root lacks it.</summary>
    public string? DefaultFontPath => _startup.DefaultFontPath;

    /// <summary>Changes the embedded services' options before they start (tests: their own loopback address, free ports).</summary>
    internal Action<PublisherServices.ServicesOptions>? AdjustServices { get; init; }

    /// <summary>Changes the SDK's settings once the services have been pointed at, before the SDK starts (tests: modes, addresses).</summary>
    internal Action<Vantel.Core.Settings>? AdjustSettings { get; init; }

    /// <summary>The recorder of the run's pointer input (<c>--record</c>), once <see cref="Prepare"/> has set it in front of the host's input; null otherwise.</summary>
    public Spillway.Replay.ReplayRecorder? Recorder { get; private set; }

    /// <summary>The recording played as the run's pointer input (<c>--replay</c>), once <see cref="Prepare"/> has set it; null otherwise.</summary>
    public Spillway.Replay.ReplayInput? Replay { get; private set; }

    /// <summary>The publisher services the SDK was pointed at by <see cref="Prepare"/>, or null for none.</summary>
    public EmbeddedServices? Services { get; private set; }

    /// <summary>
    /// Gives the engine its content and stores, starts the publisher services the options name (and points
    /// the SDK at them), registers the scenes, runs the start-up that must come before any scene, then loads
    /// the scene the options name (the first scene by default).
    /// </summary>
    /// <exception cref="IOException">The data folder cannot be created; the message names it.</exception>
    public void Prepare(Engine engine)
    {
        _startup.Prepare(engine);
        if (_options.ColourMarks is { } marks) Spillway.Accessibility.ColourMarks.Of(engine).ChooseForRun(marks);
        RecordAndReplay.Prepare(engine, _options, out var recorder, out var replay);
        Recorder = recorder;
        Replay = replay;
        if (_options.Services is { } services && services != ServicesChoice.None)
        {
            // The SDK's settings load from this engine's content; point them at the services before the SDK starts.
            Engine.Current = engine;
            var answer = _options.Consent is { } consent ? ConsentChoice.Answers[consent] : null;
            Services = EmbeddedServices.Start(services, Vantel.Core.Settings.Instance, _startup.DataFolder!, o =>
            {
                if (answer != null) o.DefaultConsent = answer;
                AdjustServices?.Invoke(o);
            });
            if (Services != null)
            {
                _remoteSource = new HttpRemoteConfigSource(new Uri(Services.RemoteConfigAddress), TimeSpan.FromSeconds(SceneLoader.TimeLimit));
                RemoteConfigService.Of(engine).Source = _remoteSource;
            }
        }
        if (AdjustSettings != null)
        {
            Engine.Current = engine;
            AdjustSettings(Vantel.Core.Settings.Instance);
        }
        if (_options.Offline && engine.Device is DesktopDevice desktop) desktop.Network.ForcedOffline = true;
        // Only a run in the window opens links in the browser; headless runs keep the recording stand-in.
        if (!_options.Headless) LinkOpeners.Use(engine, new SystemLinkOpener());

        if (_options.Demo != null) SceneDemo.Use(engine, _options.Demo);
        if (_options.Ads != null) engine.Services.Set(_options.Ads);
        GameScenes.Register(engine, _options);
        RunBeforeFirstScene(engine);
        if (_options.ConsentScreen is { } screen) OpenConsentScreen(screen);
        if (_options.Scene != null) engine.Scenes.Load(_options.Scene);
        else engine.Scenes.Load(0);
    }

    private static void OpenConsentScreen(string screen)
    {
        if (ConsentChoice.Screens.TryGetValue(screen, out var consent))
        {
            Vantel.Consent.GDPRUI.Instance?.Activate(consent);
            return;
        }
        if (Vantel.CrossPromo.VantelCrossPromo.Instance is { } promo && Vantel.CrossPromo.CrossPromotionPanel.Instance is { } panel)
            promo.OnCrossPromotionReady += panel.Show;
    }

    /// <summary>Start-up that runs once the stores are open and before the first scene is built: the SDK's persistent objects.</summary>
    public static void RunBeforeFirstScene(Engine engine) => GameStartup.RunBeforeFirstScene(engine);

    /// <summary>Stops embedded services, then writes and closes the stores.</summary>
    public void Dispose()
    {
        Services?.Dispose();
        Services = null;
        _remoteSource?.Dispose();
        _remoteSource = null;
        _startup.Dispose();
    }
}
