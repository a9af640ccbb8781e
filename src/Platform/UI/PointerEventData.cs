using System.Numerics;
using Spillway.Platform.Scene;

namespace Spillway.Platform.UI;

/// <summary>
/// The primary pointer as the UI saw it for the event being delivered. One instance per
/// <see cref="UiSystem"/> is reused for every event, so handlers read it during the call and keep
/// copies of the values they need, never the instance.
/// </summary>
public sealed class PointerEventData
{
    internal PointerEventData(UiSystem system) => System = system;

    /// <summary>The UI system delivering the event.</summary>
    public UiSystem System { get; }

    /// <summary>Pointer position in window pixels (y down).</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement in window pixels since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the pointer went down, in window pixels.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel movement this frame (positive is away from the user).</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>True once the pointer has moved past the drag threshold while held over a draggable object.</summary>
    public bool IsDragging { get; internal set; }

    /// <summary>The object that took the press, or null.</summary>
    public SceneObject? PressedObject { get; internal set; }

    /// <summary>The object being dragged (the one whose components receive the drag), or null.</summary>
    public SceneObject? DraggedObject { get; internal set; }

    /// <summary>The topmost graphic under the pointer when the event was raised, or null.</summary>
    public Graphic? Hit { get; internal set; }
}
