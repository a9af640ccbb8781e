using Spillway.Platform;
using Spillway.Platform.Scene;

namespace Spillway.Physics;

/// <summary>
/// A class-wide list of live <typeparamref name="T"/> components kept per engine (one of its services),
/// so that each running game (and each test's engine) sees only its own. Members are listed in the
/// order they were added.
/// </summary>
internal static class WorldRegistry<T> where T : Component
{
    private static readonly IReadOnlyList<T> s_none = Array.Empty<T>();

    /// <summary>The members of the world of the engine running on this flow (none outside an engine).</summary>
    public static IReadOnlyList<T> Current => For(Engine.Current?.World);

    /// <summary>The members of <paramref name="world"/>.</summary>
    public static IReadOnlyList<T> For(World? world) => world?.Engine.Services.Find<Members>() ?? s_none;

    /// <summary>Adds a member once.</summary>
    public static void Add(World world, T member)
    {
        var list = world.Engine.Services.GetOrAdd<Members>();
        if (!list.Contains(member)) list.Add(member);
    }

    /// <summary>Removes a member; nothing happens when it is not listed.</summary>
    public static void Remove(World? world, T member) => world?.Engine.Services.Find<Members>()?.Remove(member);

    private sealed class Members : List<T>;
}
