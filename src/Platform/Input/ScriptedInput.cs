using System.Numerics;

namespace Spillway.Platform.Input;

/// <summary>
/// An input source driven by a script: actions queued for a frame are applied when that frame polls.
/// Without queued actions the pointer and keys keep their state, so a held pointer stays held.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private static readonly Key[] s_keys = Enum.GetValues<Key>();
    private readonly Queue<Action<InputFrame>> _pending = new();
    private readonly HashSet<Key> _held = new();
    private bool _pointerHeld;
    private Vector2 _position;

    /// <summary>Window size and density reported to the game.</summary>
    public int ScreenWidth { get; set; } = 540;

    /// <summary>Window height reported to the game.</summary>
    public int ScreenHeight { get; set; } = 960;

    /// <summary>Density reported to the game.</summary>
    public float Dpi { get; set; } = 96f;

    /// <summary>Next frame: the pointer goes down at the position.</summary>
    public ScriptedInput Press(Vector2 position) => Enqueue(f =>
    {
        _position = position;
        _pointerHeld = true;
        f.PointerPressed = true;
    });

    /// <summary>Next frame: the held (or hovering) pointer moves to the position.</summary>
    public ScriptedInput MoveTo(Vector2 position) => Enqueue(_ => _position = position);

    /// <summary>Next frame: the pointer goes up where it is.</summary>
    public ScriptedInput Release() => Enqueue(f =>
    {
        _pointerHeld = false;
        f.PointerReleased = true;
    });

    /// <summary>Next frame: the pointer goes down and up again at the position within that one frame.</summary>
    public ScriptedInput Tap(Vector2 position) => Enqueue(f =>
    {
        _position = position;
        _pointerHeld = false;
        f.PointerPressed = true;
        f.PointerReleased = true;
    });

    /// <summary>Next frame: the key goes down (and stays held until <see cref="KeyUp"/>).</summary>
    public ScriptedInput KeyDown(Key key) => Enqueue(f =>
    {
        _held.Add(key);
        f.SetPressed(key);
    });

    /// <summary>Next frame: the key goes up.</summary>
    public ScriptedInput KeyUp(Key key) => Enqueue(_ => _held.Remove(key));

    /// <summary>Next frame: the wheel turns by <paramref name="notches"/> (positive is away from the user).</summary>
    public ScriptedInput Wheel(float notches) => Enqueue(f => f.Scroll = notches);

    /// <summary>Next frame: the text is typed.</summary>
    public ScriptedInput Type(string text) => Enqueue(f =>
    {
        foreach (var c in text) f.AddTyped(c);
    });

    /// <summary>Next frame: nothing new happens (a spacer between queued actions).</summary>
    public ScriptedInput Idle() => Enqueue(_ => { });

    /// <summary>Queued frames not yet polled.</summary>
    public int PendingFrames => _pending.Count;

    /// <inheritdoc />
    public void Poll(InputFrame frame)
    {
        if (_pending.Count > 0) _pending.Dequeue()(frame);
        frame.PointerHeld = _pointerHeld;
        frame.PointerPosition = _position;
        frame.ScreenWidth = ScreenWidth;
        frame.ScreenHeight = ScreenHeight;
        frame.Dpi = Dpi;
        foreach (var k in s_keys) frame.SetHeld(k, _held.Contains(k));
    }

    private ScriptedInput Enqueue(Action<InputFrame> action)
    {
        _pending.Enqueue(action);
        return this;
    }
}
