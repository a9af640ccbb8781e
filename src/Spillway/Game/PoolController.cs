using Spillway.Platform;
using Spillway.Platform.Scene;

namespace Spillway.Game;

/// <summary>
/// A fixed number of copies of one template, made up front and kept inactive, handed out and taken back
/// first-in first-out so that nothing is created or destroyed while a level runs. An exhausted pool hands
/// out its oldest handed-out object again.
/// </summary>
public sealed class PoolController
{
    /// <summary>Free objects, in the order they became free; every one is inactive.</summary>
    public List<SceneObject> pooledObjects = new();

    /// <summary>Handed-out objects, in the order they were handed out.</summary>
    public List<SceneObject> Activeobjects = new();

    /// <summary>Parent of every object of the pool, at the scene root, named after the pool.</summary>
    public SceneObject Container;

    /// <summary>Number of objects created.</summary>
    public int amountToPool;

    /// <summary>Creates the container <paramref name="Name"/> and <paramref name="poolSize"/> inactive copies of the template under it.</summary>
    public PoolController(SceneObject ObjectToPool, int poolSize, string Name)
    {
        ArgumentNullException.ThrowIfNull(ObjectToPool);
        var world = Engine.Current?.World ?? throw new InvalidOperationException("A pool needs a running engine");
        Container = world.CreateObject(Name);
        amountToPool = poolSize;
        for (int i = 0; i < poolSize; i++)
        {
            var copy = world.Instantiate(ObjectToPool, Container.Transform);
            copy.SetActive(false);
            pooledObjects.Add(copy);
        }
    }

    /// <summary>
    /// The oldest free object, moved to the handed-out list and still inactive (the caller places and
    /// activates it); when none is free, the oldest handed-out object again, with both lists unchanged.
    /// </summary>
    /// <exception cref="InvalidOperationException">The pool holds no object at all.</exception>
    public SceneObject GetPooledObject()
    {
        if (pooledObjects.Count > 0)
        {
            var obj = pooledObjects[0];
            pooledObjects.RemoveAt(0);
            Activeobjects.Add(obj);
            return obj;
        }
        if (Activeobjects.Count == 0) throw new InvalidOperationException($"Pool '{Container.Name}' holds no objects");
        return Activeobjects[0];
    }

    /// <summary>Deactivates the object and lists it last among the free ones; an object already free stays listed once, where it was.</summary>
    public void ReturnPooledObject(SceneObject returntoPool)
    {
        ArgumentNullException.ThrowIfNull(returntoPool);
        returntoPool.SetActive(false);
        if (!Activeobjects.Remove(returntoPool) && pooledObjects.Contains(returntoPool)) return;
        pooledObjects.Add(returntoPool);
    }

    /// <summary>Frees every handed-out object, in the order they were handed out, and deactivates it.</summary>
    public void Clear()
    {
        foreach (var obj in Activeobjects)
        {
            pooledObjects.Add(obj);
            obj.SetActive(false);
        }
        Activeobjects = new List<SceneObject>();
    }
}
