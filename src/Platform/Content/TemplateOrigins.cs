using System.Runtime.CompilerServices;
using Spillway.Platform.Scene;

namespace Spillway.Platform.Content;

/// <summary>
/// Remembers the resource path each loaded template came from, so that a writer can turn a field
/// that points at another template back into a template reference.
/// </summary>
internal static class TemplateOrigins
{
    private static readonly ConditionalWeakTable<SceneObject, string> s_paths = new();

    public static void Remember(SceneObject template, string resourcePath) => s_paths.AddOrUpdate(template, resourcePath);

    public static string? Of(SceneObject root) => s_paths.TryGetValue(root, out var path) ? path : null;
}
