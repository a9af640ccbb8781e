using System.Numerics;
using Spillway.Platform.Scene;
using static Spillway.Editor.PieceMath;

namespace Spillway.Editor;

/// <summary>
/// A bend: the channel goes down by <see cref="CornerOfset"/> and turns by <see cref="CornerAngle"/>
/// (positive towards +x). The two walls on the outer side of the turn are a wall width longer, so the
/// outer corner closes.
/// </summary>
public sealed class EditorCornerPipe : EditorPipeObject
{
    /// <summary>The entry's −x wall.</summary>
    public Transform? leftWall;

    /// <summary>The entry's +x wall.</summary>
    public Transform? rightWall;

    /// <summary>The second leg's wall on the +x side of the entry.</summary>
    public Transform? bottomWall;

    /// <summary>The second leg's wall on the −x side of the entry.</summary>
    public Transform? upWall;

    /// <summary>The entry leg's floor strip.</summary>
    public Transform? verticleBackGround;

    /// <summary>The second leg's floor strip (the port sits at its far end).</summary>
    public Transform? horizontalBackGround;

    /// <summary>Turn in degrees (variable 1).</summary>
    public float CornerAngle => Variable1;

    /// <summary>Depth of the entry leg to the turn (variable 2).</summary>
    public float CornerOfset => Variable2;

    /// <inheritdoc />
    public override void SetAll()
    {
        float w = Settings.pipeWidth, ww = Settings.wallWidth;
        float theta = CornerAngle, a = theta * Deg, l = CornerOfset;
        // Half the width over the tangent of half the inner angle: how far the walls' meeting points move along the legs.
        float k = w / (2f * MathF.Tan((MathF.PI - a) / 2f));
        float lo = l + k, li = l - k;
        var u = Dir(a + 270f * Deg);
        var n = Dir(a);
        var left = new Vector3(-w / 2f, 0f, 0f);
        var right = new Vector3(w / 2f, 0f, 0f);
        if (theta >= 0f)
        {
            Place(leftWall, new Vector3(-w / 2f, -lo / 2f - ww / 2f, 0f), 180f, lo + ww);
            Place(rightWall, new Vector3(w / 2f, -li / 2f, 0f), 0f, li);
            Place(bottomWall, right + new Vector3(0f, -li, 0f) + li / 2f * u, theta, li);
            Place(upWall, left + new Vector3(0f, -lo, 0f) + (lo - ww) / 2f * u, theta + 180f, lo + ww);
            Place(verticleBackGround, new Vector3(0f, -lo / 2f, 0f), 0f, lo);
            Place(horizontalBackGround, left + new Vector3(0f, -lo, 0f) + lo / 2f * u + w / 2f * n, theta + 180f, lo);
        }
        else
        {
            Place(leftWall, new Vector3(-w / 2f, -lo / 2f, 0f), 180f, lo);
            Place(rightWall, new Vector3(w / 2f, -li / 2f - ww / 2f, 0f), 0f, li + ww);
            Place(bottomWall, right + new Vector3(0f, -li, 0f) + (li - ww) / 2f * u, theta, li + ww);
            Place(upWall, left + new Vector3(0f, -lo, 0f) + lo / 2f * u, theta + 180f, lo);
            Place(verticleBackGround, new Vector3(0f, -li / 2f, 0f), 0f, li);
            Place(horizontalBackGround, right + new Vector3(0f, -li, 0f) + li / 2f * u - w / 2f * n, theta + 180f, li);
        }
        PlaceCentre(new Vector3(0f, -l, 0f));
    }
}
