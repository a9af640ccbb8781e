namespace Spillway.Platform.Scene;

/// <summary>
/// A piece of data or behaviour attached to a <see cref="SceneObject"/>. The lifecycle hooks are
/// empty virtual methods; the world calls them in engine order:
/// creation → enable → start (before the object's first step or frame) → steps → frames →
/// late frames → disable → destruction.
/// </summary>
public abstract class Component
{
    private SceneObject? _sceneObject;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");

    /// <summary>The attached object's transform.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The attached object's name.</summary>
    public string Name => SceneObject.Name;

    /// <summary>The attached object's tag.</summary>
    public string Tag => SceneObject.Tag;

    /// <summary>The world the object lives in (null on templates).</summary>
    public World? World => _sceneObject?.World;

    /// <summary>The engine the object lives in (null on templates).</summary>
    public Engine? Engine => _sceneObject?.World?.Engine;

    /// <summary>True once the component or its object has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True while neither the component nor its object is destroyed or queued for destruction.</summary>
    public bool IsAlive => !IsDestroyed && !IsDestroyQueued && _sceneObject is { IsAlive: true };

    internal bool IsDestroyQueued { get; set; }
    internal bool Created { get; set; }

    /// <summary>
    /// Runs right before <see cref="OnCreate"/>, for base classes that must register a component before
    /// the subclass's own creation code runs.
    /// </summary>
    protected virtual void OnBeforeCreate() { }

    /// <summary>Called once, the first time the object is active in a live world (at once when added to an active object).</summary>
    protected virtual void OnCreate() { }

    /// <summary>Called once when the component is destroyed, if its creation step had run.</summary>
    protected virtual void OnDestroy() { }

    /// <summary>Called by authoring tools after one of the component's authored values was edited.</summary>
    protected virtual void OnEdit() { }

    /// <summary>Called when the application is paused (true) or resumed (false).</summary>
    protected virtual void OnApplicationPause(bool paused) { }

    /// <summary>Called once when the application quits, before the world is torn down.</summary>
    protected virtual void OnApplicationQuit() { }

    /// <summary>The first component of <typeparamref name="T"/> on the same object.</summary>
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>The first component of <typeparamref name="T"/> on this object or below.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Every component of <typeparamref name="T"/> on this object and below, in hierarchy order.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>The first component of <typeparamref name="T"/> on this object or above.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);

    /// <inheritdoc />
    public override string ToString() => _sceneObject == null ? GetType().Name : $"{_sceneObject.Path} ({GetType().Name})";

    internal void Attach(SceneObject owner) => _sceneObject = owner;

    // The engine calls hooks through these, so subclasses in any assembly override them as plain protected members.
    internal void RunBeforeCreate() => OnBeforeCreate();
    internal void RunCreate() => OnCreate();
    internal void RunDestroy() => OnDestroy();
    internal void RunEdit() => OnEdit();
    internal void RunApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void RunApplicationQuit() => OnApplicationQuit();
}
