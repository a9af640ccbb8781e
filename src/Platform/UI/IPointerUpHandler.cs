namespace Spillway.Platform.UI;

/// <summary>
/// Implemented by a component on a UI object to hear of pointer events: the UI delivers an event to
/// every enabled component of the nearest object, from the one under the pointer upwards, that has
/// a handler of this kind.
/// </summary>
public interface IPointerUpHandler
{
    /// <summary>Called when the pointer that went down on this object went up (wherever it is now), or a drag of another object took the press over.</summary>
    void OnPointerUp(PointerEventData eventData);
}
