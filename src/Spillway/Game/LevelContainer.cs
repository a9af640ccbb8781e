using System.Numerics;
using Spillway.Platform.Diagnostics;
using Spillway.Platform.Drawing;
using Spillway.Platform.Scene;
using Spillway.Themes;

namespace Spillway.Game;

/// <summary>
/// The root of every level: which pipe set the level stands on and which concrete colour each of its
/// three colour slots takes. When the level is created its pipe set is pushed just behind the play plane,
/// and hidden (colliders kept) when the game controller asks for invisible pipes.
/// </summary>
public sealed class LevelContainer : Behaviour
{
    /// <summary>Depth the pipe set is moved to, behind the pins and content.</summary>
    public const float PipeDepth = 0.05f;

    /// <summary>Resource path of a pipe set without its id.</summary>
    public const string PipePathPrefix = "LevelPipes/LevelPipe_";

    /// <summary>Id of the level's pipe set (resource "LevelPipes/LevelPipe_" + this id).</summary>
    public string LevelPipeID = "1";

    /// <summary>The level's pipe set: pipe meshes and their colliders.</summary>
    public SceneObject? LevelPipesRef;

    /// <summary>Concrete colour of slot <see cref="ColorModes.Type1"/> in this level.</summary>
    public ColorTypes ColorType1 = ColorTypes.Blue;

    /// <summary>Concrete colour of slot <see cref="ColorModes.Type2"/>.</summary>
    public ColorTypes ColorType2 = ColorTypes.Blue;

    /// <summary>Concrete colour of slot <see cref="ColorModes.Type3"/>.</summary>
    public ColorTypes ColorType3 = ColorTypes.Blue;

    /// <summary>The current theme's first colour set (null without a theme).</summary>
    public ColorThemeContainer? ColorThemeContainer1 => GameController.Instance?.CurGameTheme?.ColorWater1;

    /// <summary>The current theme's second colour set (null without a theme).</summary>
    public ColorThemeContainer? ColorThemeContainer2 => GameController.Instance?.CurGameTheme?.ColorWater2;

    /// <summary>The current theme's third colour set (null without a theme).</summary>
    public ColorThemeContainer? ColorThemeContainer3 => GameController.Instance?.CurGameTheme?.ColorWater3;

    /// <summary>The concrete colour of a slot in this level.</summary>
    public ColorTypes ColorOf(ColorModes slot) => slot switch
    {
        ColorModes.Type2 => ColorType2,
        ColorModes.Type3 => ColorType3,
        _ => ColorType1,
    };

    /// <inheritdoc />
    protected override void OnCreate()
    {
        if (LevelPipesRef == null) return;
        var t = LevelPipesRef.Transform;
        t.LocalPosition = new Vector3(t.LocalPosition.X, t.LocalPosition.Y, PipeDepth);
        if (GameController.Instance is { isCan: true })
            foreach (var renderer in LevelPipesRef.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
                renderer.Enabled = false;
    }

    /// <summary>
    /// Replaces <see cref="LevelPipesRef"/> with a new copy of the pipe set "LevelPipes/LevelPipe_" +
    /// <see cref="LevelPipeID"/>, parented to the level root; a set that does not load is logged and the
    /// current one kept.
    /// </summary>
    public void LoadLevelPipe()
    {
        var engine = Engine;
        if (engine == null) return;
        string path = PipePathPrefix + LevelPipeID;
        var template = engine.Content.LoadTemplate(path);
        if (template == null)
        {
            Logs.Error($"Level '{SceneObject.Name}': the pipe set '{path}' does not load; the current pipes stay");
            return;
        }
        var pipes = engine.World.Instantiate(template, Transform);
        if (LevelPipesRef != null) engine.World.DestroyImmediate(LevelPipesRef);
        LevelPipesRef = pipes;
    }
}
