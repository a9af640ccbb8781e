using Spillway.Game;
using Spillway.Platform;
using Spillway.Platform.Scene;
using Spillway.Platform.Storage;

namespace Spillway.UI.Screens;

/// <summary>
/// Opens one screen by itself shortly after the scene starts, for screenshots (a run's
/// <see cref="Spillway.Scenes.SceneDemo"/>): "ingame" (play as usual), "reward" (level 7, held mid-fill), "reward-first" (level 1, held once its first tenth has filled),
/// "offer" (level 10, held once the decline text shows), "settings", "rateus", "lose" or "pregame".
/// Every demo hides the hand pointer, which would sit idle in the middle of the window. The run plays on a
/// throwaway in-memory store, so a demo never changes the player's progress.
/// </summary>
public sealed class GameUiDemo : Behaviour
{
    /// <summary>Scaled seconds after the start before the screen opens.</summary>
    public const float OpenDelay = 0.4f;

    /// <summary>The demos that open a screen, as the run names them.</summary>
    public static readonly IReadOnlySet<string> Modes = new HashSet<string>(StringComparer.Ordinal) { "ingame", "reward", "reward-first", "offer", "settings", "rateus", "lose", "pregame" };

    /// <summary>The demo's screen, one of <see cref="Modes"/>.</summary>
    public string Mode = "";

    /// <summary>The screens to open.</summary>
    [NonSerialized] public GameUi.Screens? Screens;

    private float _started = -1f;
    private float _opened = -1f;

    /// <summary>The level number the demo plays, for the modes that need one.</summary>
    public static int LevelFor(string mode) => mode switch
    {
        "reward" => 7,
        "reward-first" => 1,
        "offer" => 10,
        _ => 1,
    };

    /// <summary>Puts a throwaway store in place with the demo's level number; call before the level flow starts.</summary>
    public static void PrepareStore(Engine engine, string mode)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("CurrentLevelIndex", LevelFor(mode));
        engine.GameStore = store;
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        var engine = Engine!;
        var clock = engine.Clock;
        if (_started < 0f) _started = clock.UnscaledTime;
        float now = clock.UnscaledTime - _started;
        if (Screens == null) return;
        if (_opened < 0f)
        {
            if (now < OpenDelay) return;
            _opened = now;
            Open(Screens);
            return;
        }
        // Hold the moment worth a picture: the reward bar half-way, the offer with its decline text.
        float hold = Mode switch { "reward" => 0.85f, "reward-first" => 1.2f, "offer" => 6.2f, _ => -1f };
        if (hold > 0f && now - _opened >= hold)
        {
            clock.TimeScale = 0f;
            Enabled = false;
        }
    }

    private void Open(GameUi.Screens screens)
    {
        screens.Hand.Enabled = false;
        screens.Hand.upHand?.SetActive(false);
        screens.Hand.DownHand?.SetActive(false);
        switch (Mode)
        {
            case "reward":
            case "reward-first":
            case "offer":
                screens.Flow.ActivateWinScreen();
                break;
            case "settings":
                screens.Settings.ActivateSetting();
                break;
            case "rateus":
                screens.RateUs.Activate();
                screens.RateUs.OnStarPressed(3);
                GameController.Instance?.Engine?.Tweens.Kill(screens.RateUs); // keep it open for the picture
                break;
            case "lose":
                screens.Flow.ActivateLooseScreen();
                break;
            case "pregame":
                screens.Flow.Initialize();
                break;
        }
    }
}
