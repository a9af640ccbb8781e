namespace Spillway.Platform.Content;

/// <summary>
/// The rules for resource paths: ASCII, relative, folders separated by '/', no "." or ".."
/// segments, nothing a file system would read as a drive or a second separator. A valid path can
/// only name a file below the content root.
/// </summary>
internal static class ResourcePaths
{
    /// <summary>Why the path is not a valid resource path, or null when it is.</summary>
    public static string? Problem(string? path)
    {
        if (string.IsNullOrEmpty(path)) return "the resource path is empty";
        foreach (char c in path)
        {
            if (c > 127) return $"resource path '{Printable(path)}' is not ASCII";
            if (c == '\\') return $"resource path '{path}' uses '\\'; folders are separated by '/'";
            if (c < 32 || c is ':' or '*' or '?' or '"' or '<' or '>' or '|')
                return $"resource path '{Printable(path)}' contains a character that is not allowed in file names";
        }
        if (path[0] == '/') return $"resource path '{path}' is absolute; paths are relative to the content folder";
        foreach (var segment in path.Split('/'))
        {
            if (segment.Length == 0) return $"resource path '{path}' has an empty folder name";
            if (segment == "..") return $"resource path '{path}' leaves the content folder";
            if (segment == ".") return $"resource path '{path}' has a '.' segment";
        }
        return null;
    }

    private static string Printable(string text)
    {
        var chars = text.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
            if (chars[i] < 32 || chars[i] > 126) chars[i] = '?';
        return new string(chars);
    }
}
