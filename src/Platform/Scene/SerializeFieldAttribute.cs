namespace Spillway.Platform.Scene;

/// <summary>
/// Marks a non-public field as authored data: it is read from content files and copied with templates,
/// like public fields are.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute
{
}
