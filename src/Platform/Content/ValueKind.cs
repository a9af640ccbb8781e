namespace Spillway.Platform.Content;

/// <summary>How a field type is written in content files.</summary>
internal enum ValueKind
{
    Unsupported,
    String,
    Bool,
    Char,
    Signed,
    Unsigned,
    Single,
    Double,
    Decimal,
    Enum,
    Vector2,
    Vector3,
    Vector4,
    Quaternion,
    Color,
    Asset,
    SceneObject,
    Transform,
    Component,
    Array,
    List,
    Nullable,
    Plain,
}
