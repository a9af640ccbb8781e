using System.Numerics;
using Spillway.Platform.Scene;
using static Spillway.Editor.PieceMath;

namespace Spillway.Editor;

/// <summary>
/// A junction into three arms from the centre C = (0, −FourOfset): arm 1 towards dir(<see cref="RightAngle"/>),
/// arm 2 towards dir(<see cref="DownAngle"/> + 270°), arm 3 towards dir(<see cref="LeftAngle"/> + 180°);
/// with all three at 0 the arms go right, down and left.
/// </summary>
public sealed class EditorFourPipe : EditorPipeObject
{
    /// <summary>Entry wall on the −x side (meets arm 3).</summary>
    public Transform? rightWall0;

    /// <summary>Entry wall on the +x side (meets arm 1).</summary>
    public Transform? LeftWall0;

    /// <summary>The entry's floor strip.</summary>
    public Transform? BackGround0;

    /// <summary>Arm 1's wall at the entry corner.</summary>
    public Transform? rightWall1;

    /// <summary>Arm 1's wall at the corner with arm 2.</summary>
    public Transform? LeftWall1;

    /// <summary>Arm 1's floor strip (its port sits at the far end).</summary>
    public Transform? BackGround1;

    /// <summary>Arm 2's wall at the corner with arm 1.</summary>
    public Transform? rightWall2;

    /// <summary>Arm 2's wall at the corner with arm 3.</summary>
    public Transform? LeftWall2;

    /// <summary>Arm 2's floor strip (its port sits at the far end).</summary>
    public Transform? BackGround2;

    /// <summary>Arm 3's wall at the corner with arm 2.</summary>
    public Transform? rightWall3;

    /// <summary>Arm 3's wall at the entry corner.</summary>
    public Transform? LeftWall3;

    /// <summary>Arm 3's floor strip (its port sits at the far end).</summary>
    public Transform? BackGround3;

    /// <summary>Turn in degrees of the downward arm away from straight down.</summary>
    public float DownAngle;

    /// <summary>Turn in degrees of arm 1 above the horizontal (variable 1).</summary>
    public float RightAngle => Variable1;

    /// <summary>Turn in degrees of arm 3 below the horizontal (variable 2).</summary>
    public float LeftAngle => Variable2;

    /// <inheritdoc />
    public override void SetAll()
    {
        float w = Settings.pipeWidth, o = Settings.FourOfset;
        float tR = RightAngle, tL = LeftAngle, tD = DownAngle;
        float aR = tR * Deg, aL = tL * Deg, aD = tD * Deg;
        var c = new Vector3(0f, -o, 0f);
        var d1 = Dir(aR);
        var d2 = Dir(aD + 270f * Deg);
        var d3 = Dir(aL + 180f * Deg);
        float quarter = MathF.PI / 4f;
        float h01 = quarter - aR / 2f;
        float h12 = aR / 2f + quarter - aD / 2f;
        float h23 = quarter - aL / 2f + aD / 2f;
        float h30 = aL / 2f + quarter;
        float l01 = o - w / 2f / MathF.Tan(h01);
        float l12 = o - w / 2f / MathF.Tan(h12);
        float l23 = o - w / 2f / MathF.Tan(h23);
        float l30 = o - w / 2f / MathF.Tan(h30);
        var p12 = c + w / 2f / MathF.Sin(h12) * Vector3.Normalize(d1 + d2);
        var p23 = c + w / 2f / MathF.Sin(h23) * Vector3.Normalize(d2 + d3);

        Place(rightWall0, new Vector3(-w / 2f, -l30 / 2f, 0f), 180f, l30);
        Place(LeftWall0, new Vector3(w / 2f, -l01 / 2f, 0f), 0f, l01);
        Place(rightWall1, new Vector3(w / 2f, -l01, 0f) + l01 / 2f * d1, tR + 90f, l01);
        Place(LeftWall1, p12 + l12 / 2f * d1, tR + 270f, l12);
        Place(rightWall2, p12 + l12 / 2f * d2, tD, l12);
        Place(LeftWall2, p23 + l23 / 2f * d2, tD + 180f, l23);
        Place(rightWall3, p23 + l23 / 2f * d3, tL + 270f, l23);
        Place(LeftWall3, new Vector3(-w / 2f, -l30, 0f) + l30 / 2f * d3, tL + 90f, l30);
        Place(BackGround0, new Vector3(0f, -o / 2f, 0f), 0f, o);
        Place(BackGround1, c + o / 2f * d1, tR - 90f, o);
        Place(BackGround2, c + o / 2f * d2, tD + 180f, o);
        Place(BackGround3, c + o / 2f * d3, tL + 90f, o);
        PlaceCentre(c);
    }
}
