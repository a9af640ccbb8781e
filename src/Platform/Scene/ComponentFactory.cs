/*
 * Builds a component by reflection and, for a behaviour, stamps it with a hook mask that is worked
 * out once per type and then read from a shared cache.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Spillway.Platform.Scene;

/// <summary>Creates components by type and remembers which loop hooks each behaviour type overrides.</summary>
internal static class ComponentFactory
{
    private static readonly ConcurrentDictionary<Type, CallbackMask> s_masks = new();

    public static Component Create(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a concrete component type", nameof(type));
        // A non-public parameterless constructor is accepted too; a type with no parameterless
        // constructor throws here.
        var component = (Component)(Activator.CreateInstance(type, nonPublic: true)
                                    ?? throw new InvalidOperationException($"Could not create {type.FullName}"));
        if (component is Behaviour b) b.Callbacks = MaskOf(type);
        return component;
    }

    /// <summary>
    /// Racing threads may compute a mask twice, harmlessly, since it depends only on the type.
    /// </summary>
    public static CallbackMask MaskOf(Type type) => s_masks.GetOrAdd(type, static t =>
    {
        var mask = CallbackMask.None;
        if (Overrides(t, "OnStep")) mask |= CallbackMask.Step;
        if (Overrides(t, "OnFrame")) mask |= CallbackMask.Frame;
        if (Overrides(t, "OnLateFrame")) mask |= CallbackMask.LateFrame;
        return mask;
    });

    private static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // An inherited, untouched OnStep is declared by Behaviour, as is its base definition, so
        // this gives false; an override in any intermediate class gives true.
        return m != null && m.GetBaseDefinition().DeclaringType != m.DeclaringType;
    }
}
