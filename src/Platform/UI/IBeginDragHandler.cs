namespace Spillway.Platform.UI;

/// <summary>
/// Implemented by a component on a UI object to hear of pointer events: the UI delivers an event to
/// every enabled component of the nearest object, from the one under the pointer upwards, that has
/// a handler of this kind.
/// </summary>
public interface IBeginDragHandler
{
    /// <summary>Called when the pointer, held after going down over this object, moved past the drag threshold: a drag starts; it ends with exactly one end-drag call.</summary>
    void OnBeginDrag(PointerEventData eventData);
}
