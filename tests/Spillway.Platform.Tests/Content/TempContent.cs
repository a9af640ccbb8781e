using Spillway.Platform.Content;
using Spillway.Platform.Scene;

namespace Spillway.Platform.Tests.Content;

/// <summary>A content folder in a fresh temporary directory, deleted on dispose.</summary>
internal sealed class TempContent : IDisposable
{
    public TempContent()
    {
        Outer = Path.Combine(Path.GetTempPath(), "spillway-content-" + Guid.NewGuid().ToString("N"));
        Root = Path.Combine(Outer, "content");
        Directory.CreateDirectory(Root);
        Layers.Define(8, "HitBoxLayer");
    }

    /// <summary>The folder that holds the content root (for files that must stay out of reach).</summary>
    public string Outer { get; }

    public string Root { get; }

    public LayerTable Layers { get; } = new();

    public string Write(string relativePath, string text) => WriteBytes(relativePath, System.Text.Encoding.UTF8.GetBytes(text));

    public string WriteBytes(string relativePath, byte[] bytes)
    {
        var full = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
        return full;
    }

    public ContentLibrary Library(string? overlay = null) => new(Root, overlay, Layers);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Outer, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
