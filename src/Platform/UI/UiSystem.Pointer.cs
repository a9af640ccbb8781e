/*
 * Turns the engine's input state into calls on scene components. RoutePointer handles press, drag,
 * release and wheel in that order, and all of them share one Pointer event object that is updated
 * in place. Press picks the target objects by walking up from the graphic that was hit, and stores
 * them in fields that TrackDrag and Release read until the release clears them. Events go out
 * through Send and selection changes through Guard; both report a handler's exception instead of
 * letting it stop the routing. RouteKeys passes keys to the selected control only if it is an
 * InputField.
 */
using System.Numerics;
using Spillway.Platform.Input;
using Spillway.Platform.Scene;

namespace Spillway.Platform.UI;

// Pointer and keyboard routing: press, click, drag, wheel and the selected control.
public sealed partial class UiSystem
{
    /// <summary>
    /// Each delegate pairs a handler interface with its method; the interface type also tells Send
    /// which components to call.
    /// </summary>
    private static readonly Action<IPointerDownHandler, PointerEventData> s_down = static (h, e) => h.OnPointerDown(e);
    private static readonly Action<IPointerUpHandler, PointerEventData> s_up = static (h, e) => h.OnPointerUp(e);
    private static readonly Action<IPointerClickHandler, PointerEventData> s_click = static (h, e) => h.OnPointerClick(e);
    private static readonly Action<IBeginDragHandler, PointerEventData> s_beginDrag = static (h, e) => h.OnBeginDrag(e);
    private static readonly Action<IDragHandler, PointerEventData> s_drag = static (h, e) => h.OnDrag(e);
    private static readonly Action<IEndDragHandler, PointerEventData> s_endDrag = static (h, e) => h.OnEndDrag(e);
    private static readonly Action<IScrollHandler, PointerEventData> s_scroll = static (h, e) => h.OnScroll(e);

    /// <summary>
    /// Targets chosen at the press and kept until release, so a drag keeps reaching its object
    /// after the pointer has left it. The three may be different objects.
    /// </summary>
    private SceneObject? _pressObject;
    private SceneObject? _clickObject;
    private SceneObject? _dragObject;
    private bool _dragging;
    private Vector2 _lastPosition;
    private Selectable? _selected;

    /// <summary>The control that took the last press and keeps the keyboard (an input field being edited), or null.</summary>
    public Selectable? Selected => _selected;

    /// <summary>True while a drag is under way.</summary>
    public bool IsDragging => _dragging;

    /// <summary>
    /// Makes a control the selected one (null for none): the previous one is told first that it lost
    /// the selection (an input field ends its edit), then the new one that it has it.
    /// </summary>
    public void SetSelected(Selectable? selectable)
    {
        if (ReferenceEquals(selectable, _selected)) return;
        var old = _selected;
        // Assigned before either callback runs, so a callback that calls SetSelected again sees
        // the new state. If the deselection callback selects something else, the check below keeps
        // the replaced control from being told it is selected.
        _selected = selectable;
        if (old != null) Guard(old, "deselection", static s => s.RunDeselect());
        if (selectable != null && ReferenceEquals(_selected, selectable)) Guard(selectable, "selection", static s => s.RunSelect());
    }

    private void RoutePointer()
    {
        var input = Engine.Input;
        var position = input.PointerPosition;
        Pointer.Position = position;
        Pointer.Delta = position - _lastPosition;
        Pointer.ScrollDelta = 0f;

        // Down is handled before up, so a press and release seen in the same call still give a
        // complete click.
        if (input.PointerDown) Press(position);
        if (_dragObject != null) TrackDrag(input);
        if (input.PointerUp) Release(position);
        if (input.Scroll != 0f) Wheel(position, input.Scroll);
        // Checked after the events, so a control that a handler has just destroyed, disabled or
        // made non-interactable loses the selection in the same call.
        if (_selected != null && (!_selected.IsAlive || !_selected.IsActiveAndEnabled || !_selected.Interactable)) SetSelected(null);
        _lastPosition = position;
    }

    private void RouteKeys()
    {
        if (_selected is InputField field) field.ProcessKeys(Engine.Input);
    }

    private void Press(Vector2 position)
    {
        var hit = RaycastResolved(position);
        var start = hit?.SceneObject;
        Pointer.Hit = hit;
        Pointer.PressPosition = position;
        Pointer.IsDragging = false;
        Pointer.DraggedObject = null;

        // Each kind of event looks for its own nearest handler. Pressing a button inside a
        // draggable parent can give the button the press and click, and the parent the drag.
        var down = FindHandler<IPointerDownHandler>(start);
        _clickObject = FindHandler<IPointerClickHandler>(start);
        _pressObject = down ?? _clickObject;
        _dragObject = FindHandler<IDragHandler>(start);
        _dragging = false;
        Pointer.PressedObject = _pressObject;

        // The selection follows every press, before the press is delivered (a field being edited ends first).
        SetSelected(_pressObject?.GetComponent<Selectable>() is { Interactable: true, IsActiveAndEnabled: true } s ? s : null);
        if (down != null) Send(down, s_down);
    }

    /// <summary>
    /// Starts the drag once the pointer is far enough from the press position, then sends movement.
    /// A target that is destroyed or inactive drops the drag.
    /// </summary>
    private void TrackDrag(InputState input)
    {
        var target = _dragObject!;
        if (!target.IsAlive || !target.ActiveInHierarchy)
        {
            if (_dragging && target.IsAlive) Send(target, s_endDrag);
            _dragObject = null;
            _dragging = false;
            Pointer.IsDragging = false;
            return;
        }
        bool began = false;
        if (!_dragging)
        {
            // PointerUp is accepted too, so movement that arrives together with the release can
            // still begin a drag, which Release then ends.
            if (!input.PointerHeld && !input.PointerUp) return;
            // Measured from the press position, not per frame: with a threshold of 10, three moves
            // of 4 in one direction begin the drag on the third, at 12.
            if (Vector2.Distance(Pointer.Position, Pointer.PressPosition) < DragThreshold) return;
            _dragging = true;
            began = true;
            Pointer.IsDragging = true;
            Pointer.DraggedObject = target;
            Send(target, s_beginDrag);
            // A drag of another object (a scroll view behind a button) takes the press over: no click.
            if (_pressObject != null && !ReferenceEquals(_pressObject, target))
            {
                if (_pressObject.IsAlive) Send(_pressObject, s_up);
                _pressObject = null;
                _clickObject = null;
                Pointer.PressedObject = null;
            }
        }
        // The first drag event follows the begin event at once; later ones are sent only when the
        // pointer moved.
        if (_dragObject != null && (began || Pointer.Delta != Vector2.Zero)) Send(target, s_drag);
    }

    private void Release(Vector2 position)
    {
        var hit = RaycastResolved(position);
        Pointer.Hit = hit;
        if (_pressObject is { IsAlive: true } press) Send(press, s_up);
        var clickUnder = FindHandler<IPointerClickHandler>(hit?.SceneObject);
        // A click needs the upward search from the release point to reach the same object as at
        // the press, so pressing a button's label and releasing on its background still counts. A
        // drag by the pressed object itself does not cancel the click.
        if (_clickObject is { IsAlive: true } click && ReferenceEquals(clickUnder, click)) Send(click, s_click);
        if (_dragging && _dragObject is { IsAlive: true } dragged) Send(dragged, s_endDrag);

        _pressObject = null;
        _clickObject = null;
        _dragObject = null;
        _dragging = false;
        Pointer.IsDragging = false;
        Pointer.PressedObject = null;
        Pointer.DraggedObject = null;
    }

    /// <summary>
    /// ScrollDelta is non-zero only while the scroll handlers run; other events see 0.
    /// </summary>
    private void Wheel(Vector2 position, float amount)
    {
        var hit = RaycastResolved(position);
        var target = FindHandler<IScrollHandler>(hit?.SceneObject);
        if (target == null) return;
        Pointer.Hit = hit;
        Pointer.ScrollDelta = amount;
        Send(target, s_scroll);
        Pointer.ScrollDelta = 0f;
    }

    /// <summary>
    /// Returns the nearest object, from start upwards, with a component of type T that can take
    /// events; null when start is null or nothing matches. Disabled handlers are passed over, so
    /// the search goes on to the parents.
    /// </summary>
    private static SceneObject? FindHandler<T>(SceneObject? start) where T : class
    {
        for (var o = start; o != null; o = o.Transform.Parent?.SceneObject)
        {
            var components = o.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is T && Takes(components[i])) return o;
        }
        return null;
    }

    private static bool Takes(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.IsActiveAndEnabled);

    /// <summary>
    /// Calls every matching component on the target, not just the first. Takes is tested right
    /// before each call, so a handler that disables a later one stops it from receiving the event.
    /// </summary>
    private void Send<T>(SceneObject target, Action<T, PointerEventData> call) where T : class
    {
        var components = target.Components;
        // Handlers may add or remove components: index afresh each time.
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component is not T handler || !Takes(component)) continue;
            try
            {
                call(handler, Pointer);
            }
            catch (Exception ex)
            {
                ComponentLifecycle.Report(component, "a pointer event", ex);
            }
        }
    }

    private static void Guard(Selectable s, string what, Action<Selectable> call)
    {
        try
        {
            call(s);
        }
        catch (Exception ex)
        {
            ComponentLifecycle.Report(s, what, ex);
        }
    }
}
