/*
 * Drives components through creation, enable, start, disable and destruction, using flags on each
 * component to decide which hook is still due. Enabling puts a behaviour in the step, frame and
 * late-frame lists its callback mask selects and queues its first start, which RunPendingStarts
 * runs later. Disabling takes it out of those lists, and both destruction paths disable before
 * they run destruction hooks. Hooks may call back in here, so the Created, Started and
 * IsActiveAndEnabled flags change before the matching hook runs.
 */
using Spillway.Platform.Diagnostics;

namespace Spillway.Platform.Scene;

/// <summary>
/// Runs the lifecycle hooks of a world's components and keeps the lists of behaviours that take
/// part in the loop. A hook that throws is logged with its type and object path; the loop goes on.
/// </summary>
internal sealed class ComponentLifecycle
{
    private readonly World _world;
    /// <summary>
    /// Behaviours waiting for their first start. Disabling does not remove an entry;
    /// RunPendingStarts skips it instead.
    /// </summary>
    private readonly List<Behaviour> _pendingStarts = new();

    public ComponentLifecycle(World world) => _world = world;

    public BehaviourList Steppers { get; } = new();
    public BehaviourList Framers { get; } = new();
    public BehaviourList LateFramers { get; } = new();

    public void ActivateObject(SceneObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            // Checked before each component because a hook of an earlier one may have turned the
            // object off.
            if (!obj.ActiveInHierarchy) return;
            Activate(components[i]);
        }
    }

    public void DeactivateObject(SceneObject obj)
    {
        var components = obj.Components;
        // Runs from last added to first, the reverse of activation.
        for (int i = components.Count - 1; i >= 0; i--)
            if (components[i] is Behaviour { IsActiveAndEnabled: true } b) Disable(b);
    }

    /// <summary>Creation (once) and enable for a component whose object is active.</summary>
    public void Activate(Component c)
    {
        if (c.IsDestroyed) return;
        if (!c.Created)
        {
            // Set before the hooks so that a nested Activate from inside them cannot run creation
            // twice.
            c.Created = true;
            Invoke(c, "creation", static x => x.RunBeforeCreate());
            Invoke(c, "creation", static x => x.RunCreate());
        }
        // Tested after creation, whose hooks may have disabled or destroyed the component or
        // turned its object off. A behaviour that is already enabled falls through, so repeated
        // calls do nothing.
        if (c is Behaviour { Enabled: true, IsActiveAndEnabled: false } b && !b.IsDestroyed && b.SceneObject.ActiveInHierarchy)
            Enable(b);
    }

    public void EnabledChanged(Behaviour b)
    {
        if (b.IsDestroyed) return;
        // Enabling under an inactive object does nothing yet; ActivateObject picks the behaviour
        // up when the object comes on.
        if (b.Enabled && b.SceneObject.ActiveInHierarchy) Activate(b);
        else if (!b.Enabled && b.IsActiveAndEnabled) Disable(b);
    }

    public void RunPendingStarts()
    {
        // Starts may create objects whose starts join this same pass.
        for (int i = 0; i < _pendingStarts.Count; i++)
        {
            var b = _pendingStarts[i];
            // Cleared even when the entry is then skipped, so a behaviour disabled before its
            // start is queued again by its next Enable.
            b.StartQueued = false;
            if (b.Started || !b.IsActiveAndEnabled) continue;
            b.Started = true;
            Invoke(b, "start", static x => ((Behaviour)x).RunStart());
        }
        _pendingStarts.Clear();
    }

    public bool HasPendingStarts => _pendingStarts.Count > 0;

    /// <summary>Disables and destroys an object's tree now: disable hooks first, then destruction hooks, parents before children.</summary>
    public void DestroyTree(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        // Disables the whole tree before any destruction hook, so those hooks do not run beside
        // still enabled relatives.
        if (obj.ActiveInHierarchy) DisableTree(obj);
        RunDestroyHooks(obj);
        var parent = obj.Transform.Parent;
        if (parent != null) parent.RemoveChildOnDestroy(obj.Transform);
        else _world.RemoveRoot(obj);
        // Comes last because it clears World and sets the destroyed flags, which the hooks above
        // would otherwise see.
        MarkTreeDestroyed(obj);
    }

    public void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour { IsActiveAndEnabled: true } b) Disable(b);
        // A component that never ran creation, for example on an object that was never active,
        // gets no destruction hook.
        if (c.Created) Invoke(c, "destruction", static x => x.RunDestroy());
        c.IsDestroyed = true;
        c.SceneObject.RemoveComponent(c);
    }

    public void Invoke(Component c, string hook, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception ex)
        {
            Report(c, hook, ex);
        }
    }

    public static void Report(Component c, string hook, Exception ex) =>
        Logs.Error($"{c.GetType().FullName} on '{SafePath(c)}' threw in {hook}: {ex}");

    private static string SafePath(Component c)
    {
        // Keeps the error report going when the path lookup throws InvalidOperationException.
        try { return c.SceneObject.Path; }
        catch (InvalidOperationException) { return "?"; }
    }

    private void Enable(Behaviour b)
    {
        // Flag, lists and start queue are settled before the enable hook, so a hook that leads to
        // Disable finds entries to remove.
        b.IsActiveAndEnabled = true;
        if ((b.Callbacks & CallbackMask.Step) != 0) Steppers.Add(b);
        if ((b.Callbacks & CallbackMask.Frame) != 0) Framers.Add(b);
        if ((b.Callbacks & CallbackMask.LateFrame) != 0) LateFramers.Add(b);
        // StartQueued prevents a second entry when a behaviour is disabled and enabled again
        // before the pass; Started keeps it from starting twice.
        if (!b.Started && !b.StartQueued)
        {
            b.StartQueued = true;
            _pendingStarts.Add(b);
        }
        Invoke(b, "enable", static x => ((Behaviour)x).RunEnable());
    }

    private void Disable(Behaviour b)
    {
        b.IsActiveAndEnabled = false;
        if ((b.Callbacks & CallbackMask.Step) != 0) Steppers.Remove(b);
        if ((b.Callbacks & CallbackMask.Frame) != 0) Framers.Remove(b);
        if ((b.Callbacks & CallbackMask.LateFrame) != 0) LateFramers.Remove(b);
        // Routines owned by the behaviour are stopped before its disable hook runs.
        _world.Engine.Routines.StopOwnedBy(b);
        Invoke(b, "disable", static x => ((Behaviour)x).RunDisable());
    }

    private void DisableTree(SceneObject obj)
    {
        DeactivateObject(obj);
        foreach (var child in obj.Transform.Children) DisableTree(child.SceneObject);
    }

    private void RunDestroyHooks(SceneObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            // Catches a behaviour that a hook enabled again after DisableTree had passed it; the
            // object still counts as active at this point.
            if (c is Behaviour { IsActiveAndEnabled: true } b) Disable(b);
            if (c.Created) Invoke(c, "destruction", static x => x.RunDestroy());
        }
        // Hooks may reparent or destroy children; walk a copy.
        foreach (var child in obj.Transform.Children.ToArray()) RunDestroyHooks(child.SceneObject);
    }

    private static void MarkTreeDestroyed(SceneObject obj)
    {
        // Children are marked before their parent's own MarkDestroyed call, and the links between
        // them stay in place.
        foreach (var c in obj.Components) c.IsDestroyed = true;
        foreach (var child in obj.Transform.Children) MarkTreeDestroyed(child.SceneObject);
        obj.MarkDestroyed();
    }
}
