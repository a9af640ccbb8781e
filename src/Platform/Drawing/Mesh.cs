using System.Numerics;
using Spillway.Platform.Content;

namespace Spillway.Platform.Drawing;

/// <summary>
/// Coloured triangles in an object's local space: vertex positions, one colour per vertex, and
/// index triples into the vertices, with optional normals and texture coordinates. Shared by
/// reference like any asset, so copies of a template draw the same mesh. The builders make
/// counter-clockwise triangles (seen with y up) centred on the origin. A backend skips triangles
/// whose indices fall outside the vertices, takes a missing colour as white, and uses normals and
/// texture coordinates only when there is one per vertex.
/// </summary>
public sealed class Mesh : Asset
{
    /// <summary>Vertex positions in local units.</summary>
    public Vector3[] Vertices = Array.Empty<Vector3>();

    /// <summary>Colour of each vertex, blended across each triangle.</summary>
    public Color[] Colors = Array.Empty<Color>();

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Triangles = Array.Empty<int>();

    /// <summary>
    /// Surface direction at each vertex in local space (empty when not given). The soft shader
    /// lights a mesh that has them by how much each vertex faces up and towards the viewer.
    /// </summary>
    public Vector3[] Normals = Array.Empty<Vector3>();

    /// <summary>Texture coordinates of each vertex (0..1, v down the picture), or empty.</summary>
    public Vector2[] Uvs = Array.Empty<Vector2>();

    /// <summary>An empty mesh, for content to fill.</summary>
    public Mesh()
    {
    }

    /// <summary>A mesh over the given arrays (kept, not copied).</summary>
    public Mesh(Vector3[] vertices, Color[] colors, int[] triangles)
    {
        Vertices = vertices ?? throw new ArgumentNullException(nameof(vertices));
        Colors = colors ?? throw new ArgumentNullException(nameof(colors));
        Triangles = triangles ?? throw new ArgumentNullException(nameof(triangles));
    }

    /// <summary>Number of whole triangles.</summary>
    public int TriangleCount => Triangles.Length / 3;

    /// <summary>A <paramref name="width"/> × <paramref name="height"/> rectangle of one colour.</summary>
    public static Mesh Quad(float width, float height, Color color)
    {
        float x = width * 0.5f, y = height * 0.5f;
        var vertices = new[] { new Vector3(-x, -y, 0f), new Vector3(x, -y, 0f), new Vector3(x, y, 0f), new Vector3(-x, y, 0f) };
        return new Mesh(vertices, Fill(4, color), new[] { 0, 1, 2, 0, 2, 3 });
    }

    /// <summary>A disc of one colour approximated by <paramref name="segments"/> (at least 3) edges.</summary>
    public static Mesh Circle(float radius, Color color, int segments = 48)
    {
        segments = Math.Max(3, segments);
        var outline = new Vector2[segments];
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.Tau * i / segments;
            outline[i] = new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius);
        }
        return Fan(Vector2.Zero, outline, color);
    }

    /// <summary>
    /// A rectangle whose corners are quarter circles of <paramref name="radius"/> (clamped to half the
    /// shorter side), each made of <paramref name="cornerSegments"/> edges.
    /// </summary>
    public static Mesh RoundedRectangle(float width, float height, float radius, Color color, int cornerSegments = 8)
    {
        radius = Math.Clamp(radius, 0f, MathF.Min(width, height) * 0.5f);
        if (radius <= 0f) return Quad(width, height, color);
        cornerSegments = Math.Max(1, cornerSegments);
        float ix = width * 0.5f - radius, iy = height * 0.5f - radius;
        // Corner centres counter-clockwise from the bottom right, each sweeping the next quarter turn.
        Span<Vector2> centres = stackalloc Vector2[] { new(ix, -iy), new(ix, iy), new(-ix, iy), new(-ix, -iy) };
        var outline = new Vector2[4 * (cornerSegments + 1)];
        int n = 0;
        for (int c = 0; c < 4; c++)
        {
            float start = -MathF.PI * 0.5f + c * MathF.PI * 0.5f;
            for (int s = 0; s <= cornerSegments; s++)
            {
                float a = start + MathF.PI * 0.5f * s / cornerSegments;
                outline[n++] = centres[c] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            }
        }
        return Fan(Vector2.Zero, outline, color);
    }

    /// <summary>
    /// A filled outline given counter-clockwise, fanned from <paramref name="center"/>: right for convex
    /// outlines and for any outline every point of which the centre can see.
    /// </summary>
    public static Mesh Fan(Vector2 center, IReadOnlyList<Vector2> outline, Color color)
    {
        ArgumentNullException.ThrowIfNull(outline);
        int count = outline.Count;
        var vertices = new Vector3[count + 1];
        vertices[0] = new Vector3(center, 0f);
        for (int i = 0; i < count; i++) vertices[i + 1] = new Vector3(outline[i], 0f);
        var triangles = new int[count < 3 ? 0 : count * 3];
        if (count >= 3)
        {
            for (int i = 0; i < count; i++)
            {
                triangles[i * 3] = 0;
                triangles[i * 3 + 1] = i + 1;
                triangles[i * 3 + 2] = (i + 1) % count + 1;
            }
        }
        return new Mesh(vertices, Fill(count + 1, color), triangles);
    }

    /// <summary>
    /// A sunburst of <paramref name="rays"/> (at least 2) wedges from the centre out to
    /// <paramref name="radius"/>, each filling <paramref name="fill"/> (0..1) of its share of the turn,
    /// coloured <paramref name="inner"/> at the centre and <paramref name="outer"/> at the tips (give
    /// the tips a zero alpha for rays that fade out). The first ray points along +x.
    /// </summary>
    public static Mesh SunBurst(int rays, float radius, Color inner, Color outer, float fill = 0.5f)
    {
        rays = Math.Max(2, rays);
        fill = Math.Clamp(fill, 0.01f, 1f);
        float half = MathF.PI / rays * fill;
        var vertices = new Vector3[rays * 3];
        var colors = new Color[rays * 3];
        var triangles = new int[rays * 3];
        for (int i = 0; i < rays; i++)
        {
            float a = MathF.Tau * i / rays;
            int v = i * 3;
            vertices[v] = Vector3.Zero;
            vertices[v + 1] = new Vector3(MathF.Cos(a - half) * radius, MathF.Sin(a - half) * radius, 0f);
            vertices[v + 2] = new Vector3(MathF.Cos(a + half) * radius, MathF.Sin(a + half) * radius, 0f);
            colors[v] = inner;
            colors[v + 1] = outer;
            colors[v + 2] = outer;
            triangles[v] = v;
            triangles[v + 1] = v + 1;
            triangles[v + 2] = v + 2;
        }
        return new Mesh(vertices, colors, triangles);
    }

    /// <summary>
    /// Recolours every vertex by its height: <paramref name="bottom"/> at the lowest vertex to
    /// <paramref name="top"/> at the highest, for the soft top-lit look. Returns this mesh.
    /// </summary>
    public Mesh WithVerticalGradient(Color top, Color bottom)
    {
        if (Vertices.Length == 0) return this;
        float min = float.MaxValue, max = float.MinValue;
        foreach (var v in Vertices)
        {
            min = MathF.Min(min, v.Y);
            max = MathF.Max(max, v.Y);
        }
        if (Colors.Length != Vertices.Length) Colors = new Color[Vertices.Length];
        float span = max - min;
        for (int i = 0; i < Vertices.Length; i++)
        {
            float t = span > 0f ? (Vertices[i].Y - min) / span : 1f;
            Colors[i] = Color.Lerp(bottom, top, t);
        }
        return this;
    }

    /// <summary>
    /// Sum of the triangles' signed areas in the z = 0 plane: positive when they wind counter-clockwise,
    /// and equal to the covered area when none overlap. Triangles with bad indices count as nothing.
    /// </summary>
    public float SignedArea()
    {
        float sum = 0f;
        for (int t = 0; t + 2 < Triangles.Length; t += 3)
        {
            int a = Triangles[t], b = Triangles[t + 1], c = Triangles[t + 2];
            if ((uint)a >= (uint)Vertices.Length || (uint)b >= (uint)Vertices.Length || (uint)c >= (uint)Vertices.Length) continue;
            var p = Vertices[a];
            var q = Vertices[b];
            var r = Vertices[c];
            sum += ((q.X - p.X) * (r.Y - p.Y) - (r.X - p.X) * (q.Y - p.Y)) * 0.5f;
        }
        return sum;
    }

    private static Color[] Fill(int count, Color color)
    {
        var colors = new Color[count];
        Array.Fill(colors, color);
        return colors;
    }
}
