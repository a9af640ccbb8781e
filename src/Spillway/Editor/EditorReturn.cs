using Spillway.Platform.Content;
using Spillway.Platform.Input;
using Spillway.Platform.Scene;

namespace Spillway.Editor;

/// <summary>Kept across the load of the game scene while a level made in the editor is played: Escape puts the editor's content back and loads the editor again, which reopens the level.</summary>
public sealed class EditorReturn : Behaviour
{
    /// <summary>The level being played.</summary>
    public int LevelId;

    /// <summary>The content overlay the editor read before the level was played (none: the shared content only).</summary>
    public string? Overlay;

    /// <inheritdoc />
    protected override void OnFrame()
    {
        var engine = Engine!;
        if (!engine.Input.GetKeyDown(Key.Escape)) return;
        engine.Services.GetOrAdd<EditorSession>().ReturnTo = LevelId;
        engine.Content = new ContentLibrary(engine.Content.Root, Overlay, engine.Layers);
        engine.World.Destroy(SceneObject);
        engine.Scenes.Load(Scene.EditorScene.Name);
    }
}
