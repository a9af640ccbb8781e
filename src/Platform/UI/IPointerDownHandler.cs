namespace Spillway.Platform.UI;

/// <summary>
/// Implemented by a component on a UI object to hear of pointer events: the UI delivers an event to
/// every enabled component of the nearest object, from the one under the pointer upwards, that has
/// a handler of this kind.
/// </summary>
public interface IPointerDownHandler
{
    /// <summary>Called when the primary pointer went down over the object or a child with no handler of its own.</summary>
    void OnPointerDown(PointerEventData eventData);
}
