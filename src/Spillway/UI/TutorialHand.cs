using System.Numerics;
using Spillway.Game;
using Spillway.Physics;
using Spillway.Platform.Drawing;
using Spillway.Platform.Scene;
using Spillway.Platform.UI;

namespace Spillway.UI;

/// <summary>
/// The first levels' tutorial: a hand that shows the move, pressing on the first pin's head and dragging
/// it along its track, over and over, until the player first touches a pin of the level. It plays on the
/// player's first level numbers, up to <see cref="LastLevel"/> (whichever level ids the order puts there, or
/// the one a run chose), and shows again when such a level is restarted.
/// </summary>
public sealed class TutorialHand : Behaviour
{
    /// <summary>The last level number that shows the tutorial.</summary>
    public const int LastLevel = 2;

    /// <summary>Scaled seconds of one demonstration: press, drag, let go, pause.</summary>
    public const float Period = 2.6f;

    /// <summary>How far along the track (0..1 of it, from where the pin rests) the hand drags.</summary>
    public const float DragShare = 0.85f;

    // Shares of the period: pressing on the head, dragging, then holding at the end before letting go.
    private const float PressEnd = 0.18f, DragEnd = 0.7f, ReleaseEnd = 0.82f;

    /// <summary>The hand picture; its rectangle's pivot is the fingertip.</summary>
    public RectTransform? Hand;

    /// <summary>The ring under the fingertip while it presses.</summary>
    public SceneObject? Press;

    /// <summary>The in-game screen; while it is hidden (an end screen is up) the hand is too. Optional.</summary>
    public SceneObject? InGameScreen;

    [NonSerialized] private SceneObject? _level;
    [NonSerialized] private MovablePinController? _pin;
    private float _levelStart;
    private bool _tutorialLevel;
    private bool _showing;

    /// <summary>Whether the hand is on screen now.</summary>
    public bool IsShowing => _showing;

    /// <summary>Where the fingertip is in its demonstration: 0 on the head, 1 at the end of the drag.</summary>
    public float DragProgress { get; private set; }

    /// <summary>Whether the tutorial plays on level number <paramref name="levelNumber"/> (the player's count, from 1).</summary>
    public static bool PlaysOn(int levelNumber) => levelNumber >= 1 && levelNumber <= LastLevel;

    /// <inheritdoc />
    protected override void OnStart() => Show(false);

    /// <inheritdoc />
    protected override void OnFrame()
    {
        var manager = GameController.Instance?.LevelManager;
        var level = manager?.curLevelContainer;
        float now = Engine!.Clock.Time;
        if (!ReferenceEquals(level, _level))
        {
            _level = level;
            _pin = level?.GetComponentInChildren<MovablePinController>();
            _levelStart = now;
            _tutorialLevel = manager != null && PlaysOn(manager.PlayingLevelNumber);
        }
        var camera = Camera.Main;
        bool wanted = manager != null && level != null && manager.isFirstTouch && _tutorialLevel
            && _pin?.PinHead != null && _pin.SplineComputer != null && camera != null && Hand != null
            && (InGameScreen == null || InGameScreen.ActiveInHierarchy);
        if (wanted != _showing) Show(wanted);
        if (!wanted) return;

        float phase = (now - _levelStart) / Period % 1f;
        DragProgress = phase < PressEnd ? 0f : phase < DragEnd ? Ease((phase - PressEnd) / (DragEnd - PressEnd)) : 1f;
        Press?.SetActive(phase < ReleaseEnd);
        var path = _pin!.SplineComputer!;
        float from = (float)(_pin.Follower?.Percent ?? 0.0);
        float to = from + (1f - from) * DragShare;
        // The head moves with the body point, so the fingertip follows the track's run from the pin's rest.
        var along = path.EvaluatePosition(from + (to - from) * DragProgress) - path.EvaluatePosition(from);
        var tip = _pin.PinHead!.Position + along;
        Hand!.SetPivotScreenPosition(camera!.WorldToScreen(tip));
    }

    private void Show(bool show)
    {
        _showing = show;
        if (Hand != null && Hand.SceneObject.ActiveSelf != show) Hand.SceneObject.SetActive(show);
        if (!show) DragProgress = 0f;
    }

    private static float Ease(float t) => t * t * (3f - 2f * t);
}
