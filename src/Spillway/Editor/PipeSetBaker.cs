using System.Numerics;
using Spillway.Game;
using Spillway.Levels;
using Spillway.Platform.Content;
using Spillway.Platform.Diagnostics;
using Spillway.Platform.Drawing;
using Spillway.Platform.Physics;
using Spillway.Platform.Scene;
using Spillway.Themes;

namespace Spillway.Editor;

/// <summary>
/// Turns a raw pipe set (a tree of editor pieces in a live world) into the game's pipe-set template
/// "LevelPipe_&lt;id&gt;": the walls as rounded slabs in the shared pipe-outside material with their
/// channel line in the pipe-inside material (walls that continue one another drawn as one bending slab,
/// all slabs in one mesh and all channel lines in one over it), one solid box collider per wall segment,
/// and the floor strips and funnel fillings as one mesh in the shared background material, a shade darker. Baking
/// runs the editor's three prepare-for-save steps, so the raw set keeps only plain geometry afterwards.
/// </summary>
public sealed class PipeSetBaker
{
    /// <summary>Drawing order of the floor (under the walls and the content).</summary>
    public const int FloorOrder = 0;

    /// <summary>Drawing order of the walls and their channel line, as the game's pipe slabs.</summary>
    public const int WallOrder = 3;

    /// <summary>Vertex grey of the slabs' outside (the material colour shows through it).</summary>
    public static readonly Color OutsideShade = Color.FromHex("#DBDBDB");

    /// <summary>Vertex grey of the slabs' channel line.</summary>
    public static readonly Color InsideShade = Color.FromHex("#E6E6E6");

    /// <summary>Vertex grey of the floor: the background colour a shade darker (a plain colour, no soft rims, so overlapping strips show no seams).</summary>
    public static readonly Color FloorShade = Color.FromHex("#E8E8E8");

    private readonly MaterialContainer? _materials;
    private readonly Func<string, Mesh, Mesh> _storeMesh;

    /// <summary>
    /// A baker drawing with the shared pipe materials of <paramref name="materials"/> (none when null) that
    /// hands every mesh it makes to <paramref name="storeMesh"/> with a resource path for it and uses the
    /// mesh given back (kept as made when null; give a store to write the set as content).
    /// </summary>
    public PipeSetBaker(MaterialContainer? materials = null, Func<string, Mesh, Mesh>? storeMesh = null)
    {
        _materials = materials;
        _storeMesh = storeMesh ?? ((_, mesh) => mesh);
    }

    /// <summary>The resource path the game loads the pipe set of <paramref name="pipeId"/> from.</summary>
    public static string ResourcePathOf(string pipeId) => LevelContainer.PipePathPrefix + pipeId;

    /// <summary>
    /// Writes a baked set as resource <see cref="ResourcePathOf"/>(<paramref name="pipeId"/>) under
    /// <paramref name="contentRoot"/> and returns the file written. Its meshes must have been stored as
    /// content (bake with a <see cref="PipeMeshStore"/>).
    /// </summary>
    /// <exception cref="InvalidOperationException">A mesh was not stored as content, or the file cannot be written; the message says which.</exception>
    public static string WriteAsContent(SceneObject bakedSet, string contentRoot, string pipeId, LayerTable? layers = null)
    {
        ArgumentNullException.ThrowIfNull(bakedSet);
        string text = ContentWriter.Write(bakedSet, layers);
        string file = Path.Combine(contentRoot, ResourcePathOf(pipeId).Replace('/', Path.DirectorySeparatorChar) + ".json");
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidOperationException($"PipeSetBaker: cannot write '{file}': {e.Message}", e);
        }
        return file;
    }

    /// <summary>
    /// Makes a baked set the pipes of a level template: it becomes a child of the level's object and its
    /// <see cref="LevelContainer.LevelPipesRef"/>, and the level's pipe id becomes <paramref name="pipeId"/>;
    /// the pipes the level held before are taken out of its tree.
    /// </summary>
    public static void PlaceInLevel(LevelContainer level, SceneObject bakedSet, string pipeId)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(bakedSet);
        if (level.LevelPipesRef != null && level.LevelPipesRef != bakedSet && level.LevelPipesRef.Transform.Parent == level.Transform)
            level.LevelPipesRef.Transform.SetParent(null, keepWorldPose: false);
        bakedSet.Transform.SetParent(level.Transform, keepWorldPose: false);
        level.LevelPipesRef = bakedSet;
        level.LevelPipeID = pipeId;
    }

    /// <summary>
    /// The game's pipe-set template of <paramref name="rawSet"/>, named "LevelPipe_" + <paramref name="pipeId"/>,
    /// in the raw set's own frame. Every editor piece, wall and strip of the running world is prepared for
    /// saving (and any left in the raw set that had not started yet). A set without walls gives a template
    /// without meshes or colliders, with a warning logged.
    /// </summary>
    public SceneObject Bake(SceneObject rawSet, string pipeId)
    {
        ArgumentNullException.ThrowIfNull(rawSet);
        ArgumentException.ThrowIfNullOrWhiteSpace(pipeId);
        var toSet = rawSet.Transform.WorldToLocalMatrix;
        var walls = new List<PipeSegment>();
        foreach (var wall in rawSet.GetComponentsInChildren<EditorWall>())
        {
            var segment = PipeSegment.FromUnitPart(wall.Transform.LocalToWorldMatrix * toSet);
            // A wall squeezed to nothing (or to no number, at a degenerate angle) holds nothing back.
            if (segment.Length > 1e-4f && segment.Width > 1e-4f && float.IsFinite(segment.Centre.X + segment.Centre.Y + segment.Length)) walls.Add(segment);
        }
        var floor = new MeshMerger();
        var quad = Mesh.Quad(1f, 1f, FloorShade);
        foreach (var strip in rawSet.GetComponentsInChildren<EditorBasicBackGround>())
            if (strip.QuadMesh is { ActiveInHierarchy: true } q) floor.Add(quad, q.Transform.LocalToWorldMatrix * toSet);
        foreach (var exit in rawSet.GetComponentsInChildren<EditorExitPipe>())
            if (exit.yamukMesh is { Mesh: { } filling } holder) floor.Add(Shaded(filling), holder.Transform.LocalToWorldMatrix * toSet);

        Prepare(rawSet);

        var root = SceneObject.CreateTemplate("LevelPipe_" + pipeId);
        if (walls.Count == 0) Logs.Warning($"PipeSetBaker: raw pipe set '{rawSet.Name}' has no walls; LevelPipe_{pipeId} is empty");
        if (!floor.IsEmpty)
            TemplateParts.Draw(TemplateParts.Child(root, "Floor"), _storeMesh($"Meshes/LevelPipe_{pipeId}_Floor", floor.Build()), _materials?.BackGroundMaterial, FloorOrder, shadow: false);
        if (walls.Count > 0)
        {
            var (outside, inside) = Slabs(walls);
            var wallsObject = TemplateParts.Child(root, "Walls");
            TemplateParts.Draw(wallsObject, _storeMesh($"Meshes/LevelPipe_{pipeId}_Walls", outside), _materials?.PipeOutMaterial, WallOrder, shadow: true);
            var channel = TemplateParts.Child(wallsObject, "Inside");
            // Just in front of the outside, so the whole channel line draws over every slab.
            channel.Transform.LocalPosition = new Vector3(0f, 0f, -0.001f);
            TemplateParts.Draw(channel, _storeMesh($"Meshes/LevelPipe_{pipeId}_Inside", inside), _materials?.PipeInsideMaterial, WallOrder, shadow: false);
            var colliders = TemplateParts.Child(root, "Colliders");
            for (int i = 0; i < walls.Count; i++) Collider(colliders, walls[i], i + 1);
        }
        return root;
    }

    /// <summary>
    /// The editor's three prepare-for-save steps (pieces, walls, strips of the running world), then the same
    /// for anything in <paramref name="rawSet"/> that had not started and so was in no list yet.
    /// </summary>
    public static void Prepare(SceneObject rawSet)
    {
        ArgumentNullException.ThrowIfNull(rawSet);
        EditorPipeObject.PrePaireForSaveAll();
        EditorWall.PrepaireForSaveAll();
        EditorBasicBackGround.PrepaireForSaveAll();
        foreach (var piece in rawSet.GetComponentsInChildren<EditorPipeObject>(includeInactive: true)) piece.PrepaireForSave();
        foreach (var part in rawSet.GetComponentsInChildren<EditorBasicObject>(includeInactive: true)) part.PrepaireForSave();
    }

    // A rounded band per run of joined walls, its round ends reaching half a thickness past the run's ends
    // so that walls that meet without joining overlap, and the channel line inset inside it.
    private static (Mesh outside, Mesh inside) Slabs(List<PipeSegment> walls)
    {
        var outside = new MeshMerger();
        var inside = new MeshMerger();
        foreach (var chain in WallChains.Join(walls))
        {
            float h = chain.Width * 0.5f, inset = chain.Width * 0.28f;
            outside.Add(BandMesh.Build(chain.Points, h, OutsideShade), Matrix4x4.Identity);
            inside.Add(BandMesh.Build(chain.Points, h - inset, InsideShade), Matrix4x4.Identity);
        }
        return (outside.Build(), inside.Build());
    }

    private static void Collider(SceneObject parent, PipeSegment s, int number)
    {
        var obj = TemplateParts.Child(parent, "Wall " + number.ToString(System.Globalization.CultureInfo.InvariantCulture));
        obj.Transform.LocalPosition = new Vector3(s.Centre, 0f);
        obj.Transform.LocalEulerAngles = new Vector3(0f, 0f, s.AngleDegrees);
        obj.AddComponent<BoxCollider>().Size = new Vector2(s.Length + s.Width, s.Width);
    }

    private static Mesh Shaded(Mesh filling)
    {
        var colors = new Color[filling.Vertices.Length];
        Array.Fill(colors, FloorShade);
        return new Mesh(filling.Vertices, colors, filling.Triangles);
    }
}
