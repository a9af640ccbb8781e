using System.Numerics;
using Spillway.Cups;
using Spillway.Game;
using Spillway.Physics;
using Spillway.Platform.Physics;
using Spillway.Platform.Scene;
using Spillway.Platform.UI;

namespace Spillway.Sound;

/// <summary>
/// Turns what happens in the game scene into sounds: a pin starting to slide, the pour loop whose
/// volume follows the units reaching cups in liquid levels, balls and mentos knocking (at most one
/// click per <see cref="ClickPeriod"/>), a cup reaching its limit, the win (with the confetti), and
/// every button press. It only watches: nothing in the game waits for it. Allocates nothing per frame
/// once its table of pellet speeds has grown to the pool's size.
/// </summary>
public sealed class SoundCueController : Behaviour
{
    /// <summary>Path distance a grabbed pin must slide before its sound plays, in units.</summary>
    public const float PinMoveStart = 0.02f;

    /// <summary>Units a second reaching cups at which the pour loop is at full volume.</summary>
    public const float FullFlow = 90f;

    /// <summary>Volume of the pour loop at full flow.</summary>
    public const float PourVolume = 0.5f;

    /// <summary>Change of a pellet's speed within one frame, in units a second, that counts as a knock.</summary>
    public const float KnockSpeed = 1.2f;

    /// <summary>Shortest spacing of pellet clicks, in seconds of game time.</summary>
    public const float ClickPeriod = 0.07f;

    private readonly Dictionary<SceneObject, Vector2> _pelletVelocity = new(LevelManager.PelletPoolSize * 2);
    private MovablePinController? _grabbedPin;
    private bool _pinSounded;
    private SceneObject? _level;
    private bool _wonSounded;
    private long _capturesSeen;
    private float _flow;
    private float _lastClick = float.NegativeInfinity;
    private int _clickCount;
    private Action<FillableCupController>? _onCupFilled;
    private Action<Button>? _onClick;

    /// <summary>The pour loop's current volume before the switch (0..<see cref="PourVolume"/>).</summary>
    public float PourLevel { get; private set; }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        _onCupFilled ??= static _ => GameSounds.Play(SoundNames.CupComplete, 0.8f);
        _onClick ??= static _ => GameSounds.Play(SoundNames.Button, 0.6f);
        FillableCupController.ACupFilled += _onCupFilled;
        ButtonClicks.For(Engine).Clicked += _onClick;
        _capturesSeen = GameSounds.State.Captures;
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        FillableCupController.ACupFilled -= _onCupFilled;
        ButtonClicks.For(Engine).Clicked -= _onClick;
        PourLevel = _flow = 0f;
        GameSounds.SetLoopVolume(SoundNames.Pour, 0f);
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        var controller = GameController.Instance;
        var levels = controller?.LevelManager;
        if (levels == null || Engine == null) return;
        float dt = Engine.Clock.DeltaTime;
        float now = Engine.Clock.Time;

        if (!ReferenceEquals(levels.curLevelContainer, _level))
        {
            _level = levels.curLevelContainer;
            _pelletVelocity.Clear();
            _wonSounded = false;
            _flow = 0f;
        }

        WatchPin(levels);
        WatchFlow(controller!.GameMode, dt);
        WatchPellets(levels.BallPoolController, now);
        WatchPellets(levels.MentosPoolController, now);

        if (!_wonSounded && levels.CupNumber > 0 && levels.FilledCupNumber >= levels.CupNumber)
        {
            _wonSounded = true;
            // With the confetti, so the fanfare and the shower start together.
            Engine.Tweens.DelayedCall(LevelManager.ConfettiDelay, static () => GameSounds.Play(SoundNames.Win, 0.9f), unscaledTime: true);
        }
    }

    private void WatchPin(LevelManager levels)
    {
        var pin = levels.isMovingPin ? levels.curMovingPin : null;
        if (!ReferenceEquals(pin, _grabbedPin))
        {
            _grabbedPin = pin;
            _pinSounded = false;
        }
        if (pin == null || _pinSounded || !(pin.SessionDragDistance > PinMoveStart)) return;
        _pinSounded = true;
        GameSounds.Play(SoundNames.PinMove, 0.7f);
    }

    private void WatchFlow(GameMode mode, float dt)
    {
        long captures = GameSounds.State.Captures;
        long arrived = captures - _capturesSeen;
        _capturesSeen = captures;
        if (mode == GameMode.Water && dt > 0f)
        {
            // Swell quickly, fade slowly: a pour does not stop between two particles.
            float rate = arrived / dt;
            float k = rate > _flow ? 8f : 2.5f;
            _flow += (rate - _flow) * Math.Min(1f, k * dt);
        }
        else _flow = 0f;
        float level = Math.Clamp(_flow / FullFlow, 0f, 1f) * PourVolume;
        if (level < 0.01f) level = 0f;
        PourLevel = level;
        GameSounds.SetLoopVolume(SoundNames.Pour, level);
    }

    private void WatchPellets(PoolController? pool, float now)
    {
        if (pool == null) return;
        float strongest = 0f;
        var active = pool.Activeobjects;
        for (int i = 0; i < active.Count; i++)
        {
            var pellet = active[i];
            if (!pellet.ActiveInHierarchy || pellet.GetComponent<Rigidbody>() is not { } body) continue;
            var v = body.Velocity;
            if (_pelletVelocity.TryGetValue(pellet, out var before))
                strongest = Math.Max(strongest, (v - before).Length());
            _pelletVelocity[pellet] = v;
        }
        if (!(strongest > KnockSpeed) || !(now > _lastClick + ClickPeriod)) return;
        _lastClick = now;
        // A harder knock is louder; the pitch wanders a little so a heap does not tick like a clock.
        float volume = Math.Clamp(strongest / (KnockSpeed * 5f), 0.15f, 0.6f);
        float pitch = 0.9f + 0.05f * (_clickCount++ % 5);
        GameSounds.Play(SoundNames.Click, volume, pitch);
    }
}
