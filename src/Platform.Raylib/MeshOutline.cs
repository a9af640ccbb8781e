using System.Runtime.CompilerServices;
using Spillway.Platform.Drawing;

namespace Spillway.Platform.Raylib;

/// <summary>
/// The boundary edges of a mesh (edges used by one triangle only), each with the third vertex of its
/// triangle, which tells the inside from the outside whatever the winding. The edges are ordered into
/// chains that follow the outline (each edge starts where the one before it ends), so a band along
/// the outline can take several short edges per step. Kept per mesh and rebuilt only when its
/// triangles change, so drawing outlines allocates nothing in a steady scene.
/// </summary>
internal sealed class MeshOutline
{
    private static readonly ConditionalWeakTable<Mesh, MeshOutline> s_byMesh = new();

    private int[]? _triangles;
    private int _triangleLength = -1;
    private int _vertexCount = -1;
    private int _hash;
    private int[] _edges = Array.Empty<int>();
    private int[] _chains = Array.Empty<int>();

    /// <summary>Number of boundary edges.</summary>
    public int EdgeCount { get; private set; }

    /// <summary>Number of chains the edges form.</summary>
    public int ChainCount { get; private set; }

    /// <summary>
    /// Three ints per edge: its two vertices and the inner (third) vertex of its triangle. Within a
    /// chain each edge's first vertex is the second vertex of the edge before it.
    /// </summary>
    public ReadOnlySpan<int> Edges => _edges.AsSpan(0, EdgeCount * 3);

    /// <summary>Two ints per chain: the index of its first edge and its number of edges.</summary>
    public ReadOnlySpan<int> Chains => _chains.AsSpan(0, ChainCount * 2);

    /// <summary>The outline of the mesh as its triangles are now.</summary>
    public static MeshOutline Of(Mesh mesh)
    {
        var outline = s_byMesh.GetValue(mesh, static _ => new MeshOutline());
        outline.Refresh(mesh.Triangles ?? Array.Empty<int>(), mesh.Vertices?.Length ?? 0);
        return outline;
    }

    private void Refresh(int[] triangles, int vertexCount)
    {
        int hash = Hash(triangles);
        if (ReferenceEquals(triangles, _triangles) && triangles.Length == _triangleLength && vertexCount == _vertexCount && hash == _hash) return;
        _triangles = triangles;
        _triangleLength = triangles.Length;
        _vertexCount = vertexCount;
        _hash = hash;
        Build(triangles, vertexCount);
    }

    private void Build(int[] triangles, int vertexCount)
    {
        // Edge key → index of its first use in `found`, or −1 once a second triangle shares it.
        var uses = new Dictionary<long, int>();
        var found = new List<(int A, int B, int Inner)>();
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            if ((uint)a >= (uint)vertexCount || (uint)b >= (uint)vertexCount || (uint)c >= (uint)vertexCount) continue;
            if (a == b || b == c || a == c) continue;
            Add(a, b, c);
            Add(b, c, a);
            Add(c, a, b);
        }

        var boundary = new List<(int A, int B, int Inner)>();
        for (int i = 0; i < found.Count; i++)
            if (uses[Key(found[i].A, found[i].B)] == i) boundary.Add(found[i]);
        Chain(boundary, vertexCount);

        void Add(int a, int b, int inner)
        {
            long key = Key(a, b);
            if (uses.TryGetValue(key, out _)) uses[key] = -1;
            else
            {
                uses.Add(key, found.Count);
                found.Add((a, b, inner));
            }
        }
    }

    /// <summary>
    /// The unit normal of edge a→b pointing away from <paramref name="inner"/> (its triangle's third
    /// corner), or zero for an edge without length.
    /// </summary>
    public static System.Numerics.Vector2 OutwardNormal(System.Numerics.Vector2 a, System.Numerics.Vector2 b, System.Numerics.Vector2 inner)
    {
        var e = b - a;
        var normal = new System.Numerics.Vector2(e.Y, -e.X);
        float len = normal.Length();
        if (!(len > 1e-6f)) return System.Numerics.Vector2.Zero;
        normal /= len;
        return System.Numerics.Vector2.Dot(normal, inner - a) > 0f ? -normal : normal;
    }

    /// <summary>
    /// Orders the edges into chains: a chain runs through vertices shared by exactly two boundary
    /// edges and ends where a vertex has one or more than two (or closes on itself).
    /// </summary>
    private void Chain(List<(int A, int B, int Inner)> edges, int vertexCount)
    {
        int count = edges.Count;
        var first = new int[vertexCount];
        var second = new int[vertexCount];
        var degree = new int[vertexCount];
        Array.Fill(first, -1);
        Array.Fill(second, -1);
        void Meet(int v, int e)
        {
            if (degree[v] == 0) first[v] = e;
            else if (degree[v] == 1) second[v] = e;
            degree[v]++;
        }
        for (int e = 0; e < count; e++)
        {
            Meet(edges[e].A, e);
            Meet(edges[e].B, e);
        }
        int Other(int v, int e) => degree[v] != 2 ? -1 : first[v] == e ? second[v] : first[v];

        if (_edges.Length < count * 3) _edges = new int[count * 3];
        if (_chains.Length < count * 2) _chains = new int[count * 2];
        var used = new bool[count];
        int n = 0, chains = 0;
        for (int start = 0; start < count; start++)
        {
            if (used[start]) continue;
            // Walk back to where the chain begins (or all the way round a closed one).
            int e = start, from = edges[start].A;
            for (int guard = 0; guard < count; guard++)
            {
                int prev = Other(from, e);
                if (prev < 0 || prev == start || used[prev]) break;
                from = edges[prev].A == from ? edges[prev].B : edges[prev].A;
                e = prev;
            }
            _chains[chains * 2] = n / 3;
            int length = 0;
            // Walk forward from there, turning each edge to start where the last one ended.
            for (int at = from; e >= 0 && !used[e]; length++)
            {
                used[e] = true;
                var (a, b, inner) = edges[e];
                if (a != at) (a, b) = (b, a);
                _edges[n++] = a;
                _edges[n++] = b;
                _edges[n++] = inner;
                at = b;
                e = Other(b, e);
            }
            _chains[chains * 2 + 1] = length;
            chains++;
        }
        EdgeCount = n / 3;
        ChainCount = chains;
    }

    private static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private static int Hash(int[] values)
    {
        unchecked
        {
            int h = (int)2166136261;
            for (int i = 0; i < values.Length; i++) h = (h ^ values[i]) * 16777619;
            return h;
        }
    }
}
