namespace Spillway.Platform.Scene;

/// <summary>
/// A named object in the scene (or in a template) that carries a <see cref="Transform"/> and
/// components. A live object belongs to one <see cref="World"/>; a template belongs to none and
/// receives no callbacks until it is copied into a world.
/// </summary>
public sealed class SceneObject
{
    /// <summary>The tag of objects that were given none.</summary>
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private string _tag = Untagged;

    /// <summary>
    /// Creates an active root object in the world of the engine running on this flow
    /// (<see cref="Engine.Current"/>).
    /// </summary>
    public SceneObject(string name = "Object")
        : this(name, Engine.Current?.World ?? throw new InvalidOperationException("No engine is running on this thread; create the object through a world or as a template"))
    {
    }

    /// <summary>Creates an active root object in the given world.</summary>
    public SceneObject(string name, World world)
    {
        Name = name;
        Transform = new Transform(this);
        World = world;
        _activeInHierarchy = true;
        world.AddRoot(this);
    }

    private SceneObject(string name, bool template)
    {
        IsTemplate = template;
        Name = name;
        Transform = new Transform(this);
    }

    /// <summary>A plain object outside any world, for copies under construction.</summary>
    internal static SceneObject CreateDetached(string name, bool template) => new(name, template);

    /// <summary>Creates an object that belongs to no world: a template to copy with <see cref="World.Instantiate"/>.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, template: true);

    /// <summary>Name of the object; not required to be unique.</summary>
    public string Name { get; set; }

    /// <summary>The tag used by the find-by-tag queries and by colliders.</summary>
    public string Tag
    {
        get => _tag;
        set => _tag = string.IsNullOrEmpty(value) ? Untagged : value;
    }

    /// <summary>Layer index 0..31; names come from <see cref="LayerTable"/>.</summary>
    public int Layer { get; set; }

    /// <summary>The object's pose.</summary>
    public Transform Transform { get; }

    /// <summary>The world this object lives in; null for templates and after destruction.</summary>
    public World? World { get; private set; }

    /// <summary>True for template objects, which take no part in the frame loop.</summary>
    public bool IsTemplate { get; }

    /// <summary>True once the object has been destroyed; it must not be used any more.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>True while the object is neither destroyed nor queued for destruction at frame end.</summary>
    public bool IsAlive => !IsDestroyed && !IsDestroyQueued;

    internal bool IsDestroyQueued { get; set; }

    /// <summary>Whether the object would survive loading another scene (set on roots by <see cref="KeepAcrossSceneLoads"/>).</summary>
    public bool SurvivesSceneLoads { get; private set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and every ancestor is active (always false for templates).</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>The components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>The path from the root object, names joined by '/'.</summary>
    public string Path => Transform.Path;

    /// <summary>
    /// Sets the own active flag. Turning an object off disables every enabled behaviour below it;
    /// turning it on enables them (running creation first for components that never ran it).
    /// </summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed) return;
        _activeSelf = active;
        RefreshActiveInHierarchy();
    }

    /// <summary>Marks the root of this object's tree to survive scene loads.</summary>
    public void KeepAcrossSceneLoads()
    {
        var root = Transform.Root.SceneObject;
        root.SurvivesSceneLoads = true;
    }

    /// <summary>Adds a component of type <typeparamref name="T"/> and, on a live active object, runs its creation and enable steps now.</summary>
    public T AddComponent<T>() where T : Component => (T)AddComponent(typeof(T));

    /// <summary>Adds a component of the given type (a <see cref="Component"/> with a parameterless constructor, public or not).</summary>
    public Component AddComponent(Type type)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add {type.Name} to destroyed object '{Name}'");
        var component = ComponentFactory.Create(type);
        AttachComponent(component);
        if (World != null && _activeInHierarchy) World.Lifecycle.Activate(component);
        return component;
    }

    /// <summary>The first component assignable to <typeparamref name="T"/>, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    /// <summary>The first component assignable to the type, or null.</summary>
    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    /// <summary>Looks up the first component of <typeparamref name="T"/>.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>Every component assignable to <typeparamref name="T"/>, in order of adding.</summary>
    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>Appends the components assignable to <typeparamref name="T"/> to a caller's list.</summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) into.Add(t);
    }

    /// <summary>
    /// The first component of <typeparamref name="T"/> on this object or its descendants, depth first
    /// in hierarchy order; inactive objects are skipped unless asked for.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !IsActiveForQueries) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every component of <typeparamref name="T"/> on this object and its descendants, in hierarchy order.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>The first component of <typeparamref name="T"/> on this object or its ancestors, nearest first.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            if (!includeInactive && !t.SceneObject.IsActiveForQueries) continue;
            var found = t.SceneObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every component of <typeparamref name="T"/> on this object and its ancestors, nearest first.</summary>
    public List<T> GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (var t = Transform; t != null; t = t.Parent)
            if (includeInactive || t.SceneObject.IsActiveForQueries) t.SceneObject.GetComponents(list);
        return list;
    }

    /// <inheritdoc />
    public override string ToString() => Path;

    // Templates are never active, but queries over a template tree still answer by own flags.
    private bool IsActiveForQueries => IsTemplate ? ActiveSelfChain() : _activeInHierarchy;

    private bool ActiveSelfChain()
    {
        for (var t = Transform; t != null; t = t.Parent)
            if (!t.SceneObject._activeSelf) return false;
        return true;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !IsActiveForQueries) return;
        GetComponents(list);
        foreach (var child in Transform.Children) child.SceneObject.CollectInChildren(list, includeInactive);
    }

    internal void AttachComponent(Component component)
    {
        component.Attach(this);
        _components.Add(component);
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    internal void SetActiveSelfSilently(bool active) => _activeSelf = active;

    internal void JoinWorld(World world)
    {
        World = world;
        foreach (var child in Transform.Children) child.SceneObject.JoinWorld(world);
    }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        _activeInHierarchy = false;
        World = null;
    }

    internal void OnParentChanged()
    {
        if (IsTemplate || World == null) return;
        if (Transform.Parent == null) World.AddRoot(this);
        else World.RemoveRoot(this);
        RefreshActiveInHierarchy();
    }

    internal void RefreshActiveInHierarchy()
    {
        if (IsTemplate || World == null || IsDestroyed) return;
        bool now = _activeSelf && (Transform.Parent == null || Transform.Parent.SceneObject._activeInHierarchy);
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        if (now)
        {
            // Parents before children, components in order, as objects come on.
            World.Lifecycle.ActivateObject(this);
            foreach (var child in Transform.Children) child.SceneObject.RefreshActiveInHierarchy();
        }
        else
        {
            World.Lifecycle.DeactivateObject(this);
            foreach (var child in Transform.Children) child.SceneObject.RefreshActiveInHierarchy();
        }
    }
}
