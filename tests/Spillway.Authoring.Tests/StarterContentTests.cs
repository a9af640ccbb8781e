/*
 * Checks that the content folder holds just what StarterContent writes today. The test copies the
 * folder to a unique temp directory, runs the generator over the copy and compares the JSON files
 * there with their sources as text; Dispose deletes the copy afterwards. The source folder is only
 * read.
 */
using Spillway.Authoring;
using Spillway.Platform.Content;

namespace Spillway.Authoring.Tests;

public sealed class StarterContentTests : IDisposable
{
    private readonly string _copy = Path.Combine(Path.GetTempPath(), "spillway-content-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_copy, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void The_generator_writes_exactly_the_committed_starter_content()
    {
        string source = ContentLibrary.FindContentRoot() ?? throw new InvalidOperationException("no content folder");
        CopyFolder(source, _copy);
        new StarterContent(_copy).WriteAll();

        // Walks the copy rather than the source, so a JSON file that the generator newly adds
        // counts as differing too. The texts are compared whole, so a change in whitespace or line
        // endings also fails the test.
        var differing = Directory.EnumerateFiles(_copy, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(_copy, f))
            .Where(rel => !File.Exists(Path.Combine(source, rel)) || File.ReadAllText(Path.Combine(source, rel)) != File.ReadAllText(Path.Combine(_copy, rel)))
            .OrderBy(rel => rel, StringComparer.Ordinal)
            .ToList();
        Assert.True(differing.Count == 0, "regenerate the content (the files differ): " + string.Join(", ", differing));
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
