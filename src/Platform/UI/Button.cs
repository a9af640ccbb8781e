using Spillway.Platform.Diagnostics;

namespace Spillway.Platform.UI;

/// <summary>
/// A push button: <see cref="OnClick"/> is raised when the pointer goes down and comes up again
/// over the button (a drag of a scroll view behind it in between cancels the click), while the
/// button is interactable.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    /// <summary>Raised for every click; a throwing listener is logged and the others still run.</summary>
    public event Action? OnClick;

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !Interactable) return;
        Click();
    }

    /// <summary>Raises <see cref="OnClick"/> as a click would (for keyboard shortcuts and tools).</summary>
    public void Click()
    {
        var handlers = OnClick;
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try
            {
                ((Action)d)();
            }
            catch (Exception ex)
            {
                Logs.Error($"A click handler of '{SceneObject.Path}' threw: {ex}");
            }
        }
        ButtonClicks.For(Engine).Raise(this);
    }
}
