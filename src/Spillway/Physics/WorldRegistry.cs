using System.Runtime.CompilerServices;
using Spillway.Platform;
using Spillway.Platform.Scene;

namespace Spillway.Physics;

/// <summary>
/// A class-wide list of live components kept per world, so that each running game (and each test's
/// engine) sees only its own. Members are listed in the order they were added.
/// </summary>
internal sealed class WorldRegistry<T> where T : Component
{
    private static readonly IReadOnlyList<T> s_none = Array.Empty<T>();
    private readonly ConditionalWeakTable<World, List<T>> _lists = new();

    /// <summary>The members of the world of the engine running on this flow (none outside an engine).</summary>
    public IReadOnlyList<T> Current => For(Engine.Current?.World);

    /// <summary>The members of <paramref name="world"/>.</summary>
    public IReadOnlyList<T> For(World? world) =>
        world != null && _lists.TryGetValue(world, out var list) ? list : s_none;

    /// <summary>Adds a member once.</summary>
    public void Add(World world, T member)
    {
        var list = _lists.GetValue(world, static _ => new List<T>());
        if (!list.Contains(member)) list.Add(member);
    }

    /// <summary>Removes a member; nothing happens when it is not listed.</summary>
    public void Remove(World? world, T member)
    {
        if (world != null && _lists.TryGetValue(world, out var list)) list.Remove(member);
    }
}
