using System.Text.Json;

namespace Spillway.Platform.Content;

/// <summary>Reads a hand-edited JSON file into a type: comments and trailing commas allowed, problems said with the file's path.</summary>
public static class JsonFile
{
    private static readonly JsonSerializerOptions s_options = new() { ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// The value in <paramref name="path"/>, or null with no problem when the file holds JSON null; null with
    /// <paramref name="problem"/> set to "path: reason" when the file cannot be read or is not valid JSON for <typeparamref name="T"/>.
    /// </summary>
    public static T? TryRead<T>(string path, out string? problem) where T : class
    {
        problem = null;
        try
        {
            return JsonSerializer.Deserialize<T>(File.ReadAllText(path), s_options);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            problem = $"{path}: {e.Message}";
            return null;
        }
    }
}
