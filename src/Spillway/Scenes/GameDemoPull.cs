using System.Numerics;
using Spillway.Game;
using Spillway.Levels;
using Spillway.Physics;
using Spillway.Platform.Drawing;
using Spillway.Platform.Scene;

namespace Spillway.Scenes;

/// <summary>
/// Pulls pins by itself, for screenshots, through the level flow's own pin selection and drag steps. With
/// <see cref="FollowSolution"/> it plays the stored solution of each level it sees start (optionally its first
/// wrong move before it); otherwise, after <see cref="Delay"/> seconds, it drags the first pin to the end of its path.
/// </summary>
public sealed class GameDemoPull : Behaviour
{
    /// <summary>Seconds after the scene starts before the touch (first-pin demo).</summary>
    public float Delay = 0.5f;

    /// <summary>Finger movement per physics step, in screen widths (first-pin demo).</summary>
    public float StepWidths = 0.008f;

    /// <summary>Play the level's stored solution instead of pulling the first pin.</summary>
    public bool FollowSolution;

    /// <summary>With <see cref="FollowSolution"/>: play the solution's first wrong move first, then the solution.</summary>
    public bool WrongFirst;

    private float _started = -1f;
    private bool _grabbed;
    private Queue<PinMove>? _moves;
    private SceneObject? _movesLevel;
    private PinMove? _current;
    private Vector3 _stepDelta;
    private int _stepsLeft;

    /// <inheritdoc />
    protected override void OnStep()
    {
        var engine = Engine!;
        if (_started < 0f) _started = engine.Clock.Time;
        var manager = GameController.Instance?.LevelManager;
        if (manager?.curLevelContainer == null) return;
        if (FollowSolution) StepSolution(manager, engine.Clock.Time - manager.LevelStartTime);
        else if (engine.Clock.Time - _started >= Delay) StepFirstPin(manager);
    }

    private void StepSolution(LevelManager manager, float time)
    {
        // Every level start builds a new level object: its own solution is read, and a drag of the old one is dropped.
        if (_movesLevel != manager.curLevelContainer)
        {
            _movesLevel = manager.curLevelContainer;
            _moves = null;
            if (_current != null) manager.OnUserButtonUp(InputManager.ReleaseValue);
            _current = null;
        }
        if (_moves == null)
        {
            var root = Engine!.Content.Root;
            var solution = LevelSolution.TryLoad(root, GameController.Instance!.GetLevelIndexString(), out _);
            if (solution == null)
            {
                // A level without a solution is left to the player; the next level start reads its own.
                _moves = new Queue<PinMove>();
                return;
            }
            var moves = WrongFirst && solution.WrongFirst.Count > 0
                ? solution.WrongThenSolution(solution.WrongFirst[0])
                : solution.Moves;
            _moves = new Queue<PinMove>(moves.OrderBy(m => m.At));
        }
        if (_current == null)
        {
            if (_moves.Count == 0 || _moves.Peek().At > time) return;
            _current = _moves.Dequeue();
            var pins = manager.curLevelContainer!.GetComponentsInChildren<MovablePinController>();
            var camera = Camera.Main;
            if (_current.Pin >= pins.Count || camera == null || pins[_current.Pin].PinHead is not { } head || pins[_current.Pin].SplineComputer is not { } path)
            {
                _current = null;
                return;
            }
            var pin = pins[_current.Pin];
            var along = path.EvaluatePosition(Math.Clamp(_current.To, 0f, 1f)) - path.EvaluatePosition(pin.Follower?.Percent ?? 0.0);
            if (_current.To >= 1f && along.LengthSquared() > 1e-8f) along += Vector3.Normalize(along) * 0.6f;
            _stepsLeft = Math.Max(1, (int)MathF.Round(_current.Duration / Engine!.Clock.StepDeltaTime));
            // Drag steps are in screen widths, with window y growing downwards.
            _stepDelta = new Vector3(along.X, -along.Y, 0f) / (camera.HalfWidth * 2f) / _stepsLeft;
            manager.OnUserButtonDown(new Vector3(camera.WorldToScreen(head.Position), 0f));
            return;
        }
        if (_stepsLeft-- > 0)
        {
            manager.OnUserDrag(_stepDelta);
            return;
        }
        manager.OnUserButtonUp(InputManager.ReleaseValue);
        _current = null;
    }

    private void StepFirstPin(LevelManager manager)
    {
        var pin = manager.curLevelContainer?.GetComponentInChildren<MovablePinController>();
        if (pin?.Follower == null) return;
        if (!_grabbed)
        {
            var hitBox = pin.GetComponentInChildren<HitBoxController>();
            var camera = Camera.Main;
            if (hitBox == null || camera == null) return;
            var at = camera.WorldToScreen(hitBox.Transform.Position);
            manager.OnUserButtonDown(new Vector3(at, 0f));
            _grabbed = manager.isMovingPin;
            return;
        }
        if (pin.Follower.Percent >= 1.0)
        {
            manager.OnUserButtonUp(InputManager.ReleaseValue);
            Enabled = false;
            return;
        }
        // Along the track's direction, as a finger would drag it (window y grows downwards).
        var d = pin.Follower.Result.direction;
        manager.OnUserDrag(new Vector3(d.X, -d.Y, 0f) * StepWidths);
    }
}
