using Spillway.Platform.Input;

namespace Spillway.Editor;

/// <summary>Key tests the editor's components share.</summary>
internal static class EditorKeys
{
    /// <summary>Whether any of <paramref name="keys"/> went down this frame (no allocation).</summary>
    public static bool AnyPressed(InputState input, Key[] keys)
    {
        foreach (var key in keys)
            if (input.GetKeyDown(key)) return true;
        return false;
    }
}
