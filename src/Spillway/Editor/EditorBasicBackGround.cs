using System.Numerics;
using Spillway.Physics;
using Spillway.Platform.Scene;

namespace Spillway.Editor;

/// <summary>
/// The flat floor of a channel. Its length (y scale) belongs to the piece; the width of its quad follows
/// the settings' pipeWidth.
/// </summary>
public sealed class EditorBasicBackGround : EditorBasicObject
{
    private World? _registeredIn;

    /// <summary>The strip's flat mesh object (a child, so its width does not stretch what hangs on the strip).</summary>
    public SceneObject? QuadMesh;

    /// <summary>Every started, not yet destroyed strip of the running world, in start order.</summary>
    public static IReadOnlyList<EditorBasicBackGround> BasicBackGrounds => WorldRegistry<EditorBasicBackGround>.Current;

    /// <summary>Local x scale of <see cref="QuadMesh"/> = the settings' pipeWidth; nothing happens without a quad.</summary>
    public void SetPipeWidth()
    {
        if (QuadMesh == null) return;
        var t = QuadMesh.Transform;
        var s = t.LocalScale;
        t.LocalScale = new Vector3(PipeSettings.For(Engine).pipeWidth, s.Y, s.Z);
    }

    /// <summary><see cref="SetPipeWidth"/> on every strip of the running world.</summary>
    public static void SetAlls()
    {
        var strips = WorldRegistry<EditorBasicBackGround>.Current;
        for (int i = 0; i < strips.Count; i++) strips[i].SetPipeWidth();
    }

    /// <summary>Strips the editor component off every strip of the running world.</summary>
    public static void PrepaireForSaveAll()
    {
        foreach (var strip in WorldRegistry<EditorBasicBackGround>.Current.ToArray()) strip.PrepaireForSave();
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        _registeredIn = World;
        if (_registeredIn != null) WorldRegistry<EditorBasicBackGround>.Add(_registeredIn, this);
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        WorldRegistry<EditorBasicBackGround>.Remove(_registeredIn, this);
        _registeredIn = null;
    }
}
