namespace Spillway.Platform.TestSupport;

/// <summary>
/// A throw-away content folder that links to every file of a content folder, so a test can
/// replace or remove single files (levels, Mentos versions) without copying the rest.
/// </summary>
public sealed class LinkedContent : IDisposable
{
    private static readonly string[] s_fileFolders = { "Levels", "Mentos/Levels" };

    public LinkedContent(string source)
    {
        Root = Directory.CreateTempSubdirectory("spillway-content-").FullName;
        foreach (var entry in new DirectoryInfo(source).EnumerateFileSystemInfos())
        {
            if (entry.Name is "Levels" or "Mentos") continue;
            string link = Path.Combine(Root, entry.Name);
            if (entry is DirectoryInfo) Directory.CreateSymbolicLink(link, entry.FullName);
            else File.CreateSymbolicLink(link, entry.FullName);
        }
        foreach (var folder in s_fileFolders)
        {
            Directory.CreateDirectory(Path.Combine(Root, folder));
            foreach (var file in Directory.EnumerateFiles(Path.Combine(source, folder)))
                File.CreateSymbolicLink(Path.Combine(Root, folder, Path.GetFileName(file)), file);
        }
    }

    public string Root { get; }

    /// <summary>Puts <paramref name="text"/> in place of the file at <paramref name="relativePath"/>.</summary>
    public void Write(string relativePath, string text)
    {
        Remove(relativePath);
        File.WriteAllText(Path.Combine(Root, relativePath), text);
    }

    /// <summary>Takes the file at <paramref name="relativePath"/> out of this content.</summary>
    public void Remove(string relativePath) => File.Delete(Path.Combine(Root, relativePath));

    public void Dispose() => Directory.Delete(Root, recursive: true);
}
