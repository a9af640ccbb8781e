using System.Text.Json;
using System.Text.Json.Serialization;
using Spillway.Platform.Content;

namespace Spillway.Authoring.Generate;

/// <summary>
/// The committed list of level recipes, <c>content/LevelRecipes.json</c>: one recipe per generated level,
/// edited by hand to change a level's shape, seed or parameters, or to mark it hand-tuned.
/// </summary>
public sealed class LevelRecipeBook
{
    /// <summary>The file name under the content root.</summary>
    public const string FileName = "LevelRecipes.json";

    /// <summary>The recipes, in file order.</summary>
    [JsonPropertyName("levels")] public List<LevelRecipe> Levels { get; init; } = new();

    /// <summary>The recipe of <paramref name="id"/>, or null.</summary>
    public LevelRecipe? Find(int id) => Levels.FirstOrDefault(r => r.Id == id);

    /// <summary>The book's file under <paramref name="contentRoot"/>.</summary>
    public static string PathOf(string contentRoot) => Path.Combine(contentRoot, FileName);

    /// <summary>
    /// Reads the book; null with a message naming the file when it is missing, not valid JSON, or names an
    /// id twice, a reserved id, or an archetype that does not exist.
    /// </summary>
    public static LevelRecipeBook? TryLoad(string contentRoot, out string? problem)
    {
        string path = PathOf(contentRoot);
        var book = JsonFile.TryRead<LevelRecipeBook>(path, out problem);
        if (problem != null) return null;
        if (book == null) problem = $"{path}: empty";
        else if (book.Levels.GroupBy(r => r.Id).FirstOrDefault(g => g.Count() > 1) is { } twice) problem = $"{path}: level {twice.Key} has two recipes";
        else if (book.Levels.FirstOrDefault(r => DifficultyCurve.Reserved.Contains(r.Id)) is { } reserved) problem = $"{path}: level {reserved.Id} is built by hand in the starter content";
        else if (book.Levels.FirstOrDefault(r => Archetypes.Find(r.Archetype) == null) is { } unknown)
            problem = $"{path}: level {unknown.Id} names archetype '{unknown.Archetype}' (known: {Archetypes.Names})";
        return problem == null ? book : null;
    }

    /// <summary>The book as its file's text: one recipe a line, so hand edits diff well.</summary>
    public string ToJson()
    {
        var lines = Levels.Select(r => "    " + JsonSerializer.Serialize(r));
        return "{\n  \"levels\": [\n" + string.Join(",\n", lines) + "\n  ]\n}\n";
    }
}
