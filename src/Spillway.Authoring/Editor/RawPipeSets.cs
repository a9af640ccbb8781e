using System.Globalization;
using Spillway.Authoring.Generate;
using Spillway.Editor;
using Spillway.Platform.Content;
using Spillway.Platform.Drawing;
using Spillway.Platform.Hosting;
using Spillway.Platform.Scene;
using Spillway.Themes;

namespace Spillway.Authoring.Editor;

/// <summary>
/// Raw pipe sets, the editor's own form of a level's pipes ("RawLevelPipes/LevelPipeRaw_&lt;id&gt;": the
/// pieces with their variables, ports, walls and strips), and the step that turns one into the game's pipe
/// set "LevelPipes/LevelPipe_&lt;id&gt;": load it, let its pieces start and shape themselves, run the three
/// prepare-for-save steps and bake what is left into the game's walls, colliders and floor.
/// </summary>
public static class RawPipeSets
{
    /// <summary>The resource path of the raw pipe set of <paramref name="id"/>.</summary>
    public static string ResourcePathOf(string id) => LevelEditorController.RawPipePrefix + id;

    /// <summary>
    /// Writes the raw pipe set of generated level <paramref name="levelId"/>, hung from the same pieces its
    /// recipe gives the generator, under <paramref name="contentRoot"/>; returns the file written.
    /// </summary>
    /// <exception cref="InvalidOperationException">The level has no recipe, or the set cannot be built or written.</exception>
    public static string WriteFromRecipe(string contentRoot, int levelId)
    {
        var book = LevelRecipeBook.TryLoad(contentRoot, out string? problem) ?? throw new InvalidOperationException(problem);
        var recipe = book.Find(levelId) ?? throw new InvalidOperationException($"level {levelId} has no recipe in {LevelRecipeBook.FileName}");
        var archetype = Archetypes.Find(recipe.Archetype) ?? throw new InvalidOperationException($"level {levelId}: no archetype '{recipe.Archetype}'");
        var sketch = archetype.Sketch(recipe.Id, new ParameterSampler(recipe.Seed, recipe.Overrides));
        string id = levelId.ToString(CultureInfo.InvariantCulture);
        using var host = Host(contentRoot);
        var set = new PipeSetBuilder(host.Engine.World, "LevelPipeRaw_" + id);
        foreach (var hang in sketch.Pipes) hang(set, sketch.Sign);
        host.Frame();
        // A funnel makes its filling mesh again when it is shaped; the raw set stores none.
        foreach (var exit in set.Root.GetComponentsInChildren<EditorExitPipe>())
            if (exit.yamukMesh != null) exit.yamukMesh.Mesh = null;
        return Write(contentRoot, ResourcePathOf(id), ContentWriter.Write(set.Root, host.Engine.Layers));
    }

    /// <summary>
    /// The raw set "RawLevelPipes/LevelPipeRaw_" + <paramref name="id"/> of <paramref name="contentRoot"/>
    /// prepared and baked, and written there as "LevelPipes/LevelPipe_" + <paramref name="id"/> with its
    /// meshes; returns the files written, relative to the content root.
    /// </summary>
    /// <exception cref="InvalidOperationException">The raw set does not load, or writing failed; the message says why.</exception>
    public static IReadOnlyList<string> Prepare(string contentRoot, string id)
    {
        using var host = Host(contentRoot);
        var engine = host.Engine;
        var materials = engine.Content.Load<MaterialContainer>(MaterialContainer.ResourcePathOfShared);
        var raw = Load(engine.World, id);
        var store = new PipeMeshStore(contentRoot);
        var written = new List<string>();
        Mesh Store(string path, Mesh mesh)
        {
            written.Add(path + ".json");
            return store.Store(path, mesh);
        }
        var baked = new PipeSetBaker(materials, Store).Bake(raw, id);
        string file = PipeSetBaker.WriteAsContent(baked, contentRoot, id, engine.Layers);
        written.Insert(0, Path.GetRelativePath(contentRoot, file).Replace(Path.DirectorySeparatorChar, '/'));
        return written;
    }

    /// <summary>A live copy of the raw set of <paramref name="id"/> in <paramref name="world"/>, its pieces started and shaped.</summary>
    /// <exception cref="InvalidOperationException">The raw set does not load.</exception>
    public static SceneObject Load(World world, string id)
    {
        ArgumentNullException.ThrowIfNull(world);
        var engine = world.Engine;
        var template = engine.Content.LoadTemplate(ResourcePathOf(id))
            ?? throw new InvalidOperationException($"the raw pipe set '{ResourcePathOf(id)}' does not load: {string.Join("; ", engine.Content.Errors)}");
        var raw = world.Instantiate(template);
        // One frame starts the pieces (registered, curved roads rebuilt); a refresh then shapes them in hanging order.
        engine.RunFrame(1f / 60f);
        foreach (var piece in raw.GetComponentsInChildren<EditorPipeObject>()) piece.Recompute();
        return raw;
    }

    private static HeadlessHost Host(string contentRoot)
    {
        var host = new HeadlessHost();
        EditorLayers.Define(host.Engine.Layers);
        host.Engine.Content = new ContentLibrary(contentRoot, layers: host.Engine.Layers);
        return host;
    }

    private static string Write(string root, string resourcePath, string text)
    {
        string file = Path.Combine(root, resourcePath.Replace('/', Path.DirectorySeparatorChar) + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text.EndsWith('\n') ? text : text + "\n");
        return file;
    }
}
