using System.Numerics;
using Spillway.Platform.Drawing;

namespace Spillway.Editor;

/// <summary>Gathers placed copies of small meshes into one mesh, every triangle wound counter-clockwise.</summary>
internal sealed class MeshMerger
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _triangles = new();

    public bool IsEmpty => _triangles.Count == 0;

    /// <summary>Adds <paramref name="mesh"/> with every vertex moved by <paramref name="place"/>; colours missing from it count as white.</summary>
    public void Add(Mesh mesh, Matrix4x4 place)
    {
        int first = _vertices.Count;
        for (int i = 0; i < mesh.Vertices.Length; i++)
        {
            var p = Vector3.Transform(mesh.Vertices[i], place);
            _vertices.Add(new Vector3(p.X, p.Y, 0f));
            _colors.Add(i < mesh.Colors.Length ? mesh.Colors[i] : Color.White);
        }
        var t = mesh.Triangles;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            if ((uint)t[i] >= mesh.Vertices.Length || (uint)t[i + 1] >= mesh.Vertices.Length || (uint)t[i + 2] >= mesh.Vertices.Length) continue;
            int a = first + t[i], b = first + t[i + 1], c = first + t[i + 2];
            var pa = _vertices[a];
            var pb = _vertices[b];
            var pc = _vertices[c];
            float cross = (pb.X - pa.X) * (pc.Y - pa.Y) - (pb.Y - pa.Y) * (pc.X - pa.X);
            _triangles.Add(a);
            if (cross >= 0f) { _triangles.Add(b); _triangles.Add(c); }
            else { _triangles.Add(c); _triangles.Add(b); }
        }
    }

    /// <summary>The gathered mesh.</summary>
    public Mesh Build() => new(_vertices.ToArray(), _colors.ToArray(), _triangles.ToArray());
}
