using System.Globalization;
using System.Numerics;
using Spillway.Authoring.Generate;
using Spillway.Editor;
using Spillway.Game;
using Spillway.Levels;
using Spillway.Platform.Content;
using Spillway.Platform.Scene;

namespace Spillway.Authoring.Editor;

/// <summary>
/// Writes a level made in the editor the way the generator writes its levels: the raw pipe set, the game's
/// pipe set prepared from it (<see cref="RawPipeSets.Prepare"/>), the level template with its pins, hoppers,
/// liquid blocks and cups built by <see cref="LevelBuilder"/> around those pipes, and an empty solution
/// (<c>{"moves": []}</c>) unless the level already has one, and the level's Mentos version
/// <c>Mentos/Levels/Level_{id}.json</c> (every liquid block pellets, every cup counting pellets). Cups are sized
/// to fill from half the liquid (or pellets) of their slot, shared among the cups of that slot.
/// </summary>
public sealed class EditorLevelWriter : IEditorLevelWriter
{
    /// <summary>Share of its slot's liquid that fills a cup.</summary>
    public const float Need = 0.5f;

    /// <inheritdoc />
    public IReadOnlyList<string> Write(string contentRoot, int levelId, string rawSetText, IReadOnlyList<EditorItemRecord> items)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(contentRoot);
        ArgumentNullException.ThrowIfNull(rawSetText);
        ArgumentNullException.ThrowIfNull(items);
        if (levelId < 1) throw new InvalidOperationException($"level id {levelId}: ids start at 1");
        if (HandBuiltLevels.Ids.Contains(levelId)) throw new InvalidOperationException($"level {levelId} is built by hand; choose another id");
        string id = levelId.ToString(CultureInfo.InvariantCulture);
        var written = new List<string> { WriteText(contentRoot, RawPipeSets.ResourcePathOf(id) + ".json", rawSetText) };
        written.AddRange(RawPipeSets.Prepare(contentRoot, id));

        // The level's builders store the meshes a new size needs (cup walls, rims); they are written too.
        var meshesBefore = Meshes(contentRoot);
        var layers = new LayerTable();
        EditorLayers.Define(layers);
        var content = new StarterContent(contentRoot);
        var library = new ContentLibrary(contentRoot, layers: layers);
        written.Add(WriteText(contentRoot, $"Levels/Level_{id}.json", ContentWriter.Write(Build(content, library, levelId, items, mentos: false), layers)));
        written.Add(WriteText(contentRoot, $"{StarterContent.MentosOverlay}/Levels/Level_{id}.json", ContentWriter.Write(Build(content, library, levelId, items, mentos: true), layers)));
        written.AddRange(Meshes(contentRoot).Except(meshesBefore).Except(written).Order(StringComparer.Ordinal));
        string solution = $"Levels/Level_{id}.solution.json";
        if (!File.Exists(Path.Combine(contentRoot, solution))) written.Add(WriteText(contentRoot, solution, "{\n  \"moves\": []\n}\n"));
        return written;
    }

    // One version of the level: the shared one, or the Mentos one, in which every liquid block is pellets
    // (the second slot) and every cup counts them, the way generated levels are made by default.
    private static SceneObject Build(StarterContent content, ContentLibrary library, int levelId, IReadOnlyList<EditorItemRecord> items, bool mentos)
    {
        string id = levelId.ToString(CultureInfo.InvariantCulture);
        var level = new LevelBuilder(content, levelId, ColorTypes.Blue, ColorTypes.Red, ColorTypes.Yellow);
        float fill = StarterContent.Tuning().FillLimit;
        foreach (var item in items)
        {
            var s = item.Size;
            switch (item.Kind)
            {
                case EditorItemKinds.Pin:
                    float a = item.Turn * MathF.PI / 180f;
                    var along = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (s.X * 0.5f);
                    level.Pin(item.At - along, item.At + along, s.Y);
                    break;
                case EditorItemKinds.Hopper:
                    foreach (float side in new[] { -1f, 1f })
                        level.Wall(item.At + new Vector2(side * (s.X * 0.5f + s.Y * 0.6f), s.Y), item.At + new Vector2(side * s.X * 0.5f, 0f));
                    break;
                case EditorItemKinds.Liquid:
                    level.Block(item.At, s, mentos ? ColorModes.Type2 : item.Slot);
                    break;
                default:
                    var slot = mentos ? ColorModes.Type2 : item.Slot;
                    float liquid = items.Where(i => i.Kind == EditorItemKinds.Liquid && (mentos || i.Slot == slot))
                        .Sum(i => (float)(mentos ? LevelGenerator.Count(i.Size, StarterContent.MentosDensity) : LevelGenerator.Count(i.Size)));
                    int cups = items.Count(i => i.Kind == EditorItemKinds.Cup && (mentos || i.Slot == slot));
                    level.Cup(item.At, s, MathF.Max(4f, MathF.Round(Need * liquid / cups / fill)), slot);
                    break;
            }
        }
        var pipes = library.LoadTemplate(PipeSetBaker.ResourcePathOf(id))
            ?? throw new InvalidOperationException($"the prepared pipe set of level {id} does not load: {string.Join("; ", library.Errors)}");
        PipeSetBaker.PlaceInLevel(level.Root.GetComponent<LevelContainer>()!, pipes, id);
        return level.Root;
    }

    private static HashSet<string> Meshes(string root)
    {
        string folder = Path.Combine(root, "Meshes");
        if (!Directory.Exists(folder)) return new HashSet<string>();
        return Directory.EnumerateFiles(folder, "*.json").Select(f => "Meshes/" + Path.GetFileName(f)).ToHashSet(StringComparer.Ordinal);
    }

    private static string WriteText(string root, string relative, string text)
    {
        string file = Path.Combine(root, relative.Replace('/', Path.DirectorySeparatorChar));
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, text.EndsWith('\n') ? text : text + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidOperationException($"cannot write '{file}': {e.Message}", e);
        }
        return relative;
    }
}
