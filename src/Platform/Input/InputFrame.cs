using System.Numerics;

namespace Spillway.Platform.Input;

/// <summary>
/// What an input source reports for one frame. Positions are in window pixels with the origin at the
/// top-left corner and y growing downwards, as the window system reports them.
/// </summary>
public sealed class InputFrame
{
    internal readonly bool[] KeysHeld = new bool[KeyCount];
    internal readonly bool[] KeysPressed = new bool[KeyCount];
    internal readonly List<char> Typed = new();

    internal static readonly int KeyCount = Enum.GetValues<Key>().Length;

    /// <summary>The primary pointer (first touch, or the left mouse button) went down during the frame.</summary>
    public bool PointerPressed { get; set; }

    /// <summary>The primary pointer went up during the frame.</summary>
    public bool PointerReleased { get; set; }

    /// <summary>The primary pointer is down at the end of the frame.</summary>
    public bool PointerHeld { get; set; }

    /// <summary>Pointer position in pixels, y down from the top edge.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>Wheel movement during the frame (positive is away from the user).</summary>
    public float Scroll { get; set; }

    /// <summary>Window width in pixels.</summary>
    public int ScreenWidth { get; set; } = 540;

    /// <summary>Window height in pixels.</summary>
    public int ScreenHeight { get; set; } = 960;

    /// <summary>Screen density in dots per inch.</summary>
    public float Dpi { get; set; } = 96f;

    /// <summary>Marks a key as held at the end of the frame.</summary>
    public void SetHeld(Key key, bool held) => KeysHeld[(int)key] = held;

    /// <summary>Marks a key as having gone down during the frame.</summary>
    public void SetPressed(Key key) => KeysPressed[(int)key] = true;

    /// <summary>Adds a typed character (text entry) for the frame.</summary>
    public void AddTyped(char c) => Typed.Add(c);

    /// <summary>Clears the per-frame events; held state, position and screen stay.</summary>
    internal void ClearEvents()
    {
        PointerPressed = false;
        PointerReleased = false;
        Scroll = 0f;
        Array.Clear(KeysPressed);
        Typed.Clear();
    }
}
