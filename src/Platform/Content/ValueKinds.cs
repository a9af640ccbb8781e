using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Spillway.Platform.Scene;

namespace Spillway.Platform.Content;

/// <summary>
/// Sorts field types into the forms content files know. Plain data is a class with a
/// parameterless constructor or a struct with at least one authored field; collections other
/// than arrays and lists, interfaces, abstract and opaque types are not content.
/// </summary>
internal static class ValueKinds
{
    private static readonly ConcurrentDictionary<Type, ValueKind> s_kinds = new();

    public static ValueKind Of(Type type) => s_kinds.GetOrAdd(type, Classify);

    /// <summary>The element type of an array or list type.</summary>
    public static Type ElementOf(Type type) => type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];

    private static ValueKind Classify(Type t)
    {
        if (t == typeof(string)) return ValueKind.String;
        if (t == typeof(bool)) return ValueKind.Bool;
        if (t == typeof(char)) return ValueKind.Char;
        if (t.IsEnum) return ValueKind.Enum;
        if (t == typeof(sbyte) || t == typeof(short) || t == typeof(int) || t == typeof(long)) return ValueKind.Signed;
        if (t == typeof(byte) || t == typeof(ushort) || t == typeof(uint) || t == typeof(ulong)) return ValueKind.Unsigned;
        if (t == typeof(float)) return ValueKind.Single;
        if (t == typeof(double)) return ValueKind.Double;
        if (t == typeof(decimal)) return ValueKind.Decimal;
        if (t == typeof(Vector2)) return ValueKind.Vector2;
        if (t == typeof(Vector3)) return ValueKind.Vector3;
        if (t == typeof(Vector4)) return ValueKind.Vector4;
        if (t == typeof(Quaternion)) return ValueKind.Quaternion;
        if (t == typeof(Drawing.Color)) return ValueKind.Color;
        if (typeof(Asset).IsAssignableFrom(t)) return ValueKind.Asset;
        if (t == typeof(SceneObject)) return ValueKind.SceneObject;
        if (t == typeof(Transform)) return ValueKind.Transform;
        if (typeof(Component).IsAssignableFrom(t)) return ValueKind.Component;
        if (t.IsArray) return t.GetArrayRank() == 1 && Of(t.GetElementType()!) != ValueKind.Unsupported ? ValueKind.Array : ValueKind.Unsupported;
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
            return Of(t.GetGenericArguments()[0]) != ValueKind.Unsupported ? ValueKind.List : ValueKind.Unsupported;
        if (Nullable.GetUnderlyingType(t) is { } inner) return Of(inner) == ValueKind.Unsupported ? ValueKind.Unsupported : ValueKind.Nullable;
        // The engine's own machinery is never authored data, whatever its constructors allow.
        if (t == typeof(Engine) || t == typeof(World)) return ValueKind.Unsupported;
        if (t.IsPrimitive || t.IsPointer || t.IsByRef || t.IsInterface || t.IsAbstract || t.IsGenericTypeDefinition || t == typeof(object)) return ValueKind.Unsupported;
        if (typeof(Delegate).IsAssignableFrom(t) || typeof(IEnumerable).IsAssignableFrom(t) || typeof(MemberInfo).IsAssignableFrom(t)) return ValueKind.Unsupported;
        if (t.IsValueType) return SerializedFields.Of(t).Count > 0 ? ValueKind.Plain : ValueKind.Unsupported;
        return t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null
            ? ValueKind.Plain
            : ValueKind.Unsupported;
    }
}
