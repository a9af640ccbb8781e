namespace Vantel.Core;

/// <summary>
/// Base of the SDK's plain process-wide objects: the one <typeparamref name="T"/> is made on the
/// first read of <see cref="Instance"/> through its parameterless constructor (which may be
/// private), exactly once even when threads race for it, and lives until the process ends.
/// </summary>
public abstract class AutoSingleton<T> where T : AutoSingleton<T>
{
    private static readonly Lazy<T> s_instance = new(
        static () => (T)Activator.CreateInstance(typeof(T), nonPublic: true)!,
        LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The one instance; every caller on every thread gets the same object.</summary>
    public static T Instance => s_instance.Value;
}
