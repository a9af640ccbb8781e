using Spillway.Game;
using Spillway.Platform.Diagnostics;
using Spillway.Platform.RemoteConfig;
using Spillway.Scenes;
using Vantel.Ads;
using Vantel.Core;

namespace Spillway.Startup;

/// <summary>
/// The loader's one job before the game: register the remote defaults, fetch the remote values once,
/// wait at most <see cref="TimeLimit"/> seconds of scaled frame time for the answer, copy the values into
/// the persisted settings and load the game scene. It survives that load and from then on shows the
/// banner each time the ads facade announces its adverts. The fetch finishes on a worker thread, which
/// only sets the two flags and activates the values; everything else runs in the frame loop.
/// </summary>
public sealed class SceneLoader : MonoSingleton<SceneLoader>
{
    /// <summary>Seconds of scaled frame time waited for the fetch before the game loads anyway.</summary>
    public const float TimeLimit = 8f;

    /// <summary>Logged when a remote value does not parse; the values stored before it stay.</summary>
    public const string CorruptMessage = "ERROR - remote config data is corrupt";

    private volatile bool _isReady;
    private float _timer;
    private volatile bool _isCompleted;
    private volatile bool _isRemoteFetched;
    private RemoteConfigService? _remote;
    private bool _listening;

    /// <summary>The fetch has finished, in any way; set by the fetch completion.</summary>
    public bool IsReady
    {
        get => _isReady;
        set => _isReady = value;
    }

    /// <summary>True once the scene change has been made.</summary>
    public bool IsCompleted => _isCompleted;

    /// <summary>True when the fetch succeeded and its values were activated.</summary>
    public bool IsRemoteFetched => _isRemoteFetched;

    /// <summary>Seconds waited so far.</summary>
    public float WaitedSeconds => _timer;

    /// <summary>The last fetch's completion (the continuation that sets the flags); tests await it.</summary>
    public Task? FetchCompletion { get; private set; }

    /// <summary>The remote defaults, in registration order: the built-in level order and the tuning defaults.</summary>
    public static IReadOnlyList<KeyValuePair<string, string>> Defaults { get; } = new KeyValuePair<string, string>[]
    {
        new("LevelOrderText", GameSettings.intialLevelString),
        new("MaxSpeed", "6"),
        new("ThemeOfferPeriod", "10"),
        new("RotationSpeed", "0"),
        new("CupFillCoeff", "1"),
        new("isColorRotating", "1"),
    };

    /// <inheritdoc />
    protected override void OnCreate()
    {
        SceneObject.KeepAcrossSceneLoads();
        InitializeRemoteConfig();
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        // Added once: the listener is never removed, and enabling again must not show the banner twice.
        if (_listening) return;
        _listening = true;
        VantelAds.Instance.AdsRequested += AdsRequested;
    }

    /// <summary>Shows the banner; its height is not needed here.</summary>
    public void AdsRequested() => VantelAds.Instance.ShowBanner(static _ => { });

    /// <summary>Registers the defaults, then starts the fetch.</summary>
    public void InitializeRemoteConfig()
    {
        _remote = RemoteConfigService.Of(Engine!);
        var defaults = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in Defaults) defaults[key] = value;
        _remote.SetDefaults(defaults);
        FetchDataAsync();
    }

    /// <summary>Registers the defaults and fetches again; nothing in the game calls it.</summary>
    public void OnRemoteConfigReady() => InitializeRemoteConfig();

    /// <summary>Starts a fetch that always asks the server, finishing in <see cref="FetchComplete"/>.</summary>
    public void FetchDataAsync()
    {
        var remote = _remote!;
        // Runs on the thread that finishes the fetch (a worker); a fetch that failed at once completes here.
        FetchCompletion = remote.FetchAsync(TimeSpan.Zero).ContinueWith(t => FetchComplete(t, remote), CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>Runs on a worker thread when the fetch ends: activates a successful fetch and marks the loader ready.</summary>
    public void FetchComplete(Task fetchTask, RemoteConfigService remote)
    {
        // An answer after the scene change is ignored, its values never activated.
        if (_isCompleted) return;
        if (!fetchTask.IsCanceled && !fetchTask.IsFaulted && fetchTask.IsCompleted) Logs.Debug("Completed");
        switch (remote.LastFetchStatus)
        {
            case RemoteFetchStatus.Success:
                Logs.Debug("Success");
                _isRemoteFetched = true;
                remote.ActivateFetched();
                break;
            case RemoteFetchStatus.Failure:
                if (remote.LastFailureReason == RemoteFetchFailureReason.Throttled) Logs.Debug("Throttled");
                else if (remote.LastFailureReason == RemoteFetchFailureReason.Error) Logs.Debug("Error");
                break;
            case RemoteFetchStatus.Pending:
                Logs.Debug("Pending");
                break;
        }
        _isReady = true;
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (_isCompleted) return;
        if (!_isReady && _timer <= TimeLimit)
        {
            _timer += Engine!.Clock.FrameDeltaTime;
            return;
        }
        ChangeScene();
    }

    /// <summary>Stores the remote values (unless a failed fetch leaves an earlier run's values in force) and loads the game scene.</summary>
    public void ChangeScene()
    {
        _isReady = false;
        _isCompleted = true;
        if (_isRemoteFetched || GameSettings.Store.GetString("LevelOrderText", "").Length == 0) StoreValues(_remote!);
        Engine!.Scenes.Load(GameScene.Index);
    }

    private static void StoreValues(RemoteConfigService remote)
    {
        GameSettings.LevelOrderText = remote.GetString("LevelOrderText");
        if (!RemoteValueParser.TryFloat(remote.GetString("MaxSpeed"), out float maxSpeed)) { Corrupt(); return; }
        GameSettings.maxSpeed = maxSpeed;
        if (!RemoteValueParser.TryFloat(remote.GetString("CupFillCoeff"), out float cupFill)) { Corrupt(); return; }
        GameSettings.CupFillCoeff = cupFill;
        if (!RemoteValueParser.TryFloat(remote.GetString("RotationSpeed"), out float rotation)) { Corrupt(); return; }
        GameSettings.RotationSpeed = rotation;
        if (!RemoteValueParser.TryInt(remote.GetString("ThemeOfferPeriod"), out int offerPeriod)) { Corrupt(); return; }
        GameSettings.ThemeOfferPeriod = offerPeriod;
        if (!RemoteValueParser.TryInt(remote.GetString("isColorRotating"), out int rotating)) { Corrupt(); return; }
        GameSettings.isColorRotating = rotating == 1;
    }

    private static void Corrupt() => Logs.Error(CorruptMessage);
}
