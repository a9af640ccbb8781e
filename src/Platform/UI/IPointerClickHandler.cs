namespace Spillway.Platform.UI;

/// <summary>
/// Implemented by a component on a UI object to hear of pointer events: the UI delivers an event to
/// every enabled component of the nearest object, from the one under the pointer upwards, that has
/// a handler of this kind.
/// </summary>
public interface IPointerClickHandler
{
    /// <summary>Called when the pointer went down and up again over this object (or its children) without a drag of another object in between.</summary>
    void OnPointerClick(PointerEventData eventData);
}
