using System.Globalization;
using System.Numerics;
using Spillway.Game;
using Spillway.Levels;
using Spillway.Platform.Content;
using Spillway.Platform.Drawing;
using Spillway.Platform.Physics;
using Spillway.Platform.Scene;
using Spillway.Platform.Tweens;

namespace Spillway.Authoring;

/// <summary>
/// Writes the game's starter content into a content folder: the configuration assets, the pooled
/// templates, the shared meshes and material, and the hand-built levels (<see cref="HandBuiltLevels"/>) with their
/// pipe sets. Running it again over its own output writes the same files.
/// </summary>
public sealed class StarterContent : ILevelContent
{
    private readonly string _root;
    private readonly LayerTable _layers = new();
    private readonly ContentLibrary _library;

    public StarterContent(string contentRoot)
    {
        _root = contentRoot;
        GameLayers.Define(_layers);
        _library = new ContentLibrary(contentRoot, layers: _layers);
        Soft = Save("Materials/Soft", new Material(MaterialShader.Soft, Color.White));
        // The shared theme materials and the theme assets are authored by hand; the levels only refer to them.
        Materials = _library.Load<Spillway.Themes.MaterialContainer>(Spillway.Themes.MaterialContainer.ResourcePathOfShared)
            ?? throw new InvalidOperationException("content/Materials.json does not load");
        Backdrop = SaveMesh("Meshes/Backdrop", LevelArt.BackdropMesh());
        WallCap = SaveMesh("Meshes/WallCap", LevelArt.Disc(0.11f, LevelArt.WallCap));
        Rod = SaveMesh("Meshes/PinRod", LevelArt.Rod(LevelBuilder.RodThickness));
        RodEnd = SaveMesh("Meshes/PinRodEnd", LevelArt.Disc(LevelBuilder.RodThickness * 0.5f, LevelArt.PinRod));
        Head = SaveMesh("Meshes/PinHead", LevelArt.Head(LevelBuilder.HeadRadius));
        TrackEnd = SaveMesh("Meshes/TrackEnd", LevelArt.Disc(LevelBuilder.TrackEndRadius, LevelArt.TrackEnd));
        CupGlass = SaveMesh("Meshes/CupGlass", LevelArt.CupGlass());
        CupBase = SaveMesh("Meshes/CupBase", LevelArt.CupBase());
    }

    public Material Soft { get; }
    public Spillway.Themes.MaterialContainer Materials { get; }
    public Mesh Backdrop { get; }
    public Mesh WallCap { get; }
    public Mesh Rod { get; }
    public Mesh RodEnd { get; }
    public Mesh Head { get; }
    public Mesh TrackEnd { get; }
    public Mesh CupGlass { get; }
    public Mesh CupBase { get; }

    /// <summary>
    /// How many units a Type2 cup takes per unit of its authored capacity: 1 for the shared levels; for the
    /// Mentos versions, the share of a Type2 block's particles that become mentos.
    /// </summary>
    public float Type2CapacityFactor { get; private set; } = 1f;

    /// <summary>A mesh of a kind at a size, written once per size as "Meshes/&lt;kind&gt;_&lt;w&gt;x&lt;h&gt;" (hundredths).</summary>
    public Mesh Sized(string kind, Vector2 size, Func<Mesh> make)
    {
        string name = string.Create(CultureInfo.InvariantCulture, $"Meshes/{kind}_{MathF.Round(size.X * 100f)}x{MathF.Round(size.Y * 100f)}");
        return _library.TryLoad<Mesh>(name, out var mesh) && File.Exists(FileOf(name)) ? mesh : SaveMesh(name, make());
    }

    /// <summary>Writes everything.</summary>
    public void WriteAll()
    {
        WritePrefabs();
        WriteConfiguration();
        foreach (var level in Levels()) WriteLevel(level);
        // In Mentos builds only mentos fill cups (liquid there only wears mentos down), so every level has a
        // Mentos version whose cup content is Type2; mentos stand in for it on a sparser grid than liquid.
        MentosVersion = true;
        Type2CapacityFactor = MentosDensity * MentosDensity;
        foreach (var level in Levels())
            WriteText(MentosOverlay + "/Levels/Level_" + level.Id.ToString(CultureInfo.InvariantCulture), ContentWriter.Write(level.Root, _layers));
        MentosVersion = false;
        Type2CapacityFactor = 1f;
    }

    /// <summary>Levels are being built in their Mentos versions.</summary>
    public bool MentosVersion { get; private set; }

    // The slot of a level's cup content: Type2 (mentos) in the Mentos versions.
    private ColorModes Fill(ColorModes slot) => MentosVersion ? ColorModes.Type2 : slot;

    /// <summary>The content folder that Mentos builds lay over the shared content.</summary>
    public const string MentosOverlay = "Mentos";

    /// <summary>Density factor of the mentos grid against the liquid block it replaces.</summary>
    public const float MentosDensity = 0.5f;

    /// <summary>The pipe slab mesh of a size, written once per size.</summary>
    public Mesh PipeSlab(float length, float thickness)
    {
        string name = string.Create(CultureInfo.InvariantCulture, $"Meshes/PipeSlab_{MathF.Round(length * 100f)}x{MathF.Round(thickness * 100f)}");
        return _library.TryLoad<Mesh>(name, out var mesh) && File.Exists(FileOf(name))
            ? mesh
            : SaveMesh(name, LevelArt.PipeSlab(MathF.Round(length * 100f) / 100f, thickness));
    }

    /// <summary>The inner channel mesh of a pipe slab of a size, written once per size.</summary>
    public Mesh PipeChannel(float length, float thickness)
    {
        string name = string.Create(CultureInfo.InvariantCulture, $"Meshes/PipeChannel_{MathF.Round(length * 100f)}x{MathF.Round(thickness * 100f)}");
        return _library.TryLoad<Mesh>(name, out var mesh) && File.Exists(FileOf(name))
            ? mesh
            : SaveMesh(name, LevelArt.PipeChannel(MathF.Round(length * 100f) / 100f, thickness));
    }

    // Wall tops stay below y ≈ 3.9 near the top corners and the middle, where the in-game buttons sit.
    // The standard cup, full after 260 units, so it reports filled at 234.
    private static readonly Vector2 CupInside = CupBuilder.StandardInside;
    private const float CupUnits = 260f;
    private const float CupFloor = CupBuilder.StandardFloor;
    // The order level's narrow blocks hold less; its cups take less.
    private const float GateCupUnits = 200f;

    private IEnumerable<LevelBuilder> Levels()
    {
        // 901: one hopper over one pin; a funnel of pipes leads down to the cup.
        yield return Hopper(new LevelBuilder(this, HandBuiltLevels.Funnel, ColorTypes.Blue), 0f)
            .Pin(new Vector2(-0.85f, 1.25f), new Vector2(0.7f, 1.25f), 1.75f)
            .Slab(new Vector2(-2.1f, 0.35f), new Vector2(-0.62f, -1.35f))
            .Slab(new Vector2(2.1f, 0.35f), new Vector2(0.62f, -1.35f))
            .Slab(new Vector2(-0.62f, -1.55f), new Vector2(-0.62f, -2.3f))
            .Slab(new Vector2(0.62f, -1.55f), new Vector2(0.62f, -2.3f))
            .Block(new Vector2(0f, 2.03f), new Vector2(1.0f, 1.3f), Fill(ColorModes.Type1))
            .Cup(new Vector2(0f, CupFloor), CupInside, CupUnits, Fill(ColorModes.Type1));

        // 903: two hoppers side by side, each pin pulled outwards; each side pours into its own cup.
        var twin = new LevelBuilder(this, HandBuiltLevels.Twin, ColorTypes.Red, ColorTypes.Blue);
        // Narrow openings and short rods keep the pulled-out heads on screen.
        // The outer walls stop below the corner buttons; each block sits between its hopper's walls.
        twin.Wall(new Vector2(-2.163f, 3.55f), new Vector2(-1.6f, 1.62f))
            .Wall(new Vector2(-0.15f, 3.8f), new Vector2(-0.65f, 1.62f))
            .Wall(new Vector2(0.15f, 3.8f), new Vector2(0.65f, 1.62f))
            .Wall(new Vector2(2.163f, 3.55f), new Vector2(1.6f, 1.62f))
            .Pin(new Vector2(-0.5f, 1.55f), new Vector2(-1.55f, 1.55f), 1.0f)
            .Pin(new Vector2(0.5f, 1.55f), new Vector2(1.55f, 1.55f), 1.0f);
        foreach (float side in new[] { -1f, 1f })
            twin.Slab(new Vector2(side * 2.45f, 1.0f), new Vector2(side * 1.8f, -0.6f))
                .Slab(new Vector2(side * 0.1f, 1.0f), new Vector2(side * 0.7f, -0.6f))
                .Slab(new Vector2(side * 1.8f, -0.8f), new Vector2(side * 1.8f, -2.45f))
                .Slab(new Vector2(side * 0.7f, -0.8f), new Vector2(side * 0.7f, -2.45f));
        twin.Block(new Vector2(-1.13f, 2.58f), new Vector2(0.7f, 1.72f), Fill(ColorModes.Type1))
            .Block(new Vector2(1.13f, 2.58f), new Vector2(0.7f, 1.72f), ColorModes.Type2)
            .Cup(new Vector2(-1.25f, CupFloor), CupInside, CupUnits, Fill(ColorModes.Type1))
            .Cup(new Vector2(1.25f, CupFloor), CupInside, CupUnits, ColorModes.Type2);
        yield return twin;

        // 104: the pin rides a bowed track; a zigzag of pipes turns the flow twice.
        // The right foot stands lower, where the gently falling rod passes under it.
        yield return new LevelBuilder(this, HandBuiltLevels.Zigzag, ColorTypes.Green)
            .Wall(new Vector2(-1.776f, 3.7f), new Vector2(-1.07f, 1.33f))
            .Wall(new Vector2(1.4f, 4.1f), new Vector2(0.37f, 1.12f))
            .Pin(new Vector2(-1.2f, 1.27f), new Vector2(0.4f, 1.22f), 1.75f, new Vector2(0f, -0.05f))
            .Slab(new Vector2(-1.8f, 0.45f), new Vector2(0.6f, -0.26f))
            .Slab(new Vector2(2.3f, -0.2f), new Vector2(-0.2f, -1.45f))
            .Slab(new Vector2(-2.3f, -0.9f), new Vector2(-0.75f, -1.95f))
            .Slab(new Vector2(-0.75f, -2.15f), new Vector2(-0.75f, -2.55f))
            .Slab(new Vector2(0.75f, -1.95f), new Vector2(0.75f, -2.55f))
            .Block(new Vector2(-0.35f, 2.1f), new Vector2(1.0f, 1.3f), Fill(ColorModes.Type1))
            .Cup(new Vector2(0f, CupFloor), CupInside, CupUnits, Fill(ColorModes.Type1));

        // 122: two chambers one above the other, each closed by a pin.
        var stack = new LevelBuilder(this, HandBuiltLevels.Stack, ColorTypes.Purple);
        // The upper walls end short of the corner buttons.
        stack.Wall(new Vector2(-1.5f, 4.05f), new Vector2(-0.7f, 2.87f))
            .Wall(new Vector2(1.5f, 4.05f), new Vector2(0.7f, 2.87f))
            .Pin(new Vector2(-0.8f, 2.8f), new Vector2(0.75f, 2.8f), 1.8f)
            .Wall(new Vector2(-1.75f, 2.25f), new Vector2(-1.75f, 0.85f), new Vector2(-0.7f, 0.12f))
            .Wall(new Vector2(1.75f, 2.25f), new Vector2(1.75f, 0.85f), new Vector2(0.7f, 0.12f))
            .Pin(new Vector2(0.8f, 0.05f), new Vector2(-0.75f, 0.05f), 1.8f)
            .Slab(new Vector2(-2.1f, -0.75f), new Vector2(-0.62f, -1.75f))
            .Slab(new Vector2(2.1f, -0.75f), new Vector2(0.62f, -1.75f))
            .Slab(new Vector2(-0.62f, -1.95f), new Vector2(-0.62f, -2.45f))
            .Slab(new Vector2(0.62f, -1.95f), new Vector2(0.62f, -2.45f))
            .Block(new Vector2(0f, 3.53f), new Vector2(1.3f, 1.0f), Fill(ColorModes.Type1))
            .Cup(new Vector2(0f, CupFloor), CupInside, CupUnits, Fill(ColorModes.Type1));
        yield return stack;

        // 950: the blue hopper pours onto the slanted gate pin, which carries it to the blue cup on the left
        // and, further up, closes the red chamber. Pulling the gate first lets the red into its cup but leaves
        // the blue to fall onto the lower slide, which takes it into the red cup: blue first, then the gate.
        // Mentos version: mentos in the hopper, liquid in the chamber and one cup; the gate first lets the
        // liquid onto the lower slide, where the mentos later fall into it and foam away.
        var gate = new LevelBuilder(this, HandBuiltLevels.Gate, ColorTypes.Blue, ColorTypes.Red);
        // The gate's upper end seals the red chamber; a pull of 1.6 clears both the red and the blue outlet.
        var gateTop = new Vector2(2.4f, 1.52f);
        var gateDirection = Vector2.Normalize(new Vector2(-2f, -1f));
        gate.Wall(new Vector2(-0.1f, 3.75f), new Vector2(0.95f, 1.9f))
            // Both chamber walls end below the shop button.
            .Wall(new Vector2(1.72f, 3.55f), new Vector2(1.72f, 1.25f))
            .Wall(new Vector2(2.634f, 3.55f), new Vector2(2.47f, 1.55f))
            .Pin(new Vector2(1.7f, 1.8f), new Vector2(0.4f, 1.8f), 0.9f)
            .Pin(gateTop, gateTop + gateDirection * 1.6f, 3.0f)
            .Slab(new Vector2(-0.1f, -1.0f), new Vector2(1.6f, -1.85f))
            // The red pours out of its chamber towards the right edge: a board there keeps it over its cup.
            .Slab(new Vector2(2.62f, 1.0f), new Vector2(2.57f, -2.4f))
            // The blue leaves the gate fast: a leaning board on the left catches it and turns it down into its cup.
            .Slab(new Vector2(-2.45f, 0.6f), new Vector2(-1.75f, -2.3f))
            .Block(new Vector2(1.35f, 2.75f), new Vector2(0.5f, 1.6f), Fill(ColorModes.Type1))
            .Block(new Vector2(2.12f, 2.7f), new Vector2(0.5f, 1.7f), MentosVersion ? ColorModes.Type1 : ColorModes.Type2)
            .Cup(new Vector2(-1.3f, CupFloor), CupInside, GateCupUnits, Fill(ColorModes.Type1));
        if (!MentosVersion) gate.Cup(new Vector2(1.95f, CupFloor), CupInside, GateCupUnits, ColorModes.Type2);
        // In the Mentos version a basin stands in for the red cup: the liquid waits there, and mentos that
        // reach it foam away.
        else gate.Slab(new Vector2(1.3f, -3.65f), new Vector2(2.6f, -3.65f))
                 .Slab(new Vector2(1.3f, -3.65f), new Vector2(1.3f, -2.3f))
                 .Slab(new Vector2(2.6f, -3.65f), new Vector2(2.6f, -2.3f));
        yield return gate;
    }

    // A V-shaped hopper centred on x whose feet reach down to the top of a pin's rod on a track at y = 1.25
    // (the walls' colliders end flat at their last point, so they must overlap the rod to hold liquid).
    private static LevelBuilder Hopper(LevelBuilder level, float x) =>
        level.Wall(new Vector2(x - 1.51f, 3.45f), new Vector2(x - 0.72f, 1.32f))
             .Wall(new Vector2(x + 1.51f, 3.45f), new Vector2(x + 0.72f, 1.32f));

    private void WriteLevel(LevelBuilder level)
    {
        string id = level.Id.ToString(CultureInfo.InvariantCulture);
        WriteText("Levels/Level_" + id, ContentWriter.Write(level.Root, _layers));
        WriteText("LevelPipes/LevelPipe_" + id, ContentWriter.Write(level.PipeSet, _layers));
    }

    private void WritePrefabs()
    {
        var ballMesh = SaveMesh("Meshes/Ball", LevelArt.Ball());
        var mentosMesh = SaveMesh("Meshes/Mentos", LevelArt.Mentos());
        WriteTemplate("Prefabs/Ball", ContentTemplates.Ball(ballMesh, Soft));
        WriteTemplate("Prefabs/Mentos", ContentTemplates.Mentos(mentosMesh, Soft));
        WriteTemplate("Prefabs/Splash", ContentTemplates.Splash());
        WriteTemplate("Prefabs/Vanish", ContentTemplates.Vanish());
        var sun = SaveMesh("Meshes/SunBurst", LevelArt.SunBurst());
        var done = SaveMesh("Meshes/DoneMark", LevelArt.DoneMark());
        var plain = Save("Materials/Plain", new Material(MaterialShader.VertexColor, Color.White));
        WriteTemplate("Prefabs/CompletedCupAnim", ContentTemplates.CompletedCup(sun, done, plain, CupCentreHeight));
        WriteTemplate("Prefabs/PerformanceSolver", ContentTemplates.PerformanceSolverTemplate());
        WriteTemplate("Prefabs/PerformanceWater", ContentTemplates.Block("PerformanceWater", Vector2.Zero, ColorModes.Type1, null));
    }

    // The completion effect centres over the middle of a standard cup's opening.
    private const float CupCentreHeight = 0.55f;

    private void WriteTemplate(string path, SceneObject template) => WriteText(path, ContentWriter.Write(template, _layers));

    /// <summary>The shipped game tuning (the "PlayerConfig" asset): the tools read its rules from here.</summary>
    public static PlayerConfigs Tuning() => new()
    {
        // One screen width of finger travel along a track is about one play-area width (5.625 units).
        DragSpeed = 5.625f,
        WallSize = new Vector2(22f, 30f),
        MeshPerPoint = 3,
        PinPathSize = 36f,
        PathCircleSize = 1.45f,
        // A ball as wide as the liquid particle spacing it stands in for.
        BallSize = ContentTemplates.ParticleSize * 100f * 0.95f,
        BallColorRandomnessMin = 0.9f,
        BallColorRandomnessMax = 1.06f,
        BallsGravity = 9.8f,
        MentosGravity = 7f,
        MentosDensity = MentosDensity,
        MentosStrenght = 15,
        // A mentos nearly as wide as its grid spacing (the particle size over the density factor).
        MentosSize = ContentTemplates.ParticleSize / MentosDensity * 100f * 0.9f,
        WaterGravity = 9.8f,
        WaterFillRate = 1f,
        BallsFillRate = 1f,
        FillLimit = 0.9f,
        AnimPeriod = 0.1f,
        maxScale = 1.08f,
        scaleTime = 0.12f,
        XaxisRotatePeriod = 0.16f,
        ZaxisRotatePeriod = 0.23f,
        XaxisRadious = 0.35f,
        ZaxisRadious = 0.2f,
        AmplitudeStep = 1.5f,
        AmplitudeDamping = 1.2f,
        CupCompleteAnimRotationSpeed = 0.6f,
        CupCompleteAnimScaleUpAnimTime = 0.35f,
        CupCompleteAnimS = 0.45f,
        // Out-back: overshoots to 1.15 and settles.
        CupCompleteAnimCurve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 3.2f), new Keyframe(0.6f, 1.15f, 0f, 0f), new Keyframe(1f, 1f, 0f, 0f)),
    };

    private void WriteConfiguration()
    {
        var prefabs = new PrefabContainer
        {
            BallPrefab = _library.LoadTemplate("Prefabs/Ball"),
            MentosPrefab = _library.LoadTemplate("Prefabs/Mentos"),
            SplashPrefab = _library.LoadTemplate("Prefabs/Splash"),
            VanishPrefab = _library.LoadTemplate("Prefabs/Vanish"),
            CompletedCupAnimPref = _library.LoadTemplate("Prefabs/CompletedCupAnim"),
            PerformanceSolver = _library.LoadTemplate("Prefabs/PerformanceSolver"),
            PerformanceWater = _library.LoadTemplate("Prefabs/PerformanceWater"),
        };
        WriteText("PrefabContainer", ContentWriter.Write(prefabs));

        WriteText("PlayerConfig", ContentWriter.Write(Tuning()));

        var config = new GameConfig
        {
            IsColorFromCode = true,
            // The window's own cursor already shows where the pointer is; the hand is for recorded play.
            IsHandImageVisible = false,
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

    private T Save<T>(string path, T asset) where T : Asset
    {
        WriteText(path, ContentWriter.Write(asset));
        _library.ClearErrors();
        return _library.Load<T>(path) ?? throw new InvalidOperationException($"'{path}' does not load back");
    }

    private void WriteText(string resourcePath, string text)
    {
        string file = FileOf(resourcePath);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text.EndsWith('\n') ? text : text + "\n");
    }

    private string FileOf(string resourcePath) => Path.Combine(_root, resourcePath.Replace('/', Path.DirectorySeparatorChar) + ".json");
}
