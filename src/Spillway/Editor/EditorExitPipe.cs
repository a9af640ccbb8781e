using System.Numerics;
using Spillway.Platform.Drawing;
using Spillway.Platform.Scene;
using static Spillway.Editor.PieceMath;

namespace Spillway.Editor;

/// <summary>
/// An exit funnel: from the port the two sides splay outwards and down at <see cref="downAngle"/> below the
/// horizontal for <see cref="d1"/>, then drop straight down for <see cref="d2"/>; a filling mesh covers the
/// area between them. The pick collider and pointer stay where they were authored.
/// </summary>
public sealed class EditorExitPipe : EditorPipeObject
{
    private static readonly int[] s_triangles = { 0, 1, 2, 0, 2, 3, 0, 3, 5, 5, 3, 4 };

    /// <summary>The −x slant.</summary>
    public Transform? leftWall;

    /// <summary>The −x drop.</summary>
    public Transform? rightWall;

    /// <summary>The +x slant.</summary>
    public Transform? extentionRightWall;

    /// <summary>The +x drop.</summary>
    public Transform? extentionLeftWall;

    /// <summary>The renderer that shows the filling mesh.</summary>
    public MeshRenderer? yamukMesh;

    /// <summary>Degrees of the slants below the horizontal.</summary>
    public float downAngle = 30f;

    [NonSerialized] private Mesh? _filling;

    /// <summary>Length of each slant (variable 1).</summary>
    public float d1 => Variable1;

    /// <summary>Length of each drop (variable 2).</summary>
    public float d2 => Variable2;

    /// <inheritdoc />
    public override void SetAll()
    {
        float w = Settings.pipeWidth, ww = Settings.wallWidth;
        float aD = downAngle * Deg;
        // Slant and drop overlap by k at the bend so the outside of the bend stays closed.
        float k = ww * MathF.Sin((90f * Deg - aD) / 2f);
        var sL = Dir(aD + 180f * Deg);
        var sR = Dir(-aD);
        var left = new Vector3(-w / 2f, 0f, 0f);
        var right = new Vector3(w / 2f, 0f, 0f);
        Place(leftWall, left + (k + d1) / 2f * sL, downAngle + 90f, k + d1);
        Place(rightWall, left + d1 * sL + (d2 - k) / 2f * Down, 180f, k + d2);
        Place(extentionRightWall, right + (k + d1) / 2f * sR, 90f - downAngle, k + d1);
        Place(extentionLeftWall, right + d1 * sR + (d2 - k) / 2f * Down, 0f, k + d2);
        GenerateFillingMesh();
    }

    /// <summary>
    /// Writes the filling quadrilateral into this piece's own mesh and shows it in <see cref="yamukMesh"/>:
    /// vertices m0 … m5 (outer −x bend, −x port edge, +x port edge, outer +x bend, +x foot, −x foot),
    /// triangles (0, 1, 2), (0, 2, 3), (0, 3, 5), (5, 3, 4), every normal (0, 0, −1). The mesh is made once
    /// and rewritten in place afterwards.
    /// </summary>
    public Mesh GenerateFillingMesh()
    {
        float w = Settings.pipeWidth, aD = downAngle * Deg;
        var sL = Dir(aD + 180f * Deg);
        var sR = Dir(-aD);
        var mesh = _filling ??= NewFilling();
        var v = mesh.Vertices;
        v[1] = new Vector3(-w / 2f, 0f, 0f);
        v[2] = new Vector3(w / 2f, 0f, 0f);
        v[0] = v[1] + d1 * sL;
        v[3] = v[2] + d1 * sR;
        v[4] = v[3] + d2 * Down;
        v[5] = v[0] + d2 * Down;
        if (yamukMesh != null) yamukMesh.Mesh = mesh;
        return mesh;
    }

    private static Mesh NewFilling()
    {
        var colors = new Color[6];
        Array.Fill(colors, Color.White);
        var normals = new Vector3[6];
        Array.Fill(normals, new Vector3(0f, 0f, -1f));
        return new Mesh(new Vector3[6], colors, (int[])s_triangles.Clone()) { Normals = normals };
    }
}
