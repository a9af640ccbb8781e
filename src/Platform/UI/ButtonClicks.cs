namespace Spillway.Platform.UI;

/// <summary>
/// Every click of every <see cref="Button"/> of one engine, after the button's own handlers: for
/// listeners that react to any press alike (a click sound), without a handler on each button.
/// </summary>
public sealed class ButtonClicks
{
    /// <summary>Raised once per click with the clicked button.</summary>
    public event Action<Button>? Clicked;

    /// <summary>The clicks of <paramref name="engine"/> (one detached notice for the process when null).</summary>
    public static ButtonClicks For(Engine? engine) => EngineServices.Of<ButtonClicks>(engine);

    internal void Raise(Button button) => Clicked?.Invoke(button);
}
