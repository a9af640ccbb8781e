using System.Reflection;

namespace Spillway.Platform.UI.DebugPanel;

/// <summary>
/// The entries of a debug-options object grouped by category: every public instance property of
/// type bool, int or float, and the actions (public parameterless methods declared by the object's
/// own class, and inherited ones marked <see cref="DebugOptionAttribute"/>). Categories come in the
/// order their first member is declared; within a category properties come first, then actions,
/// each in declaration order.
/// </summary>
public sealed class DebugOptionSet
{
    /// <summary>The category of members without a <see cref="DebugOptionAttribute"/>.</summary>
    public const string DefaultCategory = "Options";

    private readonly List<string> _categories = new();
    private readonly List<DebugOption> _entries = new();

    private DebugOptionSet(object target) => Target = target;

    /// <summary>The object the entries read and write.</summary>
    public object Target { get; }

    /// <summary>The category names in listing order.</summary>
    public IReadOnlyList<string> Categories => _categories;

    /// <summary>Every entry in listing order (by category, then properties, then actions).</summary>
    public IReadOnlyList<DebugOption> Entries => _entries;

    /// <summary>The entries of one category in listing order.</summary>
    public IEnumerable<DebugOption> InCategory(string category) => _entries.Where(e => e.Category == category);

    /// <summary>The entry with the member name, or null.</summary>
    public DebugOption? Find(string name) => _entries.FirstOrDefault(e => e.Name == name);

    /// <summary>Reads the members of <paramref name="target"/>.</summary>
    public static DebugOptionSet Of(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var set = new DebugOptionSet(target);
        var type = target.GetType();
        var found = new List<(DebugOption Option, int Token)>();

        foreach (var p in type.GetProperties(BindingFlags.Instance | BindingFlags.Public))
        {
            var option = DebugOption.ForProperty(target, p, CategoryOf(p), DepthOf(p));
            if (option != null) found.Add((option, p.GetMethod!.MetadataToken));
        }
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.IsSpecialName || m.DeclaringType == typeof(object)) continue;
            bool marked = m.IsDefined(typeof(DebugOptionAttribute), inherit: true);
            if (!marked && m.DeclaringType != type) continue;
            var option = DebugOption.ForMethod(target, m, CategoryOf(m), DepthOf(m));
            if (option != null) found.Add((option, m.MetadataToken));
        }

        // Reflection does not promise declaration order; method tokens within one class do (a
        // property is placed by its getter, which the compiler emits where the property is declared).
        found.Sort((a, b) => a.Option.Depth != b.Option.Depth ? a.Option.Depth.CompareTo(b.Option.Depth) : a.Token.CompareTo(b.Token));
        foreach (var (option, _) in found)
            if (!set._categories.Contains(option.Category)) set._categories.Add(option.Category);
        foreach (var category in set._categories)
        {
            foreach (var (option, _) in found)
                if (option.Category == category && option.Kind != DebugOptionKind.Action) set._entries.Add(option);
            foreach (var (option, _) in found)
                if (option.Category == category && option.Kind == DebugOptionKind.Action) set._entries.Add(option);
        }
        return set;
    }

    private static string CategoryOf(MemberInfo member)
    {
        var category = member.GetCustomAttribute<DebugOptionAttribute>(inherit: true)?.Category;
        return string.IsNullOrWhiteSpace(category) ? DefaultCategory : category;
    }

    // Base classes first: the depth of the declaring class, then the member's place in it.
    private static int DepthOf(MemberInfo member)
    {
        int depth = 0;
        for (var t = member.DeclaringType?.BaseType; t != null; t = t.BaseType) depth++;
        return depth;
    }
}
