/*
 * Copies the whole content folder when constructed, so tests can write under Root and compare the
 * results with Source, which stays untouched.
 */
using Spillway.Platform.Content;

namespace Spillway.Authoring.Tests.Editor;

/// <summary>A copy of the repository's content folder in a fresh temporary folder, removed again at the end.</summary>
public sealed class ContentCopy : IDisposable
{
    public ContentCopy()
    {
        // Folders come first because File.Copy does not create a missing target folder.
        foreach (var dir in Directory.EnumerateDirectories(Source, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(Root, Path.GetRelativePath(Source, dir)));
        foreach (var file in Directory.EnumerateFiles(Source, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(Root, Path.GetRelativePath(Source, file)));
    }

    public string Source { get; } = ContentLibrary.FindContentRoot() ?? throw new InvalidOperationException("no content folder");

    /// <summary>
    /// Property initializers run before the constructor body, so both paths are set when copying
    /// starts.
    /// </summary>
    public string Root { get; } = Path.Combine(Path.GetTempPath(), "spillway-content-" + Guid.NewGuid().ToString("N"));

    public string Text(string relative) => File.ReadAllText(Path.Combine(Root, relative));

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
