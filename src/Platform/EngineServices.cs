using System.Diagnostics.CodeAnalysis;

namespace Spillway.Platform;

/// <summary>
/// Everything that belongs to one running game, one instance per type, held by its <see cref="Engine"/>
/// for the engine's life: the physics and fluid worlds, the UI, drawing registries, the link opener,
/// the game's own per-run tables. A service is made on first ask (<see cref="GetOrAdd{T}(Func{Engine, T})"/>)
/// or put in by a host (<see cref="Set{T}"/>); the same instance is answered until it is replaced.
/// </summary>
/// <remarks>
/// Looking a service up is an array read and allocates nothing. Lookups may come from any thread;
/// making and replacing services is serialised, so a factory runs at most once per engine and type
/// (a factory may ask for other services, but not for its own type).
/// </remarks>
public sealed class EngineServices
{
    private static int s_typeCount;
    private readonly object _gate = new();
    private volatile object?[] _slots = new object?[16];

    internal EngineServices(Engine engine) => Engine = engine;

    /// <summary>The engine these services belong to (handed to factories).</summary>
    public Engine Engine { get; }

    /// <summary>
    /// The engine's <typeparamref name="T"/>, made by <paramref name="create"/> on the first ask and
    /// kept; later asks answer the same instance without calling <paramref name="create"/>.
    /// </summary>
    public T GetOrAdd<T>(Func<Engine, T> create) where T : class
    {
        if (Find<T>() is { } found) return found;
        ArgumentNullException.ThrowIfNull(create);
        lock (_gate)
        {
            if (Find<T>() is { } raced) return raced;
            var made = create(Engine) ?? throw new InvalidOperationException($"The factory of {typeof(T).FullName} returned null");
            // The factory may itself have put a T in (a constructor registering itself): keep that one.
            if (Find<T>() is { } placed) return placed;
            Store(Slot<T>.Index, made);
            return made;
        }
    }

    /// <summary>The engine's <typeparamref name="T"/>, made with its parameterless constructor on the first ask and kept.</summary>
    public T GetOrAdd<T>() where T : class, new() => GetOrAdd(static _ => new T());

    /// <summary>
    /// The <typeparamref name="T"/> of <paramref name="engine"/> (made on first ask), or for null — code
    /// running outside any engine — one detached <typeparamref name="T"/> for the whole process, so class-wide
    /// state keeps working (and stays apart from every engine's) where there is no engine to ask.
    /// </summary>
    public static T Of<T>(Engine? engine) where T : class, new() =>
        engine == null ? Detached<T>.Instance : engine.Services.GetOrAdd<T>();

    /// <summary>The engine's <typeparamref name="T"/> if one was made or set, without making one.</summary>
    public T? Find<T>() where T : class
    {
        var slots = _slots;
        int index = Slot<T>.Index;
        return index < slots.Length ? (T?)slots[index] : null;
    }

    /// <summary>True with the engine's <typeparamref name="T"/> when one was made or set.</summary>
    public bool TryGet<T>([NotNullWhen(true)] out T? service) where T : class => (service = Find<T>()) != null;

    /// <summary>Makes <paramref name="service"/> the engine's <typeparamref name="T"/> from now on, replacing any earlier one.</summary>
    public void Set<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        lock (_gate) Store(Slot<T>.Index, service);
    }

    private void Store(int index, object service)
    {
        var slots = _slots;
        if (index >= slots.Length)
        {
            // Readers keep the old array until the grown copy is published whole.
            var grown = new object?[Math.Max(index + 1, slots.Length * 2)];
            Array.Copy(slots, grown, slots.Length);
            grown[index] = service;
            _slots = grown;
            return;
        }
        slots[index] = service;
    }

    private static class Detached<T> where T : class, new()
    {
        public static readonly T Instance = new();
    }

    // One index per service type for the process: type metadata, not game state.
    private static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref s_typeCount) - 1;
    }
}
