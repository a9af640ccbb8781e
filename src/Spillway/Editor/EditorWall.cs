using System.Numerics;
using Spillway.Physics;
using Spillway.Platform.Scene;

namespace Spillway.Editor;

/// <summary>
/// A solid side of a channel. Its length (y scale) belongs to the piece; its thickness (x scale) and depth
/// (z scale) follow <see cref="PipeSettings"/>.
/// </summary>
public sealed class EditorWall : EditorBasicObject
{
    private World? _registeredIn;

    /// <summary>The wall's mesh object.</summary>
    public SceneObject? WallObjeGameObject;

    /// <summary>Kept for authored data; the cross-section comes from <see cref="PipeSettings"/>.</summary>
    public float WallWidth = 1f;

    /// <summary>Kept for authored data; the cross-section comes from <see cref="PipeSettings"/>.</summary>
    public float WallHeight = 1f;

    /// <summary>Every started, not yet destroyed wall of the running world, in start order.</summary>
    public static IReadOnlyList<EditorWall> Walls => WorldRegistry<EditorWall>.Current;

    /// <summary>Local x scale = the settings' wallWidth; y and z kept.</summary>
    public void SetWallWidth()
    {
        var s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(PipeSettings.For(Engine).wallWidth, s.Y, s.Z);
    }

    /// <summary>Local z scale = the settings' pipeHeight; x and y kept.</summary>
    public void SetWallHeight()
    {
        var s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(s.X, s.Y, PipeSettings.For(Engine).pipeHeight);
    }

    /// <summary><see cref="SetWallWidth"/> on every wall of the running world.</summary>
    public static void SetAllWallWidth()
    {
        var walls = WorldRegistry<EditorWall>.Current;
        for (int i = 0; i < walls.Count; i++) walls[i].SetWallWidth();
    }

    /// <summary><see cref="SetWallHeight"/> on every wall of the running world.</summary>
    public static void SetAllWallHeight()
    {
        var walls = WorldRegistry<EditorWall>.Current;
        for (int i = 0; i < walls.Count; i++) walls[i].SetWallHeight();
    }

    /// <summary>Depth, then thickness, of every wall of the running world.</summary>
    public static void SetAlls()
    {
        var walls = WorldRegistry<EditorWall>.Current;
        for (int i = 0; i < walls.Count; i++)
        {
            walls[i].SetWallHeight();
            walls[i].SetWallWidth();
        }
    }

    /// <summary>Strips the editor component off every wall of the running world.</summary>
    public static void PrepaireForSaveAll()
    {
        foreach (var wall in WorldRegistry<EditorWall>.Current.ToArray()) wall.PrepaireForSave();
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        _registeredIn = World;
        if (_registeredIn != null) WorldRegistry<EditorWall>.Add(_registeredIn, this);
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        WorldRegistry<EditorWall>.Remove(_registeredIn, this);
        _registeredIn = null;
    }
}
