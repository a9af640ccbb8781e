using System.Numerics;

namespace Spillway.Platform.UI;

/// <summary>Questions game code asks about the UI and the pointer, without holding a <see cref="UiSystem"/>.</summary>
public static class UiInput
{
    /// <summary>
    /// True when the current pointer of the engine running on this flow is over a graphic that
    /// catches it on a canvas that takes input; false without an engine or a UI.
    /// </summary>
    public static bool IsPointerOverControl() => Engine.Current is { } engine && IsPointerOverControl(engine);

    /// <summary>True when the engine's current pointer is over a graphic that catches it on a canvas that takes input.</summary>
    public static bool IsPointerOverControl(Engine engine) =>
        UiSystem.Find(engine) is { } system && system.IsPointerOverControl();

    /// <summary>True when the window pixel is over a graphic that catches the pointer in the engine's UI.</summary>
    public static bool IsPointerOverControl(Engine engine, Vector2 screen) =>
        UiSystem.Find(engine) is { } system && system.IsPointerOverControl(screen);
}
