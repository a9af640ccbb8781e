/*
 * Copies an object tree in two passes. CopyTree first builds objects and empty components and
 * records each original with its copy in a map; Clone then fills the component fields through
 * CopyValue, which looks references up in that map. The map must be complete before any field is
 * copied, since a field may point to an object later in the tree. The result belongs to no world
 * and no lifecycle hook is called here.
 */
using System.Collections;
using System.Reflection;
using Spillway.Platform.Content;

namespace Spillway.Platform.Scene;

/// <summary>
/// Deep-copies an object tree. Authored fields (<see cref="SerializedFields"/>) are copied; a
/// reference to an object, transform or component inside the copied tree is re-pointed to its copy,
/// a reference outside the tree is kept, assets are shared, lists and arrays are copied element by
/// element and plain data classes are copied field by field.
/// </summary>
internal static class TemplateCloner
{
    /// <summary>
    /// Deepest nesting of data that is still copied. At depth 33 the original value is shared,
    /// which also ends the recursion for data that refers to itself.
    /// </summary>
    private const int MaxDepth = 32;

    public static SceneObject Clone(SceneObject original)
    {
        // Keys compare by identity, so a type's own Equals cannot merge two different originals.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        var copy = CopyTree(original, map, pairs);
        foreach (var (from, to) in pairs)
        {
            foreach (var field in SerializedFields.Of(from.GetType()))
                field.SetValue(to, CopyValue(field.GetValue(from), map, 0));
            // Copied by hand because SerializedFields stops before the Behaviour base class.
            if (from is Behaviour fb && to is Behaviour tb) tb.Enabled = fb.Enabled;
        }
        return copy;
    }

    private static SceneObject CopyTree(SceneObject src, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var dst = SceneObject.CreateDetached(src.Name, template: false);
        dst.Tag = src.Tag;
        dst.Layer = src.Layer;
        // Sets only the flag; no activation is worked out while the copy is being built.
        dst.SetActiveSelfSilently(src.ActiveSelf);
        dst.Transform.CopyLocalPose(src.Transform);
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        foreach (var c in src.Components)
        {
            // Left out of the map too, so a field that refers to a destroyed component keeps
            // pointing to the original.
            if (c.IsDestroyed) continue;
            var cc = ComponentFactory.Create(c.GetType());
            dst.AttachComponent(cc);
            map[c] = cc;
            pairs.Add((c, cc));
        }
        foreach (var child in src.Transform.Children)
        {
            if (child.SceneObject.IsDestroyed) continue;
            dst.Transform.AppendChildRaw(CopyTree(child.SceneObject, map, pairs).Transform);
        }
        return dst;
    }

    private static object? CopyValue(object? value, Dictionary<object, object> map, int depth)
    {
        switch (value)
        {
            case null:
                return null;
            case string or Asset:
                return value;
            // Must be decided before the field-by-field copy below, which would otherwise
            // duplicate scene objects. With a field array {child, outsider}, the copy holds
            // {copied child, outsider}.
            case SceneObject or Transform or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
        }
        var type = value.GetType();
        // Structs are returned whole, so references inside them are not re-pointed.
        if (type.IsValueType || depth > MaxDepth) return value;
        if (value is Array array)
        {
            var result = Array.CreateInstance(type.GetElementType()!, array.Length);
            for (int i = 0; i < array.Length; i++) result.SetValue(CopyValue(array.GetValue(i), map, depth + 1), i);
            return result;
        }
        // Matches List<> itself only; a class derived from it goes on to the checks below.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in (IList)value) list.Add(CopyValue(item, map, depth + 1));
            return list;
        }
        // Delegates, dictionaries and classes without a parameterless constructor are shared
        // between original and copy.
        if (value is Delegate || value is IDictionary || type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) == null)
            return value;
        // Data objects are not entered in the map, so two fields holding the same one receive
        // separate copies.
        var copy = Activator.CreateInstance(type, nonPublic: true)!;
        foreach (var field in SerializedFields.Of(type))
            field.SetValue(copy, CopyValue(field.GetValue(value), map, depth + 1));
        return copy;
    }
}
