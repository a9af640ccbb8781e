namespace Spillway.Platform.Physics;

/// <summary>
/// The collider ids of one engine (one of its services): numbers from 1 up in the order colliders are
/// first seen, never reused, and the live collider under each. Used on the engine's thread only.
/// </summary>
internal sealed class ColliderIds
{
    private readonly Dictionary<int, Collider> _live = new();
    private int _last;

    /// <summary>The next unused id.</summary>
    public int Next() => ++_last;

    /// <summary>Lists a created collider under its id.</summary>
    public void Add(Collider collider) => _live[collider.Id] = collider;

    /// <summary>Forgets a destroyed collider.</summary>
    public void Remove(Collider collider) => _live.Remove(collider.Id);

    /// <summary>The live collider with <paramref name="id"/>, or null.</summary>
    public Collider? Find(int id) => _live.GetValueOrDefault(id);
}
