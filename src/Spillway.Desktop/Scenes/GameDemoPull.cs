using System.Numerics;
using Spillway.Game;
using Spillway.Physics;
using Spillway.Platform.Drawing;
using Spillway.Platform.Scene;

namespace Spillway.Desktop.Scenes;

/// <summary>
/// Pulls the level's first pin open by itself, for screenshots: after <see cref="Delay"/> seconds it
/// touches the pin's hit box through the level flow's own selection and drags along the track, a steady
/// finger movement each physics step, until the pin reaches the end of its path.
/// </summary>
public sealed class GameDemoPull : Behaviour
{
    /// <summary>Seconds after the scene starts before the touch.</summary>
    public float Delay = 0.5f;

    /// <summary>Finger movement per physics step, in screen widths.</summary>
    public float StepWidths = 0.008f;

    private float _started = -1f;
    private bool _grabbed;

    /// <inheritdoc />
    protected override void OnStep()
    {
        var engine = Engine!;
        if (_started < 0f) _started = engine.Clock.Time;
        if (engine.Clock.Time - _started < Delay) return;
        var manager = GameController.Instance?.LevelManager;
        var pin = manager?.curLevelContainer?.GetComponentInChildren<MovablePinController>();
        if (manager == null || pin?.Follower == null) return;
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
