using Spillway.Editor;
using Spillway.Game;
using Spillway.Platform.Content;
using Spillway.Platform.Drawing;
using Spillway.Platform.Scene;
using Spillway.Themes;

namespace Spillway.Authoring.Editor;

/// <summary>
/// Writes the level editor's content into a content folder: "PipeSettings", the editor meshes, the wall,
/// strip, add-button and seven piece templates under "Editor/", and "EditorPrefabs" naming them. Running
/// it again over its own output writes the same files.
/// </summary>
internal static class EditorContent
{
    /// <summary>Folder (resource path) of the editor's templates and meshes.</summary>
    public const string Folder = "Editor";

    /// <summary>
    /// The shipped cross-section, sized to the 5.625 × 10 play area and the starter pipes: walls as thick as
    /// the starter slabs (0.26), channels 1.2 between wall centres (0.94 clear, like the starters' 0.98),
    /// junction arms 1.4 so that the shortest walls stay positive across the templates' angle ranges, and a
    /// dead end half a channel deep. The fields no piece reads keep their defaults.
    /// </summary>
    public static PipeSettings ShippedSettings() => new()
    {
        pipeWidth = 1.2f,
        wallWidth = 0.26f,
        pipeHeight = 0.26f,
        ClosedOfset = 0.6f,
        ThreeWayOfset = 1.4f,
        FourOfset = 1.4f,
        CurvyRoadResolution = 20,
    };

    /// <summary>Writes everything under <paramref name="contentRoot"/> (which must hold the shared materials).</summary>
    /// <exception cref="InvalidOperationException">The shared materials do not load or a written file does not load back.</exception>
    public static void Write(string contentRoot)
    {
        var layers = new LayerTable();
        GameLayers.Define(layers);
        var library = new ContentLibrary(contentRoot, layers: layers);
        var materials = library.Load<MaterialContainer>(MaterialContainer.ResourcePathOfShared)
            ?? throw new InvalidOperationException($"{MaterialContainer.ResourcePathOfShared} does not load from {contentRoot}");
        var settings = ShippedSettings();
        WriteText(contentRoot, PipeSettings.ResourcePathOfShared, ContentWriter.Write(settings));

        var store = new PipeMeshStore(contentRoot);
        var fresh = new EditorTemplateLook();
        var look = new EditorTemplateLook
        {
            WallMesh = store.Store(Folder + "/Meshes/Wall", fresh.WallMesh),
            StripMesh = store.Store(Folder + "/Meshes/Strip", fresh.StripMesh),
            ButtonMesh = store.Store(Folder + "/Meshes/AddButton", fresh.ButtonMesh),
            KindMesh = store.Store(Folder + "/Meshes/KindButton", fresh.KindMesh),
            LabelFont = library.Load<FontAsset>("Fonts/Comfortaa-Bold"),
            WallMaterial = materials.PipeOutMaterial,
            StripMaterial = materials.PipeInsideMaterial,
            ButtonMaterial = library.Load<Material>("Materials/Soft"),
        };
        var built = EditorTemplates.Build(look, settings);
        var written = new ContentLibrary(contentRoot, layers: layers);
        SceneObject? Save(SceneObject? template)
        {
            if (template == null) return null;
            string path = Folder + "/" + template.Name;
            WriteText(contentRoot, path, ContentWriter.Write(template, layers));
            return written.LoadTemplate(path) ?? throw new InvalidOperationException($"{path} does not load back: {string.Join("; ", written.Errors)}");
        }
        var prefabs = new EditorPrefabs
        {
            EditorFlatPipeObject = Save(built.EditorFlatPipeObject),
            EditorCornerPipeObject = Save(built.EditorCornerPipeObject),
            EditorExitPipeObject = Save(built.EditorExitPipeObject),
            ClosedPipeObject = Save(built.ClosedPipeObject),
            ThreeWayPipeObject = Save(built.ThreeWayPipeObject),
            CurvyPipeObject = Save(built.CurvyPipeObject),
            fourPipeObject = Save(built.fourPipeObject),
            EditorWallObject = Save(built.EditorWallObject),
            EditorBackGroundObject = Save(built.EditorBackGroundObject),
            AddButton = Save(built.AddButton),
            ButtonGroup = Save(built.ButtonGroup),
        };
        WriteText(contentRoot, EditorPrefabs.ResourcePathOfShared, ContentWriter.Write(prefabs));
    }

    /// <summary>
    /// Writes the editor content into the repository's "content" folder found at or above
    /// <paramref name="startFolder"/> (the working directory when null), and returns that folder.
    /// </summary>
    /// <exception cref="InvalidOperationException">No content folder is there, or writing failed.</exception>
    public static string WriteIntoRepository(string? startFolder = null)
    {
        string start = startFolder ?? Directory.GetCurrentDirectory();
        string root = ContentLibrary.FindContentRoot(start) ?? throw new InvalidOperationException($"no content folder at or above {start}");
        Write(root);
        return root;
    }

    private static void WriteText(string root, string resourcePath, string text)
    {
        string file = Path.Combine(root, resourcePath.Replace('/', Path.DirectorySeparatorChar) + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text.EndsWith('\n') ? text : text + "\n");
    }
}
