using Spillway.Platform.Input;
using Spillway.Platform.Scene;

namespace Spillway.Editor;

/// <summary>Kept across the load of the game scene while a level made in the editor is played: Escape loads the editor again, which reopens the level.</summary>
public sealed class EditorReturn : Behaviour
{
    /// <summary>The level being played.</summary>
    public int LevelId;

    /// <inheritdoc />
    protected override void OnFrame()
    {
        var engine = Engine!;
        if (!engine.Input.GetKeyDown(Key.Escape)) return;
        engine.Services.GetOrAdd<EditorSession>().ReturnTo = LevelId;
        engine.World.Destroy(SceneObject);
        engine.Scenes.Load(Scene.EditorScene.Name);
    }
}
