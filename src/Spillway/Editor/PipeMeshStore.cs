using Spillway.Platform.Content;
using Spillway.Platform.Drawing;

namespace Spillway.Editor;

/// <summary>
/// Writes meshes as content under a content root and gives back the mesh loaded from the written file,
/// so that trees referring to it can themselves be written as content. Each store reads through a
/// library of its own, so a mesh written again is read again.
/// </summary>
public sealed class PipeMeshStore
{
    private readonly string _root;

    /// <summary>A store writing under <paramref name="contentRoot"/>.</summary>
    public PipeMeshStore(string contentRoot)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(contentRoot);
        _root = contentRoot;
    }

    /// <summary>
    /// Writes <paramref name="mesh"/> as resource <paramref name="resourcePath"/> and returns it as loaded.
    /// </summary>
    /// <exception cref="InvalidOperationException">The file could not be written or does not load back; the message says which and why.</exception>
    public Mesh Store(string resourcePath, Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        string file = Path.Combine(_root, resourcePath.Replace('/', Path.DirectorySeparatorChar) + ".json");
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, ContentWriter.Write(mesh));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidOperationException($"PipeMeshStore: cannot write '{file}': {e.Message}", e);
        }
        var library = new ContentLibrary(_root);
        return library.Load<Mesh>(resourcePath)
            ?? throw new InvalidOperationException($"PipeMeshStore: '{resourcePath}' does not load back: {string.Join("; ", library.Errors.Select(x => x.ToString()))}");
    }
}
