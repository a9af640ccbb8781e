using Spillway.Platform;
using Spillway.Platform.Content;
using Spillway.Platform.Scene;

namespace Spillway.Editor;

/// <summary>
/// The level editor's templates: the seven pipe pieces, the wall and strip parts, the add button and the
/// piece-kind button group. Loaded on first use from resource "EditorPrefabs" (one per running engine).
/// </summary>
public sealed class EditorPrefabs : Asset
{
    /// <summary>The resource path the editor loads the templates from.</summary>
    public const string ResourcePathOfShared = "EditorPrefabs";

    private static readonly EngineAsset<EditorPrefabs> s_shared = new(ResourcePathOfShared);

    /// <summary>Template of <see cref="EditorButtonTypes.FlatPipe"/>.</summary>
    public SceneObject? EditorFlatPipeObject;

    /// <summary>Template of <see cref="EditorButtonTypes.CornerPipe"/>.</summary>
    public SceneObject? EditorCornerPipeObject;

    /// <summary>Template of <see cref="EditorButtonTypes.ExitPipe"/>.</summary>
    public SceneObject? EditorExitPipeObject;

    /// <summary>Template of <see cref="EditorButtonTypes.ClosedPipe"/>.</summary>
    public SceneObject? ClosedPipeObject;

    /// <summary>Template of <see cref="EditorButtonTypes.TreeWayPipe"/>.</summary>
    public SceneObject? ThreeWayPipeObject;

    /// <summary>Template of <see cref="EditorButtonTypes.CurvyPipe"/>.</summary>
    public SceneObject? CurvyPipeObject;

    /// <summary>Template of <see cref="EditorButtonTypes.FourPipe"/>.</summary>
    public SceneObject? fourPipeObject;

    /// <summary>A unit wall segment along y (<see cref="EditorWall"/>).</summary>
    public SceneObject? EditorWallObject;

    /// <summary>A unit floor strip along y (<see cref="EditorBasicBackGround"/>).</summary>
    public SceneObject? EditorBackGroundObject;

    /// <summary>The add button shown on a port (<see cref="AddButtonController"/>).</summary>
    public SceneObject? AddButton;

    /// <summary>The group of piece-kind buttons the editor shows at a port.</summary>
    public SceneObject? ButtonGroup;

    /// <summary>The templates of the engine running on this flow (none outside an engine).</summary>
    public static EditorPrefabs Current => s_shared.For(Engine.Current);

    /// <summary>The templates of <paramref name="engine"/>, loaded on first use.</summary>
    public static EditorPrefabs For(Engine? engine) => s_shared.For(engine);

    /// <summary>Makes <paramref name="prefabs"/> the templates of <paramref name="engine"/> from now on.</summary>
    public static void Use(Engine engine, EditorPrefabs prefabs) => s_shared.Use(engine, prefabs);

    /// <summary>The template of a piece kind; null for <see cref="EditorButtonTypes.AddButton"/>, values outside 1 … 7 and unset templates.</summary>
    public SceneObject? TemplateOf(EditorButtonTypes kind) => kind switch
    {
        EditorButtonTypes.FlatPipe => EditorFlatPipeObject,
        EditorButtonTypes.ClosedPipe => ClosedPipeObject,
        EditorButtonTypes.ExitPipe => EditorExitPipeObject,
        EditorButtonTypes.CornerPipe => EditorCornerPipeObject,
        EditorButtonTypes.TreeWayPipe => ThreeWayPipeObject,
        EditorButtonTypes.CurvyPipe => CurvyPipeObject,
        EditorButtonTypes.FourPipe => fourPipeObject,
        _ => null,
    };
}
