using System.Numerics;
using Spillway.Platform.Scene;

namespace Spillway.Editor.Scene;

/// <summary>
/// The editor's self-running states for pictures: <see cref="Kinds"/> hangs one piece of every kind on its
/// own start point and selects the corner; <see cref="Set"/> loads the raw pipe set of level 10, selects
/// its first piece and opens the button group at that piece's first port; <see cref="Level"/> lays out a whole small level.
/// </summary>
public sealed class EditorDemo : Behaviour
{
    /// <summary>Every piece kind, side by side.</summary>
    public const string Kinds = "editor-kinds";

    /// <summary>A level's raw pipe set loaded and being extended.</summary>
    public const string Set = "editor-set";

    /// <summary>A whole small level: a hopper of liquid on a pin, a pipe under it and a cup below.</summary>
    public const string Level = "editor-level";

    /// <summary>The small level of <see cref="Level"/> with its cup selected and resized: four steps wider, one deeper.</summary>
    public const string Item = "editor-item";

    /// <summary>Where the seven pieces of <see cref="Kinds"/> start, in the order of <see cref="EditorTemplates.GroupKinds"/>.</summary>
    public static readonly Vector2[] KindStarts =
    {
        // Flat, corner, curve, three-way, four-way, exit, closed: three rows inside the play area.
        new(-2.0f, 4.7f), new(-0.6f, 4.7f), new(-1.1f, 2.0f), new(-1.5f, -0.9f), new(1.15f, -2.2f), new(1.25f, 2.0f), new(2.0f, 4.7f),
    };

    /// <summary>The demo this component plays.</summary>
    public string Demo = Kinds;

    private int _frames;

    /// <inheritdoc />
    protected override void OnFrame()
    {
        // The editor makes its button group when it starts; play once that has happened.
        if (++_frames != 2 || LevelEditorController.Instance is not { } editor) return;
        if (Demo == Set) PlaySet(editor);
        else if (Demo == Level) PlayLevel(editor);
        else if (Demo == Item) PlayItem(editor);
        else PlayKinds(editor);
    }

    private void PlayKinds(LevelEditorController editor)
    {
        EditorPipeObject? selected = null;
        for (int i = 0; i < EditorTemplates.GroupKinds.Length; i++)
        {
            var start = World!.CreateObject("Start " + (i + 1), editor.PipeContainer);
            start.Transform.Position = new Vector3(KindStarts[i], 0f);
            start.Transform.EulerAnglesWorld = new Vector3(0f, 0f, 180f);
            var piece = EditorPipeObject.GeneratePipeObjectFromPort(EditorTemplates.GroupKinds[i], start.Transform);
            if (piece == null) continue;
            piece.Transform.SetParent(editor.PipeContainer, keepWorldPose: true);
            if (piece.type == EditorButtonTypes.CornerPipe) selected = piece;
        }
        if (selected != null) editor.SelectPipe(selected);
    }

    private void PlayLevel(LevelEditorController editor)
    {
        var set = editor.PipeContainer!.SceneObject;
        var start = World!.CreateObject("Start 1", editor.PipeContainer);
        start.Transform.Position = new Vector3(0f, 1.2f, 0f);
        start.Transform.EulerAnglesWorld = new Vector3(0f, 0f, 180f);
        var pipe = EditorPipeObject.GeneratePipeObjectFromPort(EditorButtonTypes.FlatPipe, start.Transform);
        if (pipe == null) return;
        pipe.Transform.SetParent(editor.PipeContainer, keepWorldPose: true);
        pipe.Variable2 = 3.15f;
        EditorLevelItem.Create(set, EditorItemKinds.Hopper, new Vector2(0f, 2.0f));
        EditorLevelItem.Create(set, EditorItemKinds.Liquid, new Vector2(0f, 2.95f));
        EditorLevelItem.Create(set, EditorItemKinds.Pin, new Vector2(0f, 1.8f));
        EditorLevelItem.Create(set, EditorItemKinds.Cup, new Vector2(0f, -4.0f));
        editor.SelectPipe(pipe);
    }

    private void PlayItem(LevelEditorController editor)
    {
        PlayLevel(editor);
        var cup = editor.PipeContainer!.SceneObject.GetComponentsInChildren<EditorLevelItem>().FirstOrDefault(i => i.Kind == EditorItemKinds.Cup);
        if (cup == null || editor.MouseTools == null) return;
        editor.MouseTools.SelectItem(cup);
        for (int i = 0; i < 4; i++) cup.Resize(alongY: false, 5f);
        cup.Resize(alongY: true, 5f);
    }

    private static void PlaySet(LevelEditorController editor)
    {
        if (!editor.Load("10") || editor.PipeContainer == null) return;
        var first = editor.PipeContainer.SceneObject.GetComponentsInChildren<EditorPipeObject>().FirstOrDefault(p => p.PortTransforms.Count > 0);
        if (first == null) return;
        editor.SelectPipe(first);
        editor.CurrentPortTransfrom = first.PortTransforms[0];
        editor.ActivateButtonGroup(first.PortTransforms[0]);
    }
}
