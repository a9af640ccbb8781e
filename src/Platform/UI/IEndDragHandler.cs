namespace Spillway.Platform.UI;

/// <summary>
/// Implemented by a component on a UI object to hear of pointer events: the UI delivers an event to
/// every enabled component of the nearest object, from the one under the pointer upwards, that has
/// a handler of this kind.
/// </summary>
public interface IEndDragHandler
{
    /// <summary>Called when the pointer was released (or the object stopped taking part) after a drag of this object began.</summary>
    void OnEndDrag(PointerEventData eventData);
}
