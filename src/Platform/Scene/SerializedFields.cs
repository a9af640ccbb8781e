using System.Collections.Concurrent;
using System.Reflection;

namespace Spillway.Platform.Scene;

/// <summary>
/// The authored fields of a type: public instance fields and fields marked
/// <see cref="SerializeFieldAttribute"/>, minus those marked <see cref="NonSerializedAttribute"/>,
/// delegates and events. Content loading and template copying both use exactly this set, so what a
/// file can set is what a copy keeps.
/// </summary>
public static class SerializedFields
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_cache = new();

    /// <summary>The authored fields of <paramref name="type"/>, base classes first, in declaration order.</summary>
    public static IReadOnlyList<FieldInfo> Of(Type type) => s_cache.GetOrAdd(type, Collect);

    private static FieldInfo[] Collect(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t != null && t != typeof(object) && t != typeof(Component) && t != typeof(Behaviour); t = t.BaseType)
            chain.Add(t);
        chain.Reverse();
        var fields = new List<FieldInfo>();
        foreach (var t in chain)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsDefined(typeof(NonSerializedAttribute)) || f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute))) continue;
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                if (!f.IsPublic && !f.IsDefined(typeof(SerializeFieldAttribute))) continue;
                fields.Add(f);
            }
        }
        return fields.ToArray();
    }
}
