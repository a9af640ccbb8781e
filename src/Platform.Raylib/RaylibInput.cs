using System.Text;
using Raylib_cs;
using Spillway.Platform.Input;
using RL = Raylib_cs.Raylib;

namespace Spillway.Platform.Raylib;

/// <summary>
/// Input from the Raylib window: the left mouse button as the primary pointer, the mouse position in
/// window pixels, the wheel, the keys the engine knows, typed characters, the window size and the
/// monitor's density. Reads nothing while the window is closed, so the frame keeps its last state.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    private readonly Func<bool> _windowOpen;

    internal RaylibInput(Func<bool> windowOpen) => _windowOpen = windowOpen;

    /// <summary>Density reported to the game, estimated from the monitor when the window opened (96 when unknown).</summary>
    public float Dpi { get; private set; } = 96f;

    /// <inheritdoc />
    public void Poll(InputFrame frame)
    {
        if (!_windowOpen()) return;
        frame.PointerPressed = RL.IsMouseButtonPressed(MouseButton.Left);
        frame.PointerReleased = RL.IsMouseButtonReleased(MouseButton.Left);
        frame.PointerHeld = RL.IsMouseButtonDown(MouseButton.Left);
        frame.PointerPosition = RL.GetMousePosition();
        frame.Scroll = RL.GetMouseWheelMove();
        frame.ScreenWidth = RL.GetScreenWidth();
        frame.ScreenHeight = RL.GetScreenHeight();
        frame.Dpi = Dpi;

        var pairs = KeyMap.Pairs;
        for (int i = 0; i < pairs.Length; i++)
        {
            var (key, raylibKey) = pairs[i];
            frame.SetHeld(key, RL.IsKeyDown(raylibKey));
            if (RL.IsKeyPressed(raylibKey)) frame.SetPressed(key);
        }

        for (int cp = RL.GetCharPressed(); cp != 0; cp = RL.GetCharPressed()) AddCodepoint(frame, cp);
    }

    /// <summary>Re-estimates the density from the monitor the window is on.</summary>
    internal void RefreshDpi()
    {
        if (!_windowOpen()) return;
        int monitor = RL.GetCurrentMonitor();
        Dpi = EstimateDpi(RL.GetMonitorWidth(monitor), RL.GetMonitorPhysicalWidth(monitor));
    }

    /// <summary>
    /// Dots per inch from a monitor's width in pixels and in millimetres; 96 when the millimetres are
    /// unknown or the result is implausible (virtual displays report made-up sizes).
    /// </summary>
    internal static float EstimateDpi(int widthPixels, int widthMillimetres)
    {
        if (widthPixels <= 0 || widthMillimetres <= 0) return 96f;
        float dpi = widthPixels / (widthMillimetres / 25.4f);
        return dpi is >= 50f and <= 800f ? dpi : 96f;
    }

    private static void AddCodepoint(InputFrame frame, int codepoint)
    {
        if (codepoint < 0x20 && codepoint != '\t') return;
        if (codepoint <= 0xFFFF)
        {
            // Lone surrogates are not characters; drop them rather than pass on broken text.
            if (!char.IsSurrogate((char)codepoint)) frame.AddTyped((char)codepoint);
            return;
        }
        if (codepoint > 0x10FFFF) return;
        var rune = new Rune(codepoint);
        Span<char> pair = stackalloc char[2];
        int n = rune.EncodeToUtf16(pair);
        for (int i = 0; i < n; i++) frame.AddTyped(pair[i]);
    }
}
