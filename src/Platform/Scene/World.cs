namespace Spillway.Platform.Scene;

/// <summary>
/// The live objects of one engine: the roots in creation order, their lifecycle, queries over
/// them, copies of templates and destruction (at once or at the end of the frame).
/// </summary>
public sealed class World
{
    private readonly List<SceneObject> _roots = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();

    internal World(Engine engine)
    {
        Engine = engine;
        Lifecycle = new ComponentLifecycle(this);
    }

    /// <summary>The engine that runs this world.</summary>
    public Engine Engine { get; }

    /// <summary>The root objects in hierarchy order.</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    internal ComponentLifecycle Lifecycle { get; }

    /// <summary>Creates an active root object.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new SceneObject(name, this);
        if (parent != null) obj.Transform.SetParent(parent, keepWorldPose: false);
        return obj;
    }

    /// <summary>
    /// Copies a template (or a live object) into this world under <paramref name="parent"/>. Every
    /// reference inside the copied tree to an object or component of that tree points into the copy;
    /// references outside it are kept. Creation and enable hooks run once the whole copy is built.
    /// </summary>
    public SceneObject Instantiate(SceneObject original, Transform? parent = null, bool keepWorldPose = false)
    {
        var copy = TemplateCloner.Clone(original);
        copy.JoinWorld(this);
        _roots.Add(copy);
        if (parent != null)
        {
            // Parent before activation so the copy's hooks see their final place and active state.
            copy.Transform.SetParent(parent, keepWorldPose);
        }
        ActivateNewTree(copy);
        return copy;
    }

    /// <summary>Copies a template and places the copy at a world position and rotation.</summary>
    public SceneObject Instantiate(SceneObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
    {
        var copy = TemplateCloner.Clone(original);
        copy.JoinWorld(this);
        _roots.Add(copy);
        if (parent != null) copy.Transform.SetParent(parent, keepWorldPose: false);
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        ActivateNewTree(copy);
        return copy;
    }

    /// <summary>Copies a component's object and returns the matching component of the copy.</summary>
    public T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var index = IndexOfComponent(original);
        var copy = Instantiate(original.SceneObject, parent);
        return (T)copy.Components[index];
    }

    /// <summary>Destroys an object and its children at the end of the current frame.</summary>
    public void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed || obj.IsDestroyQueued) return;
        obj.IsDestroyQueued = true;
        _destroyQueue.Add(obj);
    }

    /// <summary>Destroys a component at the end of the current frame.</summary>
    public void Destroy(Component component)
    {
        if (component.IsDestroyed || component.IsDestroyQueued) return;
        component.IsDestroyQueued = true;
        _componentDestroyQueue.Add(component);
    }

    /// <summary>Destroys an object and its children now: their disable and destruction hooks run before this returns.</summary>
    public void DestroyImmediate(SceneObject obj) => Lifecycle.DestroyTree(obj);

    /// <summary>Destroys a component now.</summary>
    public void DestroyImmediate(Component component) => Lifecycle.DestroyComponent(component);

    /// <summary>Runs the component's authoring-edit hook, as tools do after changing one of its authored values.</summary>
    public void NotifyEdited(Component component)
    {
        if (!component.IsDestroyed) Lifecycle.Invoke(component, "authoring edit", static c => c.RunEdit());
    }

    /// <summary>The first live component of <typeparamref name="T"/> in hierarchy order, or null.</summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in _roots)
        {
            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every live component of <typeparamref name="T"/> in hierarchy order.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var root in _roots) list.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        return list;
    }

    /// <summary>The first active object with the tag, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        SceneObject? found = null;
        Walk(o => { if (found == null && o.Tag == tag) found = o; });
        return found;
    }

    /// <summary>Every active object with the tag, in hierarchy order.</summary>
    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        Walk(o => { if (o.Tag == tag) list.Add(o); });
        return list;
    }

    /// <summary>The first active object with the name, or for a path "a/b/c" the object at that path from a root.</summary>
    public SceneObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            var parts = nameOrPath.Split('/');
            foreach (var root in _roots)
            {
                if (root.Name != parts[0] || !root.ActiveInHierarchy) continue;
                Transform? t = root.Transform;
                for (int i = 1; i < parts.Length && t != null; i++) t = t.Find(parts[i]);
                if (t != null && t.SceneObject.ActiveInHierarchy) return t.SceneObject;
            }
            return null;
        }
        SceneObject? found = null;
        Walk(o => { if (found == null && o.Name == nameOrPath) found = o; });
        return found;
    }

    internal int RootIndexOf(SceneObject obj) => _roots.IndexOf(obj);

    internal void AddRoot(SceneObject obj)
    {
        if (!_roots.Contains(obj)) _roots.Add(obj);
    }

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    /// <summary>Destroys what was queued during the frame, components first.</summary>
    internal void FlushDestroyQueue()
    {
        // Destruction hooks may queue more; keep going until the queues are empty.
        while (_componentDestroyQueue.Count > 0 || _destroyQueue.Count > 0)
        {
            for (int i = 0; i < _componentDestroyQueue.Count; i++) Lifecycle.DestroyComponent(_componentDestroyQueue[i]);
            _componentDestroyQueue.Clear();
            for (int i = 0; i < _destroyQueue.Count; i++) Lifecycle.DestroyTree(_destroyQueue[i]);
            _destroyQueue.Clear();
        }
    }

    /// <summary>Destroys every root that does not survive scene loads (or every root).</summary>
    internal void DestroyRoots(bool keepSurvivors)
    {
        foreach (var root in _roots.ToArray())
            if (!keepSurvivors || !root.SurvivesSceneLoads) Lifecycle.DestroyTree(root);
    }

    private static void ActivateNewTree(SceneObject obj) => obj.RefreshActiveInHierarchy();

    private static int IndexOfComponent(Component c)
    {
        var list = c.SceneObject.Components;
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], c)) return i;
        throw new ArgumentException("The component is not on its object");
    }

    private void Walk(Action<SceneObject> visit)
    {
        foreach (var root in _roots) WalkActive(root, visit);
    }

    private static void WalkActive(SceneObject obj, Action<SceneObject> visit)
    {
        if (!obj.ActiveInHierarchy) return;
        visit(obj);
        foreach (var child in obj.Transform.Children) WalkActive(child.SceneObject, visit);
    }
}
