using System.Collections.Concurrent;
using System.Reflection;
using Spillway.Platform.Scene;

namespace Spillway.Platform.Content;

/// <summary>
/// The authored fields of a type by name, in declaration order (base classes first). A field
/// hidden by a same-named field of a subclass is left out, so every name stands for one field.
/// </summary>
internal sealed class FieldTable
{
    private static readonly ConcurrentDictionary<Type, FieldTable> s_tables = new();
    private readonly Dictionary<string, FieldInfo> _byName;
    private readonly Dictionary<string, RangeAttribute> _ranges = new(StringComparer.Ordinal);
    private readonly HashSet<string> _nonFinite = new(StringComparer.Ordinal);

    private FieldTable(Type type)
    {
        var all = SerializedFields.Of(type);
        _byName = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        foreach (var f in all) _byName[f.Name] = f;
        var ordered = new List<FieldInfo>();
        foreach (var f in all)
            if (_byName[f.Name] == f) ordered.Add(f);
        Fields = ordered;
        foreach (var f in ordered)
        {
            if (f.GetCustomAttribute<RangeAttribute>() is { } range) _ranges[f.Name] = range;
            if (f.IsDefined(typeof(NonFiniteAttribute))) _nonFinite.Add(f.Name);
        }
    }

    /// <summary>The fields, each name once.</summary>
    public IReadOnlyList<FieldInfo> Fields { get; }

    public static FieldTable Of(Type type) => s_tables.GetOrAdd(type, static t => new FieldTable(t));

    public bool TryGet(string name, out FieldInfo field) => _byName.TryGetValue(name, out field!);

    /// <summary>The range content must keep the field named <paramref name="name"/> in, or null for none.</summary>
    public RangeAttribute? RangeOf(string name) => _ranges.GetValueOrDefault(name);

    /// <summary>True when the field named <paramref name="name"/> may be given a non-finite float.</summary>
    public bool AllowsNonFinite(string name) => _nonFinite.Contains(name);
}
