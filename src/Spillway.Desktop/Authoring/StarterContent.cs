/*
 * Generates the JSON content of the starter levels, along with the meshes, pellet templates and
 * configuration assets they rest on. Constructing the object already writes the shared material
 * and meshes, and needs the hand-made theme materials to be in the folder. WriteAll then writes
 * the prefabs, the configuration that loads them, and the levels one by one. Assets go through
 * Save, which writes a file and returns what the library loads back from it, so later steps work
 * with the loaded instance. The level builders receive this object, whose properties and pipe
 * methods offer the shared assets.
 */
using System.Globalization;
using System.Numerics;
using Spillway.Game;
using Spillway.Platform.Content;
using Spillway.Platform.Drawing;
using Spillway.Platform.Physics;
using Spillway.Platform.Scene;

namespace Spillway.Desktop.Authoring;

/// <summary>
/// Writes the game's starter content into a content folder: the configuration assets, the pooled
/// templates, the shared meshes and material, and the starter levels 901, 903, 104 and 122 with their
/// pipe sets. Running it again over its own output writes the same files.
/// </summary>
internal sealed class StarterContent
{
    private readonly string _root;
    /// <summary>
    /// One table serves both the library that loads content and the writer calls for levels and
    /// prefabs, so both sides work from the same layer definitions.
    /// </summary>
    private readonly LayerTable _layers = new();
    private readonly ContentLibrary _library;

    public StarterContent(string contentRoot)
    {
        // The root and the library must be set before the first Save below, because Save finds its
        // file through the one and loads through the other.
        _root = contentRoot;
        GameLayers.Define(_layers);
        _library = new ContentLibrary(contentRoot, layers: _layers);
        Soft = Save("Materials/Soft", new Material(MaterialShader.Soft, Color.White));
        // The shared theme materials and the theme assets are authored by hand; the levels only refer to them.
        Materials = _library.Load<Spillway.Themes.MaterialContainer>(Spillway.Themes.MaterialContainer.ResourcePathOfShared)
            ?? throw new InvalidOperationException("content/Materials.json does not load");
        Backdrop = SaveMesh("Meshes/Backdrop", StarterArt.BackdropMesh());
        WallCap = SaveMesh("Meshes/WallCap", StarterArt.Disc(0.11f, StarterArt.WallCap));
        Rod = SaveMesh("Meshes/PinRod", StarterArt.Rod(StarterLevelBuilder.RodThickness));
        // The radius is half the rod's thickness, so the end disc is exactly as wide as the shaft.
        // Both must keep using RodThickness.
        RodEnd = SaveMesh("Meshes/PinRodEnd", StarterArt.Disc(StarterLevelBuilder.RodThickness * 0.5f, StarterArt.PinRod));
        Head = SaveMesh("Meshes/PinHead", StarterArt.Head(StarterLevelBuilder.HeadRadius));
        TrackEnd = SaveMesh("Meshes/TrackEnd", StarterArt.Disc(StarterLevelBuilder.TrackEndRadius, StarterArt.TrackEnd));
    }

    public Material Soft { get; }
    public Spillway.Themes.MaterialContainer Materials { get; }
    public Mesh Backdrop { get; }
    public Mesh WallCap { get; }
    public Mesh Rod { get; }
    public Mesh RodEnd { get; }
    public Mesh Head { get; }
    public Mesh TrackEnd { get; }

    /// <summary>Writes everything.</summary>
    public void WriteAll()
    {
        // Prefabs come first because WriteConfiguration loads all four templates back from their
        // files.
        WritePrefabs();
        WriteConfiguration();
        // Levels is a lazy iterator, so each level is built and written before the next one is
        // begun.
        foreach (var level in Levels()) WriteLevel(level);
    }

    /// <summary>The pipe slab mesh of a size, written once per size.</summary>
    public Mesh PipeSlab(float length, float thickness)
    {
        // The name carries the size in whole hundredths: a length of 1.234 and a thickness of 0.3
        // give PipeSlab_123x30. Lengths that round alike share a file, and the mesh is built from
        // the rounded length, 1.23 here, so it does not depend on which of them was asked for
        // first.
        string name = string.Create(CultureInfo.InvariantCulture, $"Meshes/PipeSlab_{MathF.Round(length * 100f)}x{MathF.Round(thickness * 100f)}");
        // An existing file is reused even when an earlier run wrote it. After a change to the
        // slab's drawing, the old mesh files must be deleted before the new shape appears.
        return _library.TryLoad<Mesh>(name, out var mesh) && File.Exists(FileOf(name))
            ? mesh
            : SaveMesh(name, StarterArt.PipeSlab(MathF.Round(length * 100f) / 100f, thickness));
    }

    /// <summary>The inner channel mesh of a pipe slab of a size, written once per size.</summary>
    public Mesh PipeChannel(float length, float thickness)
    {
        // The same size key as in PipeSlab under another prefix, so a slab and its channel of one
        // size get matching names. Existing files are reused here too.
        string name = string.Create(CultureInfo.InvariantCulture, $"Meshes/PipeChannel_{MathF.Round(length * 100f)}x{MathF.Round(thickness * 100f)}");
        return _library.TryLoad<Mesh>(name, out var mesh) && File.Exists(FileOf(name))
            ? mesh
            : SaveMesh(name, StarterArt.PipeChannel(MathF.Round(length * 100f) / 100f, thickness));
    }

    /// <summary>
    /// Points are in world units with y up: content starts near y = 4, and the cup stands near y =
    /// -3.6. Pieces are placed by hand to fit one another, so moving a wall's foot usually means
    /// moving the pin and the pipes under it as well.
    /// </summary>
    private IEnumerable<StarterLevelBuilder> Levels()
    {
        // 901: one hopper over one pin; a funnel of pipes leads down to the cup.
        yield return Hopper(new StarterLevelBuilder(this, 901, ColorTypes.Blue), 0f)
            .Pin(new Vector2(-0.85f, 1.25f), new Vector2(0.7f, 1.25f), 1.75f)
            .Slab(new Vector2(-2.1f, 0.35f), new Vector2(-0.62f, -1.35f))
            .Slab(new Vector2(2.1f, 0.35f), new Vector2(0.62f, -1.35f))
            .Slab(new Vector2(-0.62f, -1.55f), new Vector2(-0.62f, -2.3f))
            .Slab(new Vector2(0.62f, -1.55f), new Vector2(0.62f, -2.3f))
            .Block(new Vector2(0f, 2.65f))
            .Cup(new Vector2(0f, -3.55f));

        // 903: two hoppers side by side, each pin pulled outwards; the pipes meet over one cup.
        var twin = new StarterLevelBuilder(this, 903, ColorTypes.Red, ColorTypes.Blue);
        // The left and right halves mirror each other about x = 0. Each pair of walls leaves a gap
        // at its feet, from -1.85 to -0.6 on the left, and the pin's track at y = 1.55 crosses
        // below it, 0.17 under the feet at 1.72. The last two slabs form a channel from -0.6 to
        // 0.6 over the cup. Only the right block passes ColorModes.Type2, which sets it apart from
        // the left one.
        twin.Wall(new Vector2(-2.45f, 4.1f), new Vector2(-1.85f, 1.72f))
            .Wall(new Vector2(-0.15f, 4.1f), new Vector2(-0.6f, 1.72f))
            .Wall(new Vector2(0.15f, 4.1f), new Vector2(0.6f, 1.72f))
            .Wall(new Vector2(2.45f, 4.1f), new Vector2(1.85f, 1.72f))
            .Pin(new Vector2(-0.35f, 1.55f), new Vector2(-1.85f, 1.55f), 1.55f)
            .Pin(new Vector2(0.35f, 1.55f), new Vector2(1.85f, 1.55f), 1.55f)
            .Slab(new Vector2(-2.2f, 0.7f), new Vector2(-0.6f, -1.2f))
            .Slab(new Vector2(2.2f, 0.7f), new Vector2(0.6f, -1.2f))
            .Slab(new Vector2(-0.6f, -1.4f), new Vector2(-0.6f, -2.3f))
            .Slab(new Vector2(0.6f, -1.4f), new Vector2(0.6f, -2.3f))
            .Block(new Vector2(-1.2f, 2.75f))
            .Block(new Vector2(1.2f, 2.75f), ColorModes.Type2)
            .Cup(new Vector2(0f, -3.55f));
        yield return twin;

        // 104: the pin rides a bowed track; a zigzag of pipes turns the flow twice.
        yield return Hopper(new StarterLevelBuilder(this, 104, ColorTypes.Green), -0.35f)
            .Pin(new Vector2(-1.2f, 1.3f), new Vector2(0.4f, 1.05f), 1.75f, new Vector2(0f, -0.12f))
            .Slab(new Vector2(-1.8f, 0.45f), new Vector2(0.9f, -0.35f))
            .Slab(new Vector2(2.3f, -0.2f), new Vector2(-0.2f, -1.45f))
            .Slab(new Vector2(-2.3f, -0.9f), new Vector2(-0.75f, -1.95f))
            .Slab(new Vector2(-0.75f, -2.15f), new Vector2(-0.75f, -2.55f))
            .Slab(new Vector2(0.75f, -1.95f), new Vector2(0.75f, -2.55f))
            .Block(new Vector2(-0.35f, 2.65f))
            .Cup(new Vector2(0f, -3.65f));

        // 122: two chambers one above the other, each closed by a pin.
        var stack = new StarterLevelBuilder(this, 122, ColorTypes.Purple);
        // Both chambers keep the pin 0.17 below their feet: 2.97 over 2.8 above, 0.22 over 0.05
        // below. The lower chamber's walls stand at x = ±1.75, wider than the upper opening of
        // ±0.7, so what falls through lands between them. The block is in the upper chamber, so
        // its content has to pass both pins to reach the cup.
        stack.Wall(new Vector2(-1.55f, 4.2f), new Vector2(-0.7f, 2.97f))
            .Wall(new Vector2(1.55f, 4.2f), new Vector2(0.7f, 2.97f))
            .Pin(new Vector2(-0.8f, 2.8f), new Vector2(0.75f, 2.8f), 1.8f)
            .Wall(new Vector2(-1.75f, 2.25f), new Vector2(-1.75f, 0.85f), new Vector2(-0.7f, 0.22f))
            .Wall(new Vector2(1.75f, 2.25f), new Vector2(1.75f, 0.85f), new Vector2(0.7f, 0.22f))
            .Pin(new Vector2(0.8f, 0.05f), new Vector2(-0.75f, 0.05f), 1.8f)
            .Slab(new Vector2(-2.1f, -0.75f), new Vector2(-0.62f, -1.75f))
            .Slab(new Vector2(2.1f, -0.75f), new Vector2(0.62f, -1.75f))
            .Slab(new Vector2(-0.62f, -1.95f), new Vector2(-0.62f, -2.45f))
            .Slab(new Vector2(0.62f, -1.95f), new Vector2(0.62f, -2.45f))
            .Block(new Vector2(0f, 3.6f))
            .Cup(new Vector2(0f, -3.65f));
        yield return stack;
    }

    // A V-shaped hopper centred on x whose feet stand just above a pin track at y ≈ 1.25.
    private static StarterLevelBuilder Hopper(StarterLevelBuilder level, float x) =>
        level.Wall(new Vector2(x - 1.75f, 4.1f), new Vector2(x - 0.72f, 1.42f))
             .Wall(new Vector2(x + 1.75f, 4.1f), new Vector2(x + 0.72f, 1.42f));

    private void WriteLevel(StarterLevelBuilder level)
    {
        // ValidateCommand.AllLevels looks for this same Level_ID.json name with an invariant id,
        // so a changed name here would drop the level from --all.
        string id = level.Id.ToString(CultureInfo.InvariantCulture);
        WriteText("Levels/Level_" + id, ContentWriter.Write(level.Root, _layers));
        WriteText("LevelPipes/LevelPipe_" + id, ContentWriter.Write(level.PipeSet, _layers));
    }

    private void WritePrefabs()
    {
        // The drawn radius of 0.05 equals the collider radius set in Pellet. Change them together,
        // or pellets will seem to overlap or to stop short of each other.
        var ballMesh = SaveMesh("Meshes/Ball", Mesh.Circle(0.05f, Color.FromHex("#2F8CFF"), 20));
        var mentosMesh = SaveMesh("Meshes/Mentos", Mesh.Circle(0.05f, Color.FromHex("#F4F1EA"), 20));
        WriteText("Prefabs/Ball", ContentWriter.Write(Pellet("Ball", ballMesh, SceneObject.Untagged), _layers));
        WriteText("Prefabs/Mentos", ContentWriter.Write(Pellet("Mentos", mentosMesh, GameLayers.MentosTag), _layers));
        // Splash and Vanish are written as bare objects with no components added;
        // WriteConfiguration loads them into the prefab container.
        WriteText("Prefabs/Splash", ContentWriter.Write(SceneObject.CreateTemplate("Splash"), _layers));
        WriteText("Prefabs/Vanish", ContentWriter.Write(SceneObject.CreateTemplate("Vanish"), _layers));
    }

    /// <summary>
    /// Builds the template that balls and mentos share; only the name, mesh and tag differ. The
    /// mesh should be one returned by SaveMesh, as both callers do, so that it has a file of its
    /// own.
    /// </summary>
    private SceneObject Pellet(string name, Mesh mesh, string tag)
    {
        var pellet = SceneObject.CreateTemplate(name);
        pellet.Tag = tag;
        pellet.AddComponent<Rigidbody>();
        pellet.AddComponent<CircleCollider>().Radius = 0.05f;
        var renderer = pellet.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = Soft;
        renderer.SortingOrder = 6;
        return pellet;
    }

    private void WriteConfiguration()
    {
        // Reads back the files WritePrefabs wrote, so it has to run after that method.
        var prefabs = new PrefabContainer
        {
            BallPrefab = _library.LoadTemplate("Prefabs/Ball"),
            MentosPrefab = _library.LoadTemplate("Prefabs/Mentos"),
            SplashPrefab = _library.LoadTemplate("Prefabs/Splash"),
            VanishPrefab = _library.LoadTemplate("Prefabs/Vanish"),
        };
        WriteText("PrefabContainer", ContentWriter.Write(prefabs));

        var tuning = new PlayerConfigs
        {
            // One screen width of finger travel along a track is about one play-area width (5.625 units).
            DragSpeed = 5.625f,
            WallSize = new Vector2(22f, 30f),
            MeshPerPoint = 3,
            PinPathSize = 24f,
            PathCircleSize = 1f,
            BallSize = 10f,
            BallsGravity = 9.8f,
            MentosGravity = 7f,
            WaterGravity = 9.8f,
            BallsFillRate = 1f,
            AnimPeriod = 0.1f,
            maxScale = 1.08f,
            scaleTime = 0.12f,
        };
        WriteText("PlayerConfig", ContentWriter.Write(tuning));

        // PlayerConfig and PrefabContainer were written just above, while the theme files must
        // already be in the folder, since nothing here creates them. Each ColorTypes value needs a
        // file of its own name, such as Themes/Colors/Blue, and the game themes are numbered 0 to
        // 5. A new colour therefore needs its theme file before this runs.
        var config = new GameConfig
        {
            PlayerConfig = _library.Load<PlayerConfigs>("PlayerConfig")!,
            PrefabContainer = _library.Load<PrefabContainer>("PrefabContainer"),
            ThemeConfig = _library.Load<Spillway.Themes.ThemeConfig>("Themes/ThemeConfig"),
            MaterialContainer = Materials,
            ColorThemeContainers = Enum.GetValues<ColorTypes>().Select(k => _library.Load<Spillway.Themes.ColorThemeContainer>("Themes/Colors/" + k)!).ToList(),
            GameThemes = Enumerable.Range(0, 6).Select(i => _library.Load<Spillway.Themes.GameTheme>(string.Create(CultureInfo.InvariantCulture, $"Themes/GameTheme_{i}"))!).ToList(),
            MentosTheme = _library.Load<Spillway.Themes.GameTheme>("Themes/MentosTheme"),
        };
        WriteText("GameConfig", ContentWriter.Write(config));
    }

    private Mesh SaveMesh(string path, Mesh mesh) => Save(path, mesh);

    /// <summary>
    /// Loading straight after writing proves that the file can be read, and a null result stops the
    /// run with the path in the message. Callers should keep the returned instance, not the one
    /// they passed in.
    /// </summary>
    private T Save<T>(string path, T asset) where T : Asset
    {
        WriteText(path, ContentWriter.Write(asset));
        _library.ClearErrors();
        return _library.Load<T>(path) ?? throw new InvalidOperationException($"'{path}' does not load back");
    }

    private void WriteText(string resourcePath, string text)
    {
        // Folders are created as needed and an existing file is overwritten. A newline is added
        // only when the text lacks one, so repeated runs give the same ending.
        string file = FileOf(resourcePath);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text.EndsWith('\n') ? text : text + "\n");
    }

    /// <summary>
    /// Resource paths use forward slashes and no extension: Meshes/Ball becomes Meshes, the
    /// platform's separator, then Ball.json under the root.
    /// </summary>
    private string FileOf(string resourcePath) => Path.Combine(_root, resourcePath.Replace('/', Path.DirectorySeparatorChar) + ".json");
}
