using Spillway.Platform.Scene;

namespace Spillway.Editor;

/// <summary>
/// The last states of the edited pipe set, each kept as a copy under a switched-off holder object (so its
/// pieces neither start nor count as live): <see cref="Push"/> before a change, <see cref="Undo"/> to put the
/// set back as it was. Holds at most <see cref="Depth"/> states; older ones are dropped.
/// </summary>
public sealed class EditorUndo
{
    /// <summary>How many states are kept.</summary>
    public const int Depth = 30;

    private readonly LinkedList<SceneObject> _states = new();
    private SceneObject? _holder;

    /// <summary>How many states can be gone back to.</summary>
    public int Count => _states.Count;

    /// <summary>Remembers the state of <paramref name="set"/> before a change.</summary>
    public void Push(SceneObject set)
    {
        ArgumentNullException.ThrowIfNull(set);
        var world = set.World ?? throw new InvalidOperationException("the pipe set is not in a world");
        if (_holder == null || !_holder.IsAlive)
        {
            _holder = world.CreateObject("Undo States");
            _holder.SetActive(false);
        }
        _states.AddLast(world.Instantiate(set, _holder.Transform, keepWorldPose: true));
        while (_states.Count > Depth)
        {
            world.Destroy(_states.First!.Value);
            _states.RemoveFirst();
        }
    }

    /// <summary>The last remembered state, live again at the root of the world (and forgotten), or null when there is none.</summary>
    public SceneObject? Undo()
    {
        if (_states.Last is not { } last) return null;
        _states.RemoveLast();
        var state = last.Value;
        if (!state.IsAlive) return null;
        state.Transform.SetParent(null, keepWorldPose: true);
        return state;
    }
}
