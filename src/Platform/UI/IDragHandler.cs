namespace Spillway.Platform.UI;

/// <summary>
/// Implemented by a component on a UI object to hear of pointer events: the UI delivers an event to
/// every enabled component of the nearest object, from the one under the pointer upwards, that has
/// a handler of this kind.
/// </summary>
public interface IDragHandler
{
    /// <summary>Called when the pointer moved during a drag of this object; owning this handler is what makes an object draggable.</summary>
    void OnDrag(PointerEventData eventData);
}
