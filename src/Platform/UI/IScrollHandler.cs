namespace Spillway.Platform.UI;

/// <summary>
/// Implemented by a component on a UI object to hear of pointer events: the UI delivers an event to
/// every enabled component of the nearest object, from the one under the pointer upwards, that has
/// a handler of this kind.
/// </summary>
public interface IScrollHandler
{
    /// <summary>Called when the wheel moved while the pointer was over this object.</summary>
    void OnScroll(PointerEventData eventData);
}
