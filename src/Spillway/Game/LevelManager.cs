using System.Numerics;
using Spillway.Cups;
using Spillway.Levels;
using Spillway.Physics;
using Spillway.Platform;
using Spillway.Platform.Diagnostics;
using Spillway.Platform.Drawing;
using Spillway.Platform.Physics;
using Spillway.Platform.Scene;
using Spillway.UI;
using Vantel.Analytics;

namespace Spillway.Game;

/// <summary>
/// The level flow of one game controller: builds the level of the current level number, converts its
/// content for the game mode, routes touches to pins, counts filled cups and moves between levels with
/// one analytics level event per level end. Construction subscribes to the pointer events and starts the
/// first level; <see cref="Dispose"/> withdraws the subscriptions.
/// </summary>
public sealed class LevelManager : IDisposable
{
    /// <summary>Resource path of a level template without its id.</summary>
    public const string LevelPathPrefix = "Levels/Level_";

    /// <summary>Farthest a touch ray reaches.</summary>
    public const float TouchRayLength = 1000f;

    /// <summary>Objects in each of the ball and mentos pools.</summary>
    public const int PelletPoolSize = 800;

    /// <summary>Objects in each of the splash and vanish pools.</summary>
    public const int EffectPoolSize = 20;

    /// <summary>Name of the on-screen message shown when no level of the order loads.</summary>
    public const string LoadErrorObjectName = "Level Load Error";

    /// <summary>Real seconds from the last filled cup to the confetti.</summary>
    public const float ConfettiDelay = 1.2f;

    /// <summary>Real seconds from the last filled cup to the win screen.</summary>
    public const float WinScreenDelay = 2.0f;

    private readonly GameController _controller;
    private readonly Engine _engine;
    private readonly HashSet<string> _warnedOverlay = new(StringComparer.Ordinal);
    private bool _disposed;

    /// <summary>A pin is held by the player.</summary>
    public bool isMovingPin;

    /// <summary>The held pin, or null.</summary>
    public MovablePinController? curMovingPin;

    /// <summary>Splash effects (container "SplashParticle"); null when the configuration has no splash template.</summary>
    public PoolController? SplashPArticlePoolController;

    /// <summary>Vanish effects (container "VanishParticle"); null when the configuration has no vanish template.</summary>
    public PoolController? VanishParticlePoolController;

    /// <summary>Balls (container "Balls"), made on the first Balls level.</summary>
    public PoolController? BallPoolController;

    /// <summary>Mentos (container "Mentos"), made on the first Mentos level.</summary>
    public PoolController? MentosPoolController;

    /// <summary>The run's persistent liquid solver; null when the configuration has no template for it.</summary>
    public PerformanceSolver? PerformanceSolver;

    /// <summary>Cups in the current level.</summary>
    public int CupNumber;

    /// <summary>Cups of the current level that have reported filled.</summary>
    public int FilledCupNumber;

    /// <summary>Game-clock time the current level started.</summary>
    public float LevelStartTime;

    /// <summary>
    /// The level number being played: the stored one, or a later one when the stored number's template does
    /// not load (skipped for this run only; the store keeps the player's number).
    /// </summary>
    public int PlayingLevelNumber
    {
        get => Math.Max(1, _controller.PlayingLevel);
        private set => _controller.PlayingLevel = value;
    }

    /// <summary>No pin has been grabbed yet in this level.</summary>
    public bool isFirstTouch;

    /// <summary>Pins grabbed in this level (one per grab).</summary>
    public int MoveCount;

    /// <summary>The ball pool exists.</summary>
    public bool isBallPoolGenerated;

    /// <summary>The mentos pool exists.</summary>
    public bool isMentosPoolGenerated;

    /// <summary>The instance of the current level template, or null when no level loaded.</summary>
    public SceneObject? curLevelContainer;

    /// <summary>The <see cref="Game.LevelContainer"/> at the root of <see cref="curLevelContainer"/>.</summary>
    public LevelContainer? LevelContainer;

    /// <summary>The message object shown when no level loads, or null.</summary>
    public SceneObject? LoadError { get; private set; }

    /// <summary>Subscribes to the pointer events, makes the effect pools and starts the level of the current level number.</summary>
    public LevelManager(GameController controller)
    {
        _controller = controller ?? throw new ArgumentNullException(nameof(controller));
        _engine = controller.Engine ?? throw new InvalidOperationException("The game controller is not in a running scene");
        InputManager.UserDragged += OnUserDrag;
        InputManager.UserButtonDown += OnUserButtonDown;
        InputManager.UserButtonUp += OnUserButtonUp;
        FillableCupController.ACupFilled += OnCupFilled;
        var prefabs = controller.GameConfig?.PrefabContainer;
        if (prefabs?.SplashPrefab != null) SplashPArticlePoolController = new PoolController(prefabs.SplashPrefab, EffectPoolSize, "SplashParticle");
        if (prefabs?.VanishPrefab != null) VanishParticlePoolController = new PoolController(prefabs.VanishPrefab, EffectPoolSize, "VanishParticle");
        if (prefabs?.PerformanceSolver != null) PerformanceSolver = PerformanceSolver.GeneratePerformanceSolver();
        StartLevel();
    }

    /// <summary>
    /// Builds the level of the current level number in place of the current one (destroyed at once).
    /// A held pin is let go first, so no drag reaches the old level.
    /// </summary>
    public void StartLevel()
    {
        LevelStartTime = _engine.Clock.Time;
        MoveCount = 0;
        isFirstTouch = true;
        isMovingPin = false;
        curMovingPin = null;
        CameraController.Instance?.StopConfetti();
        if (curLevelContainer != null)
        {
            _engine.World.DestroyImmediate(curLevelContainer);
            curLevelContainer = null;
            LevelContainer = null;
        }
        curLevelContainer = GenerateLevel();
        LevelContainer = curLevelContainer?.GetComponent<LevelContainer>();
        GeneralUIController.Instance?.ActivateInGameUI();

        switch (_controller.GameMode)
        {
            case GameMode.Balls: StartBallsLevel(); break;
            case GameMode.Mentos: StartMentosLevel(); break;
            default:
                _controller.InvisibleWallsBalls?.SetActive(false);
                _controller.InvisibleWallsMentos?.SetActive(false);
                if (_controller.isPerformance && PerformanceSolver != null) PerformanceSolver.PerformantLevel(curLevelContainer);
                else
                {
                    if (_controller.isPerformance) Logs.Warning("Performance mode without a persistent solver; the level plays on its own solver");
                    CameraController.Instance?.UpdateCamera();
                }
                break;
        }

        CupNumber = CountCups();
        FilledCupNumber = 0;
        ApplySceneColors();
        if (PlayerProgressController.CurrentLevelIndex == 3) UIRateUs.Instance?.Activate();
    }

    /// <summary>
    /// Paints the shared scene materials: from the current theme while themes are on, otherwise from the
    /// configuration's fixed colours. Missing colour data leaves the authored colours and is logged.
    /// </summary>
    public void ApplySceneColors()
    {
        if (_controller.isGameTheme)
        {
            var theme = _controller.CurGameTheme;
            if (theme != null) theme.SetColors();
            else Logs.Warning("No game theme to paint the level with; the authored scene colours stay");
        }
        else if (_controller.GameConfig?.ThemeConfig is { } fixedColors) fixedColors.SetColors();
        else Logs.Warning("No fixed colour configuration to paint the level with; the authored scene colours stay");
    }

    /// <summary>
    /// A new instance, at the scene root, of the template "Levels/Level_" + the current level id. A level
    /// that does not load is logged with its id and path, and the next level number whose template loads
    /// is played instead (<see cref="PlayingLevelNumber"/>; the stored number stays, so mended content plays
    /// it again); when none of the order loads, the error is shown on screen and null returned.
    /// </summary>
    public SceneObject? GenerateLevel()
    {
        if (LoadError != null)
        {
            _engine.World.DestroyImmediate(LoadError);
            LoadError = null;
        }
        int number = PlayerProgressController.CurrentLevelIndex;
        PlayingLevelNumber = number;
        // A fixed level id (test level, or one given for the run) is the same at every number: try it once.
        int tries = _controller.IsLevelFixed ? 1 : Math.Max(1, _controller.LevelOrderData?.LevelOrderList.Count ?? 1);
        var failed = new HashSet<int>();
        for (int k = 0; k < tries; k++)
        {
            int id = _controller.LevelIdAt(number + k);
            if (failed.Contains(id)) continue;
            string path = LevelPathPrefix + id.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var template = _engine.Content.Exists(path) ? _engine.Content.LoadTemplate(path) : null;
            if (template == null)
            {
                Logs.Error($"Level {id} (level number {number + k}) has no loadable template at '{path}'; trying the next level number");
                failed.Add(id);
                continue;
            }
            PlayingLevelNumber = number + k;
            WarnWithoutModeVersion(path);
            return _engine.World.Instantiate(template);
        }
        string message = failed.Count == 1
            ? $"Level {failed.First()} does not load ({LevelPathPrefix}{failed.First()})"
            : $"No level of the order loads ({failed.Count} level ids tried)";
        Logs.Error(message);
        ShowLoadError(message);
        return null;
    }

    /// <summary>Logs the level as failed (with its properties) and starts it again.</summary>
    public void RestartLevel()
    {
        StatisticsGenerator.GenerateLevelProps(curLevelContainer, false, MoveCount);
        LogLevelEnd(LevelStatus.Fail);
        GeneralUIController.Instance?.ActivateInGameUI();
        StartLevel();
    }

    /// <summary>
    /// Logs the level as succeeded (skipped or not), stores the number after the one played and starts it; a run that plays
    /// one chosen level (<see cref="GameController.RunLevelID"/>) leaves the player's level number where it was.
    /// </summary>
    public void ActivateNextLevel(bool isSkipped)
    {
        StatisticsGenerator.GenerateLevelProps(curLevelContainer, isSkipped, MoveCount);
        LogLevelEnd(LevelStatus.Success);
        if (_controller.RunLevelID <= 0) PlayerProgressController.CurrentLevelIndex = PlayingLevelNumber + 1;
        GeneralUIController.Instance?.ActivateInGameUI();
        StartLevel();
    }

    /// <summary>
    /// Logs the level with the last level end's properties, steps the stored level number back (never below 1;
    /// not in a run of one chosen level) and starts it.
    /// </summary>
    public void ActivatePrevLevel()
    {
        LogLevelEnd(LevelStatus.Success);
        if (_controller.RunLevelID <= 0) PlayerProgressController.CurrentLevelIndex = Math.Max(1, PlayerProgressController.CurrentLevelIndex - 1);
        GeneralUIController.Instance?.ActivateInGameUI();
        StartLevel();
    }

    /// <summary>Counts a filled cup; on the last cup of the level, confetti follows after 1.2 s and the win screen after 2.0 s of real time.</summary>
    public void OnCupFilled(FillableCupController cup)
    {
        cup?.ActivateCompletedAnim();
        FilledCupNumber += 1;
        if (FilledCupNumber != CupNumber) return;
        _engine.Tweens.DelayedCall(ConfettiDelay, static () => CameraController.Instance?.PlayConfetti(), unscaledTime: true);
        _engine.Tweens.DelayedCall(WinScreenDelay, static () => GeneralUIController.Instance?.ActivateWinScreen(), unscaledTime: true);
    }

    /// <summary>
    /// Grabs the pin whose hit box the main camera sees first at <paramref name="position"/> (window pixels) on
    /// the hit-box layer; ignored while a pin is held, and when the nearest hit box is not a pin's.
    /// </summary>
    public void OnUserButtonDown(Vector3 position)
    {
        if (isMovingPin) return;
        int mask = _engine.Layers.GetMask(GameLayers.HitBoxLayer);
        var camera = RenderRegistry.For(_engine.World).MainCamera;
        if (camera == null || !camera.ScreenPointToRay(new Vector2(position.X, position.Y), out var ray)) return;
        if (!PhysicsWorld.For(_engine).RaycastAlongZ(ray.Origin, TouchRayLength, mask, out var hit)) return;
        if (hit.SceneObject.Tag != GameLayers.MovablePinTag) return;
        var pin = hit.SceneObject.GetComponent<HitBoxController>()?.RefenrenceObject?.GetComponent<MovablePinController>();
        if (pin == null || !pin.IsAlive) return;
        if (isFirstTouch)
        {
            isFirstTouch = false;
            GeneralUIController.Instance?.GetFirstTouch();
        }
        isMovingPin = true;
        curMovingPin = pin;
        pin.SessionDragDistance = 0f;
        pin.SessionVibrationCount = 0;
        MoveCount += 1;
    }

    /// <summary>Lets go of the held pin, wherever the pointer is.</summary>
    public void OnUserButtonUp(Vector3 position)
    {
        _ = position;
        isMovingPin = false;
        curMovingPin = null;
    }

    /// <summary>Moves the held pin by the drag delta; a pin whose level is gone is let go instead.</summary>
    public void OnUserDrag(Vector3 delta)
    {
        if (!isMovingPin) return;
        if (curMovingPin == null || !curMovingPin.IsAlive)
        {
            isMovingPin = false;
            curMovingPin = null;
            return;
        }
        curMovingPin.MovePin(delta);
    }

    /// <summary>Withdraws the pointer subscriptions; the manager then reacts to nothing. Safe to call twice.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        InputManager.UserDragged -= OnUserDrag;
        InputManager.UserButtonDown -= OnUserButtonDown;
        InputManager.UserButtonUp -= OnUserButtonUp;
        FillableCupController.ACupFilled -= OnCupFilled;
        isMovingPin = false;
        curMovingPin = null;
    }

    private void LogLevelEnd(LevelStatus status)
    {
        double time = _engine.Clock.Time - LevelStartTime;
        VantelAnalytics.Instance?.LogLevelEvent(PlayingLevelNumber, _controller.LevelIdAt(PlayingLevelNumber), status, time, StatisticsGenerator.LevelProps);
    }

    // A Mentos level read from the shared folder is the water version, which mentos cannot win: say so, once per file.
    private void WarnWithoutModeVersion(string path)
    {
        var content = _engine.Content;
        if (_controller.GameMode != GameMode.Mentos || content.Overlay == null || content.InOverlay(path)) return;
        if (!_warnedOverlay.Add(path)) return;
        Logs.Warning($"{content.Overlay}/{path}.json is missing or unreadable; playing the water version {path}.json, which cannot be won in {_controller.GameMode} mode");
    }

    // Only active cups count: a level with none never wins.
    private int CountCups()
    {
        if (curLevelContainer == null) return 0;
        int n = 0;
        foreach (var cup in curLevelContainer.GetComponentsInChildren<FillableCupController>())
            if (cup.SceneObject.ActiveInHierarchy) n++;
        return n;
    }

    private void StartBallsLevel()
    {
        var prefabs = _controller.GameConfig?.PrefabContainer;
        if (!isBallPoolGenerated && prefabs?.BallPrefab != null)
        {
            BallPoolController = new PoolController(prefabs.BallPrefab, PelletPoolSize, "Balls");
            isBallPoolGenerated = true;
        }
        _controller.InvisibleWallsBalls?.SetActive(true);
        _controller.InvisibleWallsMentos?.SetActive(false);
        PhysicsWorld.For(_engine).Gravity = new Vector2(0f, -GameController.PlayerConfigs.BallsGravity);
        BallPoolController?.Clear();
        MentosPoolController?.Clear();
        BallDistribition.initialize();
        foreach (var water in LevelWaters())
            if (water.Shape is { } shape) BallDistribition.AddWater(shape, water.ColorMode, 1f);
        curLevelContainer?.GetComponentInChildren<SolverController>(includeInactive: true)?.SceneObject.SetActive(false);
        GenerateBalls();
        if (BallPoolController != null)
            PelletSettler.Settle(_engine, BallPoolController.Activeobjects, ContentTemplates.ParticleSize,
                GameController.PlayerConfigs.BallSize / 200f, _controller.LevelIdAt(PlayingLevelNumber));
    }

    private void StartMentosLevel()
    {
        var prefabs = _controller.GameConfig?.PrefabContainer;
        if (!isMentosPoolGenerated && prefabs?.MentosPrefab != null)
        {
            MentosPoolController = new PoolController(prefabs.MentosPrefab, PelletPoolSize, "Mentos");
            isMentosPoolGenerated = true;
        }
        PhysicsWorld.For(_engine).Gravity = new Vector2(0f, -GameController.PlayerConfigs.MentosGravity);
        MentosPoolController?.Clear();
        BallPoolController?.Clear();
        BallDistribition.initialize();
        float density = GameController.PlayerConfigs.MentosDensity;
        foreach (var water in LevelWaters())
        {
            if (water.ColorMode == ColorModes.Type2)
            {
                if (water.Shape is { } shape) BallDistribition.AddWater(shape, water.ColorMode, density);
                water.SceneObject.SetActive(false);
            }
            else if (water.ColorMode == ColorModes.Type3) water.SceneObject.SetActive(false);
        }
        GenerateMentoss();
        _controller.InvisibleWallsBalls?.SetActive(false);
        _controller.InvisibleWallsMentos?.SetActive(true);
        if (MentosPoolController != null)
            PelletSettler.Settle(_engine, MentosPoolController.Activeobjects, ContentTemplates.ParticleSize / density,
                GameController.PlayerConfigs.MentosSize / 200f, _controller.LevelIdAt(PlayingLevelNumber));
        CameraController.Instance?.UpdateCamera();
    }

    /// <summary>Places a pooled ball at every entry of the placement list, in list order: set up for the level, then activated.</summary>
    public void GenerateBalls()
    {
        var pool = BallPoolController;
        if (pool == null || pool.amountToPool == 0) return;
        foreach (var entry in BallDistribition.BallDistribitions)
        {
            var obj = pool.GetPooledObject();
            var ball = obj.GetComponent<BallController>();
            if (ball != null) ball.initilaize(entry.position, entry.ColorMode, LevelContainer);
            else obj.Transform.Position = entry.position;
            obj.SetActive(true);
        }
    }

    /// <summary>Places a pooled mentos at every entry of the placement list, in list order: set up for the level, then activated.</summary>
    public void GenerateMentoss()
    {
        var pool = MentosPoolController;
        if (pool == null || pool.amountToPool == 0) return;
        foreach (var entry in BallDistribition.BallDistribitions)
        {
            var obj = pool.GetPooledObject();
            var mentos = obj.GetComponent<MentosController>();
            if (mentos != null) mentos.initilaize(entry.position, entry.ColorMode, LevelContainer);
            else obj.Transform.Position = entry.position;
            obj.SetActive(true);
        }
    }

    // The level's liquid blocks on active objects, in hierarchy order (a snapshot: callers switch some off).
    private List<WaterController> LevelWaters() =>
        curLevelContainer?.GetComponentsInChildren<WaterController>() ?? new List<WaterController>();

    private void ShowLoadError(string message)
    {
        var obj = _engine.World.CreateObject(LoadErrorObjectName);
        var text = obj.AddComponent<TextRenderer>();
        text.Text = message;
        text.Size = 0.28f;
        text.Color = new Color(0.55f, 0.12f, 0.16f);
        text.Alignment = TextAlignment.Center;
        text.SortingOrder = 100;
        LoadError = obj;
    }
}
