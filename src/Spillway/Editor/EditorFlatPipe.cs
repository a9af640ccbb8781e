using System.Numerics;
using Spillway.Physics;
using Spillway.Platform.Scene;

namespace Spillway.Editor;

/// <summary>
/// A straight channel from y = 0 to y = <see cref="Lenght"/>: the piece's own y scale is the length, so its
/// walls, strip and end port (authored at unit length) stretch with it. It grows along the port's +y.
/// </summary>
public sealed class EditorFlatPipe : EditorPipeObject
{
    private World? _listedIn;

    /// <summary>The wall on the +x side.</summary>
    public Transform? rightWall;

    /// <summary>The wall on the −x side.</summary>
    public Transform? LeftWall;

    /// <summary>The floor strip.</summary>
    public Transform? BackGround;

    /// <summary>Every started, not yet destroyed flat pipe of the running world.</summary>
    public static IReadOnlyList<EditorFlatPipe> EditorFlatPipes => WorldRegistry<EditorFlatPipe>.Current;

    /// <summary>Turn about z in degrees of a free flat pipe (variable 1).</summary>
    public float Angle => Variable1;

    /// <summary>Length of the channel (variable 2).</summary>
    public float Lenght => Variable2;

    /// <inheritdoc />
    protected override float PortTurn => 0f;

    /// <summary>Walls at x = ±pipeWidth / 2 (lengths and turns as authored); the strip takes the channel width.</summary>
    public override void SetAll()
    {
        float w = Settings.pipeWidth;
        if (rightWall != null) rightWall.LocalPosition = new Vector3(w / 2f, 0.5f, 0f);
        if (LeftWall != null) LeftWall.LocalPosition = new Vector3(-w / 2f, 0.5f, 0f);
        BackGround?.SceneObject.GetComponent<EditorBasicBackGround>()?.SetPipeWidth();
    }

    /// <inheritdoc />
    protected override void OnPieceStart()
    {
        base.OnPieceStart();
        _listedIn = World;
        if (_listedIn != null) WorldRegistry<EditorFlatPipe>.Add(_listedIn, this);
    }

    /// <summary>Local y scale = the length; a free pipe also turns to its angle about z.</summary>
    protected override void OnPieceFrame()
    {
        var s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(s.X, Lenght, s.Z);
        if (ConnectedPort == null)
        {
            var e = Transform.LocalEulerAngles;
            Transform.LocalEulerAngles = new Vector3(e.X, e.Y, Angle);
        }
    }

    /// <inheritdoc />
    protected override void OnPieceDestroy()
    {
        base.OnPieceDestroy();
        WorldRegistry<EditorFlatPipe>.Remove(_listedIn, this);
        _listedIn = null;
    }
}
