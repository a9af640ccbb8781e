using System.Numerics;
using Spillway.Platform.Scene;

namespace Spillway.Editor;

/// <summary>A dead end of depth ClosedOfset: two side walls down from the port and a cap across at the bottom.</summary>
public sealed class EditorClosedPipe : EditorPipeObject
{
    /// <summary>The side wall at −x.</summary>
    public Transform? RightWall;

    /// <summary>The side wall at +x.</summary>
    public Transform? LeftWall;

    /// <summary>The cap across the bottom.</summary>
    public Transform? CenterWall;

    /// <summary>The floor strip.</summary>
    public Transform? BasicBackGround;

    /// <inheritdoc />
    public override void SetAll()
    {
        float w = Settings.pipeWidth, c = Settings.ClosedOfset;
        Place(RightWall, new Vector3(-w / 2f, -c / 2f, 0f), 180f, c);
        Place(LeftWall, new Vector3(w / 2f, -c / 2f, 0f), 0f, c);
        Place(CenterWall, new Vector3(0f, -c, 0f), 90f, w);
        Place(BasicBackGround, new Vector3(0f, -c / 2f, 0f), 0f, c);
        PlaceCentre(new Vector3(0f, -c / 2f, 0f));
    }
}
