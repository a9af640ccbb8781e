using System.Numerics;

namespace Spillway.Platform.Input;

/// <summary>
/// The input of the current frame, read by game code. Positions are in window pixels, origin at the
/// top-left, y growing downwards.
/// </summary>
public sealed class InputState
{
    private readonly InputFrame _frame = new();

    /// <summary>The source polled at the start of each frame; null leaves the input idle.</summary>
    public IInputSource? Source { get; set; }

    /// <summary>The primary pointer went down this frame.</summary>
    public bool PointerDown => _frame.PointerPressed;

    /// <summary>The primary pointer went up this frame.</summary>
    public bool PointerUp => _frame.PointerReleased;

    /// <summary>The primary pointer is held down.</summary>
    public bool PointerHeld => _frame.PointerHeld;

    /// <summary>Pointer position in pixels (y down from the top edge).</summary>
    public Vector2 PointerPosition => _frame.PointerPosition;

    /// <summary>Wheel movement this frame.</summary>
    public float Scroll => _frame.Scroll;

    /// <summary>Window width in pixels.</summary>
    public int ScreenWidth => _frame.ScreenWidth;

    /// <summary>Window height in pixels.</summary>
    public int ScreenHeight => _frame.ScreenHeight;

    /// <summary>Screen density in dots per inch.</summary>
    public float Dpi => _frame.Dpi;

    /// <summary>Characters typed this frame, in order.</summary>
    public IReadOnlyList<char> TypedText => _frame.Typed;

    /// <summary>The key went down this frame.</summary>
    public bool GetKeyDown(Key key) => _frame.KeysPressed[(int)key];

    /// <summary>The key is held.</summary>
    public bool GetKey(Key key) => _frame.KeysHeld[(int)key];

    internal void BeginFrame()
    {
        _frame.ClearEvents();
        Source?.Poll(_frame);
    }
}
