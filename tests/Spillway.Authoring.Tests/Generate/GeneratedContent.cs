using Spillway.Authoring.Generate;

namespace Spillway.Authoring.Tests.Generate;

/// <summary>The repository's content folder (the committed files), and throw-away copies of it to generate into.</summary>
internal static class GeneratedContent
{
    /// <summary>The content folder holding the recipe book, found from the test's folder upwards.</summary>
    public static readonly string Committed = Find();

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, LevelRecipeBook.FileName)) && Directory.Exists(Path.Combine(dir.FullName, "src"))) return candidate;
        }
        throw new InvalidOperationException("no repository content folder with " + LevelRecipeBook.FileName + " above " + AppContext.BaseDirectory);
    }

    /// <summary>The committed recipe book.</summary>
    public static LevelRecipeBook Book() =>
        LevelRecipeBook.TryLoad(Committed, out string? problem) ?? throw new InvalidOperationException(problem);

    /// <summary>A copy of the committed content in a new temporary folder; delete it with <see cref="Delete"/>.</summary>
    public static string Copy()
    {
        string target = Path.Combine(Path.GetTempPath(), "spillway-generate-" + Guid.NewGuid().ToString("N"));
        foreach (string file in Directory.EnumerateFiles(Committed, "*", SearchOption.AllDirectories))
        {
            string to = Path.Combine(target, Path.GetRelativePath(Committed, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        return target;
    }

    public static void Delete(string folder)
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }
}
