using System.Globalization;
using System.Numerics;
using System.Text;
using Spillway.Authoring.Validation;
using Spillway.Editor;
using Spillway.Game;
using Spillway.Levels;
using Spillway.Platform.Content;
using Spillway.Platform.Fluid;
using Spillway.Platform.Hosting;
using Spillway.Platform.Scene;

namespace Spillway.Authoring.Generate;

/// <summary>
/// Builds levels from recipes and writes them under a content root: the template
/// <c>Levels/Level_&lt;id&gt;.json</c>, its Mentos version <c>Mentos/Levels/Level_&lt;id&gt;.json</c> (cups
/// counting mentos, liquid kept where the shape wants it), the pipe set <c>LevelPipes/LevelPipe_&lt;id&gt;.json</c>
/// baked from the editor's pipe pieces with its meshes, and the solution <c>Levels/Level_&lt;id&gt;.solution.json</c>.
/// The same recipe writes the same bytes.
/// </summary>
public sealed class LevelGenerator
{
    // Cups report filled at this share of their capacity.
    private static readonly float FillLimit = StarterContent.Tuning().FillLimit;

    private readonly string _root;
    private readonly LayerTable _layers = new();
    private StarterContent? _content;

    /// <summary>A generator writing under <paramref name="contentRoot"/>, which must hold the shared materials and the editor content.</summary>
    public LevelGenerator(string contentRoot)
    {
        _root = contentRoot;
        GameLayers.Define(_layers);
    }

    /// <summary>Particles (and balls) of a block of <paramref name="size"/> at grid density <paramref name="density"/>, as the game lays them out.</summary>
    public static int Count(Vector2 size, float density = 1f) => SquareEmissionShape.PointCount(size, density, ContentTemplates.ParticleSize);

    /// <summary>
    /// Writes the level of <paramref name="recipe"/> and returns the files written, relative to the content
    /// root with '/' separators; the parameters used go to <paramref name="parameters"/>.
    /// </summary>
    /// <exception cref="InvalidOperationException">The recipe names an unknown archetype or a reserved id, or the content cannot be built; the message says which.</exception>
    public IReadOnlyList<string> Generate(LevelRecipe recipe, out string parameters)
    {
        if (DifficultyCurve.Reserved.Contains(recipe.Id)) throw new InvalidOperationException($"level {recipe.Id} is built by hand in the starter content");
        var archetype = Archetypes.Find(recipe.Archetype) ?? throw new InvalidOperationException($"level {recipe.Id}: no archetype '{recipe.Archetype}' (known: {Archetypes.Names})");
        var sampler = new ParameterSampler(recipe.Seed, recipe.Overrides);
        var sketch = archetype.Sketch(recipe.Id, sampler);
        parameters = sampler.Describe();
        _content ??= new StarterContent(_root);
        string id = recipe.Id.ToString(CultureInfo.InvariantCulture);
        var written = new List<string>();

        var water = Build(sketch, mentos: false, out var pipes);
        written.Add(Relative(PipeSetBaker.WriteAsContent(pipes, _root, id, _layers)));
        written.AddRange(new[] { "Floor", "Walls", "Inside" }.Select(part => $"Meshes/LevelPipe_{id}_{part}.json").Where(f => File.Exists(Path.Combine(_root, f))));
        PipeSetBaker.PlaceInLevel(water.GetComponent<LevelContainer>()!, pipes, id);
        written.Add(Write($"Levels/Level_{id}.json", ContentWriter.Write(water, _layers)));

        var mentos = Build(sketch, mentos: true, out var mentosPipes);
        PipeSetBaker.PlaceInLevel(mentos.GetComponent<LevelContainer>()!, mentosPipes, id);
        written.Add(Write($"{StarterContent.MentosOverlay}/Levels/Level_{id}.json", ContentWriter.Write(mentos, _layers)));
        written.Add(Write($"Levels/Level_{id}.solution.json", SolutionText(sketch)));
        return written;
    }

    // One version of the level tree: the shared one, or the Mentos one.
    private SceneObject Build(LevelSketch sketch, bool mentos, out SceneObject pipes)
    {
        var content = _content!;
        pipes = BakePipes(sketch, content);
        var level = new LevelBuilder(content, sketch.Id, sketch.Colors[0], sketch.Colors[1], sketch.Colors[2]);
        foreach (var wall in sketch.Walls) level.Wall(ScreenKeepOut.Clear(wall));
        foreach (var sketched in sketch.Pins)
        {
            var pin = ScreenKeepOut.OnScreen(sketched);
            level.Pin(pin.Start, pin.End, pin.Length, pin.Bend);
        }
        foreach (var block in sketch.Blocks)
            level.Block(block.At, block.Size, !mentos ? block.Slot : block.Role switch
            {
                MentosRole.Pellets => ColorModes.Type2,
                MentosRole.Liquid => ColorModes.Type1,
                _ => ColorModes.Type3,
            });
        foreach (var cup in sketch.AllCups())
        {
            if (mentos && !cup.InMentos) continue;
            float delivered = 0f;
            foreach (var (index, share) in cup.Feeds)
            {
                var block = sketch.Blocks[index];
                if (!mentos) delivered += share * Count(block.Size);
                else if (block.Role == MentosRole.Pellets) delivered += share * Count(block.Size, StarterContent.MentosDensity);
            }
            float capacity = MathF.Max(4f, MathF.Round(sketch.Need * delivered / FillLimit));
            level.Cup(cup.At, LevelSketch.CupInside, capacity, mentos ? ColorModes.Type2 : cup.Slot);
        }
        return level.Root;
    }

    // The pipe pieces hung in a world of their own and baked into the game's pipe set; anchors found on the way land in the sketch.
    private SceneObject BakePipes(LevelSketch sketch, StarterContent content)
    {
        using var host = new HeadlessHost();
        GameLayers.Define(host.Engine.Layers);
        host.Engine.Content = new ContentLibrary(_root, layers: host.Engine.Layers);
        string id = sketch.Id.ToString(CultureInfo.InvariantCulture);
        var set = new PipeSetBuilder(host.Engine.World, "LevelPipeRaw_" + id);
        foreach (var hang in sketch.Pipes) hang(set, sketch.Sign);
        host.Frame();
        var store = new PipeMeshStore(_root);
        return new PipeSetBaker(content.Materials, store.Store).Bake(set.Root, id);
    }

    private static string SolutionText(LevelSketch sketch)
    {
        static string Move(PinMove m) => string.Create(CultureInfo.InvariantCulture,
            $"{{ \"pin\": {m.Pin}, \"at\": {m.At:0.0##}, \"to\": {m.To:0.##}, \"duration\": {m.Duration:0.0##} }}");
        var text = new StringBuilder("{\n  \"moves\": [\n");
        text.Append(string.Join(",\n", sketch.Moves.Select(m => "    " + Move(m)))).Append("\n  ]");
        if (sketch.WrongFirst.Count > 0)
            text.Append(",\n  \"wrongFirst\": [\n").Append(string.Join(",\n", sketch.WrongFirst.Select(m => "    " + Move(m)))).Append("\n  ]");
        return text.Append("\n}\n").ToString();
    }

    private string Write(string relative, string text)
    {
        string file = Path.Combine(_root, relative.Replace('/', Path.DirectorySeparatorChar));
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text.EndsWith('\n') ? text : text + "\n");
        return relative;
    }

    private string Relative(string file) => Path.GetRelativePath(_root, file).Replace(Path.DirectorySeparatorChar, '/');
}
