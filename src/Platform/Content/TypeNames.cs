using System.Collections.Concurrent;
using System.Reflection;

namespace Spillway.Platform.Content;

/// <summary>Resolves full CLR type names ("Spillway.Game.PlayerConfigs", "Outer+Inner") across the loaded assemblies.</summary>
internal static class TypeNames
{
    private static readonly ConcurrentDictionary<string, Type> s_found = new(StringComparer.Ordinal);
    private static int s_referencesLoaded;

    /// <summary>The type with that full name, or null when no loaded assembly defines it.</summary>
    public static Type? Find(string fullName)
    {
        if (string.IsNullOrWhiteSpace(fullName)) return null;
        if (s_found.TryGetValue(fullName, out var known)) return known;
        var type = Search(fullName);
        if (type == null && Interlocked.Exchange(ref s_referencesLoaded, 1) == 0)
        {
            // Game assemblies may not have been touched yet when their first content file loads.
            LoadReferencesOf(Assembly.GetEntryAssembly());
            type = Search(fullName);
        }
        if (type != null) s_found[fullName] = type;
        return type;
    }

    private static Type? Search(string fullName)
    {
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            try
            {
                var t = assembly.GetType(fullName, throwOnError: false);
                if (t != null) return t;
            }
            catch (Exception)
            {
                // An assembly that cannot answer is skipped.
            }
        }
        return null;
    }

    private static void LoadReferencesOf(Assembly? entry)
    {
        if (entry == null) return;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var queue = new Queue<Assembly>();
        queue.Enqueue(entry);
        while (queue.Count > 0)
        {
            foreach (var name in queue.Dequeue().GetReferencedAssemblies())
            {
                if (name.Name == null || !seen.Add(name.Name) || name.Name.StartsWith("System", StringComparison.Ordinal) || name.Name.StartsWith("Microsoft", StringComparison.Ordinal))
                    continue;
                try
                {
                    queue.Enqueue(Assembly.Load(name));
                }
                catch (Exception)
                {
                    // A reference that cannot be loaded holds no content types.
                }
            }
        }
    }
}
