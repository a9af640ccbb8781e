using System.Numerics;
using Spillway.Platform;
using Spillway.Platform.Input;
using Vantel.Core;

namespace Spillway.Game;

/// <summary>
/// Turns the primary pointer into the game's three pointer events: a press with its pixel position and
/// a release, once per frame, and drag deltas once per physics step, so pins advance at the physics
/// rate. Also carries the development keys (Q restarts the level scene).
/// </summary>
public sealed class InputManager : MonoSingleton<InputManager>
{
    /// <summary>The release event's argument: it carries no position.</summary>
    public static readonly Vector3 ReleaseValue = new(0f, 0f, -1f);

    /// <summary>
    /// Raised on the frame the pointer goes down, with its window position in pixels (z = 0). Like the
    /// other two events it is class-wide per engine: handlers added on a flow join the events of
    /// <see cref="Engine.Current"/> (outside any engine, a detached set nothing raises) and an input
    /// manager raises its own engine's, so games side by side never see each other's input.
    /// </summary>
    public static event InputEvent? UserButtonDown
    {
        add => EngineServices.Of<Handlers>(Engine.Current).Down += value;
        remove => EngineServices.Of<Handlers>(Engine.Current).Down -= value;
    }

    /// <summary>Raised on the frame the pointer goes up, always with (0, 0, −1); per engine like <see cref="UserButtonDown"/>.</summary>
    public static event InputEvent? UserButtonUp
    {
        add => EngineServices.Of<Handlers>(Engine.Current).Up += value;
        remove => EngineServices.Of<Handlers>(Engine.Current).Up -= value;
    }

    /// <summary>
    /// Raised each physics step the pointer is held (except the first after a press or release), with its
    /// movement since the previous step divided by the window width (x right, y down, like window pixels);
    /// per engine like <see cref="UserButtonDown"/>.
    /// </summary>
    public static event InputEvent? UserDragged
    {
        add => EngineServices.Of<Handlers>(Engine.Current).Dragged += value;
        remove => EngineServices.Of<Handlers>(Engine.Current).Dragged -= value;
    }

    /// <summary>Pointer position at the previous press, release or held physics step, in pixels.</summary>
    public Vector3 _pevPos;

    /// <summary>Pointer position at the current physics step, in pixels.</summary>
    public Vector3 curPos;

    /// <summary>The last computed drag delta.</summary>
    public Vector3 _dragDistance;

    /// <summary>While set, the next held physics step only re-bases the drag and reports nothing.</summary>
    public bool isFirstDrag = true;

    /// <inheritdoc />
    protected override void OnFrame()
    {
        var input = Engine!.Input;
        var handlers = EngineServices.Of<Handlers>(Engine);
        if (input.PointerDown)
        {
            _pevPos = Pixel(input);
            handlers.Down?.Invoke(_pevPos);
            isFirstDrag = true;
        }
        if (input.PointerUp)
        {
            _pevPos = Pixel(input);
            handlers.Up?.Invoke(ReleaseValue);
            isFirstDrag = true;
        }
        if (input.GetKeyDown(Key.Q)) GameController.Instance?.RestartLevelNow();
        if (GameController.Instance?.LevelManager?.PerformanceSolver is { } solver)
        {
            if (input.GetKeyDown(Key.M)) solver.ResetWaters1();
            if (input.GetKeyDown(Key.N)) solver.ResetWaters2();
            if (input.GetKeyDown(Key.B)) solver.ResetWaters3();
            if (input.GetKeyDown(Key.V)) solver.ResetWaters4();
        }
    }

    /// <inheritdoc />
    protected override void OnStep()
    {
        var input = Engine!.Input;
        if (!input.PointerHeld) return;
        curPos = Pixel(input);
        float width = Math.Max(1, input.ScreenWidth);
        _dragDistance = (curPos - _pevPos) / width;
        var dragged = EngineServices.Of<Handlers>(Engine).Dragged;
        if (dragged != null)
        {
            if (isFirstDrag) isFirstDrag = false;
            else dragged(_dragDistance);
        }
        _pevPos = curPos;
    }

    private static Vector3 Pixel(InputState input) => new(input.PointerPosition.X, input.PointerPosition.Y, 0f);

    // The three events' handlers of one engine (one of its services).
    private sealed class Handlers
    {
        public InputEvent? Down;
        public InputEvent? Up;
        public InputEvent? Dragged;
    }
}
