using System.Numerics;
using Spillway.Platform.Scene;
using static Spillway.Editor.PieceMath;

namespace Spillway.Editor;

/// <summary>
/// A junction into two arms: the entry runs down ThreeWayOfset to the centre C; arm 1 leaves C at
/// <see cref="RightAngle"/> from the entry, arm 2 at <see cref="LeftAngle"/> on the other side, and the
/// angle between the arms is what remains of the full turn.
/// </summary>
public sealed class DevilsThreeWay : EditorPipeObject
{
    /// <summary>Entry wall on the arm-1 side.</summary>
    public Transform? rightWall0;

    /// <summary>Arm 1's wall that meets <see cref="rightWall0"/>.</summary>
    public Transform? LeftWall0;

    /// <summary>The entry's floor strip.</summary>
    public Transform? BackGround0;

    /// <summary>Entry wall on the arm-2 side.</summary>
    public Transform? rightWall1;

    /// <summary>Arm 2's wall that meets <see cref="rightWall1"/>.</summary>
    public Transform? LeftWall1;

    /// <summary>Arm 1's floor strip (its port sits at the far end).</summary>
    public Transform? BackGround1;

    /// <summary>Arm 2's wall at the corner between the arms.</summary>
    public Transform? rightWall2;

    /// <summary>Arm 1's wall at the corner between the arms.</summary>
    public Transform? LeftWall2;

    /// <summary>Arm 2's floor strip (its port sits at the far end).</summary>
    public Transform? BackGround2;

    /// <summary>Angle in degrees from the entry arm to arm 1 (variable 1).</summary>
    public float RightAngle => Variable1;

    /// <summary>Angle in degrees from the entry arm to arm 2 (variable 2).</summary>
    public float LeftAngle => Variable2;

    /// <inheritdoc />
    public override void SetAll()
    {
        float w = Settings.pipeWidth, o = Settings.ThreeWayOfset;
        float t1 = RightAngle, t2 = LeftAngle, t3 = 360f - t1 - t2;
        float a1 = t1 * Deg, a2 = t2 * Deg, a3 = t3 * Deg;
        var c = new Vector3(0f, -o, 0f);
        var d1 = Dir(a1 + 90f * Deg);
        var d2 = Dir(a1 + a3 + 90f * Deg);
        // Each pair of walls meets where the half-width offsets of its two arms cross.
        float l1 = o - w / 2f / MathF.Tan(a1 / 2f);
        float l2 = o - w / 2f / MathF.Tan(a2 / 2f);
        float l3 = o - w / 2f / MathF.Tan(a3 / 2f);
        var p = c + w / (2f * MathF.Sin(a3 / 2f)) * Dir(a1 + 90f * Deg + a3 / 2f);

        Place(rightWall0, new Vector3(-w / 2f, -l1 / 2f, 0f), 180f, l1);
        Place(LeftWall0, new Vector3(-w / 2f, -l1, 0f) + l1 / 2f * d1, t1, l1);
        Place(rightWall1, new Vector3(w / 2f, -l2 / 2f, 0f), 0f, l2);
        Place(LeftWall1, new Vector3(w / 2f, -l2, 0f) + l2 / 2f * d2, 180f - t2, l2);
        Place(rightWall2, p + l3 / 2f * d2, -t2, l3);
        Place(LeftWall2, p + l3 / 2f * d1, t1 + 180f, l3);
        Place(BackGround0, new Vector3(0f, -o / 2f, 0f), 0f, o);
        Place(BackGround1, c + o / 2f * d1, t1, o);
        Place(BackGround2, c + o / 2f * d2, -t2, o);
        PlaceCentre(c);
    }
}
