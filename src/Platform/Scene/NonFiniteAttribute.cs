namespace Spillway.Platform.Scene;

/// <summary>
/// Lets content give an authored float "NaN", "Infinity" or "-Infinity" (a stepped curve's tangent);
/// every other float read from content must be finite.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NonFiniteAttribute : Attribute
{
}
