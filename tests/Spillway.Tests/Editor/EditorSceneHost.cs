using System.Numerics;
using Spillway.Editor;
using Spillway.Platform.Content;
using Spillway.Platform.Drawing;
using Spillway.Platform.Hosting;
using Spillway.Platform.UI;

namespace Spillway.Tests.Editor;

/// <summary>The editor scene over the repository's content on a headless host, run for a second so that no release counts as a double click with the start.</summary>
internal sealed class EditorSceneHost : IDisposable
{
    public EditorSceneHost(string? contentRoot = null)
    {
        var engine = Host.Engine;
        string root = contentRoot ?? ContentLibrary.FindContentRoot() ?? throw new InvalidOperationException("no content/ folder above the test run");
        engine.Content = new ContentLibrary(root, layers: engine.Layers);
        Spillway.Editor.Scene.EditorScene.Build(engine);
        Host.RunFrames(60);
        Editor = engine.World.FindFirst<LevelEditorController>()!;
        Panel = Editor.UiController!;
    }

    public HeadlessHost Host { get; }  = new();
    public LevelEditorController Editor { get; }
    public EditorAdjusterUIController Panel { get; }
    public Camera Camera => Editor.EditorCamera!;

    public Vector2 Screen(Vector2 world) => Camera.WorldToScreen(new Vector3(world, 0f));

    public static Vector2 Centre(Selectable control) => control.RectTransform.GetScreenRect().Center;

    /// <summary>A press and release at a world point, in one frame, then one more frame.</summary>
    public void Click(Vector2 world)
    {
        Host.Input.Tap(Screen(world));
        Host.RunFrames(2);
    }

    /// <summary>Two clicks at a world point <paramref name="gap"/> seconds apart.</summary>
    public void DoubleClick(Vector2 world, float gap = 0.2f)
    {
        Click(world);
        Host.RunFrames(Math.Max(0, (int)MathF.Round(gap / Host.FrameSeconds) - 2));
        Click(world);
    }

    /// <summary>A new piece of <paramref name="kind"/> hung at a start point made by a double click at <paramref name="at"/>.</summary>
    public EditorPipeObject Make(EditorButtonTypes kind, Vector2 at)
    {
        DoubleClick(at);
        Assert.True(Editor.IsButtonGroupShown, "the double click did not open the button group");
        var button = Editor.ButtonGroupContainer!.SceneObject.GetComponentsInChildren<AddButtonController>().Single(b => b.ButtonType == kind);
        var p = button.Transform.Position;
        Click(new Vector2(p.X, p.Y));
        var piece = Editor.SelectedPipeObject;
        Assert.NotNull(piece);
        Assert.Equal(kind, piece!.type);
        return piece;
    }

    public void Dispose() => Host.Dispose();
}
