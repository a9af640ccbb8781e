using System.Numerics;
using Raylib_cs;
using Spillway.Platform.Drawing;
using Color = Spillway.Platform.Drawing.Color;
using Material = Spillway.Platform.Drawing.Material;
using Mesh = Spillway.Platform.Drawing.Mesh;

namespace Spillway.Platform.Raylib;

/// <summary>
/// Draws mesh renderers by their material's shader: plain, unlit, textured, additive, the soft 2.5D
/// look and the cup liquid, each over its drop shadow when it casts one. Vertices are projected once
/// per renderer into scratch buffers that only grow, so drawing allocates nothing in a steady scene.
/// </summary>
internal sealed class MeshDrawer
{
    /// <summary>How far towards white the top of a soft shape is lifted.</summary>
    public const float SoftTopLift = 0.10f;

    /// <summary>
    /// Meshes that fit on screen in a square of this many pixels (balls, mentos) skip the fringe and
    /// rims: at that size they cost more than the body and change nothing the eye can see.
    /// </summary>
    public const float SmallMeshPixels = 14f;

    /// <summary>How much darker the bottom of a soft shape is.</summary>
    public const float SoftBottomShade = 0.09f;

    /// <summary>Width in pixels of the fading fringe around every outlined mesh.</summary>
    public const float FringeWidth = 1.1f;

    /// <summary>Shapes at most this many pixels across throw one soft blob as their shadow.</summary>
    public const float BlobShadowPixels = 40f;

    /// <summary>Shortest stretch of outline, in pixels, one quad of a band covers where the edges are shorter.</summary>
    public const float BandStepPixels = 3f;

    /// <summary>Width in world units of the light rim along a soft shape's upper edges.</summary>
    public const float RimWidth = 0.07f;

    private static readonly Color RimLight = new(1f, 1f, 1f, 0.5f);
    private static readonly Color RimShade = new(0.08f, 0.1f, 0.22f, 0.2f);
    // Light falls from above, slightly from the left and from the viewer's side.
    private static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(-0.35f, 0.8f, -0.5f));

    private readonly TextureCache _textures;
    private readonly Batch _batch;
    private readonly LiquidDrawer _liquid;
    private readonly StampAtlas _stamps = new();
    private Vector3[] _world = new Vector3[256];
    private Vector2[] _screen = new Vector2[256];
    private Vector2[] _normals = new Vector2[256];
    private Color[] _colors = new Color[256];
    private int _bandStep = 1;

    /// <summary>A drawer writing into <paramref name="batch"/>, with pictures for textured meshes from <paramref name="textures"/>.</summary>
    public MeshDrawer(Batch batch, TextureCache textures)
    {
        _batch = batch;
        _textures = textures;
        _liquid = new LiquidDrawer(batch);
    }

    /// <summary>Draws the renderer's mesh (and its shadow under <paramref name="light"/> when it casts one).</summary>
    public void Draw(MeshRenderer renderer, in ScreenProjection projection, Light? light)
    {
        var mesh = renderer.Mesh;
        if (mesh?.Vertices == null || mesh.Triangles == null || mesh.Vertices.Length == 0) return;
        var material = renderer.SharedMaterial;
        var shader = material?.Shader ?? MaterialShader.VertexColor;
        var tint = material == null ? renderer.Color : Colors.Times(renderer.Color, material.Color);
        if (tint.A <= 0f) return;

        int n = mesh.Vertices.Length;
        Project(mesh, renderer.Transform.LocalToWorldMatrix, projection, n);
        float extent = ScreenExtent(n);
        bool small = extent < SmallMeshPixels;
        // Small coloured meshes go out as one quad of their painted picture.
        if (small && shader is MaterialShader.Soft or MaterialShader.VertexColor && !(light != null && renderer.CastShadow)
            && _stamps.TryGet(mesh, shader == MaterialShader.Soft, extent, out var stamp))
        {
            DrawStamp(stamp, renderer.Transform.LocalToWorldMatrix, projection, tint);
            return;
        }
        // The outline (with its normals) serves the shadow's soft edge, the soft rims and the fringe.
        var outline = shader is MaterialShader.CupLiquid or MaterialShader.Sprite || small ? null : Outline(mesh, n);

        // A liquid sits inside its cup: the cup throws the shadow.
        if (light != null && renderer.CastShadow && shader != MaterialShader.CupLiquid) DrawShadow(mesh, outline, projection, light, tint.A, n);

        switch (shader)
        {
            case MaterialShader.CupLiquid:
                _liquid.Draw(mesh, _world, _screen, material!, renderer.Color, projection);
                break;
            case MaterialShader.Unlit:
                FillColors(mesh, tint, useVertexColors: false, n);
                DrawBody(mesh, n, outline);
                break;
            case MaterialShader.Soft:
                FillColors(mesh, tint, useVertexColors: true, n);
                Shade(mesh, renderer.Transform.LocalToWorldMatrix, n);
                DrawBody(mesh, n, outline);
                if (outline != null) DrawRims(outline, projection, tint.A);
                break;
            case MaterialShader.Additive:
                FillColors(mesh, tint, useVertexColors: true, n);
                _batch.SetBlend(additive: true);
                DrawBody(mesh, n, outline);
                _batch.SetBlend(additive: false);
                break;
            case MaterialShader.Sprite when material!.Texture != null && mesh.Uvs?.Length == n
                                            && _textures.TryGet(material.Texture.FilePath, out var texture):
                FillColors(mesh, tint, useVertexColors: true, n);
                DrawTextured(mesh, texture);
                break;
            default:
                FillColors(mesh, tint, useVertexColors: true, n);
                DrawBody(mesh, n, outline);
                break;
        }
    }

    /// <summary>Frees the painted pictures of small meshes; the window must still be open.</summary>
    public void Dispose() => _stamps.Dispose();

    /// <summary>The soft look's shading of a colour <paramref name="down"/> of the way from the top (0) to the bottom (1).</summary>
    internal static Color SoftShade(Color c, float down) => Lighten(c, SoftTopLift * (1f - down) - SoftBottomShade * down);

    private void DrawStamp(in StampAtlas.Stamp stamp, in Matrix4x4 toWorld, in ScreenProjection projection, Color tint)
    {
        var uv = stamp.Uv;
        var topLeft = projection.ToScreen(Vector3.Transform(new Vector3(stamp.Min.X, stamp.Max.Y, 0f), toWorld));
        var bottomLeft = projection.ToScreen(Vector3.Transform(new Vector3(stamp.Min.X, stamp.Min.Y, 0f), toWorld));
        var bottomRight = projection.ToScreen(Vector3.Transform(new Vector3(stamp.Max.X, stamp.Min.Y, 0f), toWorld));
        var topRight = projection.ToScreen(Vector3.Transform(new Vector3(stamp.Max.X, stamp.Max.Y, 0f), toWorld));
        _batch.SetTexture(_stamps.TextureId);
        _batch.Quad(topLeft, new Vector2(uv.X, uv.Y), bottomLeft, new Vector2(uv.X, uv.W), bottomRight, new Vector2(uv.Z, uv.W), topRight, new Vector2(uv.Z, uv.Y), tint);
    }

    // The side of the square the projected mesh fits in, in pixels.
    private float ScreenExtent(int n)
    {
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        for (int i = 0; i < n; i++)
        {
            var p = _screen[i];
            minX = MathF.Min(minX, p.X);
            maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxY = MathF.Max(maxY, p.Y);
        }
        return MathF.Max(maxX - minX, maxY - minY);
    }

    /// <summary>The mesh's outline with its vertex normals worked out, or null when it has none.</summary>
    private MeshOutline? Outline(Mesh mesh, int n)
    {
        var outline = MeshOutline.Of(mesh);
        if (outline.EdgeCount == 0) return null;
        OutlineNormals(outline, n);
        return outline;
    }

    private void Project(Mesh mesh, in Matrix4x4 toWorld, in ScreenProjection projection, int n)
    {
        if (_world.Length < n)
        {
            int size = Math.Max(n, _world.Length * 2);
            _world = new Vector3[size];
            _screen = new Vector2[size];
            _normals = new Vector2[size];
            _colors = new Color[size];
        }
        var vertices = mesh.Vertices;
        for (int i = 0; i < n; i++)
        {
            var w = Vector3.Transform(vertices[i], toWorld);
            _world[i] = w;
            _screen[i] = projection.ToScreen(w);
        }
    }

    private void FillColors(Mesh mesh, Color tint, bool useVertexColors, int n)
    {
        var colors = useVertexColors ? mesh.Colors : null;
        for (int i = 0; i < n; i++)
            _colors[i] = colors != null && i < colors.Length ? Colors.Times(colors[i], tint) : tint;
    }

    /// <summary>
    /// The triangles in their vertex colours, then (with an outline) a one-pixel fringe fading out
    /// around it, so edges look smooth also where the window has no multisampling.
    /// </summary>
    private void DrawBody(Mesh mesh, int n, MeshOutline? outline)
    {
        var triangles = mesh.Triangles;
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            if ((uint)a >= (uint)n || (uint)b >= (uint)n || (uint)c >= (uint)n) continue;
            _batch.Triangle(_screen[a], _colors[a], _screen[b], _colors[b], _screen[c], _colors[c]);
        }
        if (outline != null) Band(outline, FringeWidth, default, Facing.All, vertexColors: true);
    }

    private void DrawTextured(Mesh mesh, Texture2D texture)
    {
        var triangles = mesh.Triangles;
        var uvs = mesh.Uvs;
        int n = uvs.Length;
        _batch.SetTexture(texture.Id);
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            if ((uint)a >= (uint)n || (uint)b >= (uint)n || (uint)c >= (uint)n) continue;
            _batch.Triangle(_screen[a], uvs[a], _colors[a], _screen[b], uvs[b], _colors[b], _screen[c], uvs[c], _colors[c]);
        }
        _batch.SetTexture(0);
    }

    /// <summary>
    /// The soft look's body shading: lit by the normals when the mesh has them, else a gentle
    /// gradient from a lighter top to a slightly darker bottom.
    /// </summary>
    private void Shade(Mesh mesh, in Matrix4x4 toWorld, int n)
    {
        var normals = mesh.Normals;
        if (normals != null && normals.Length >= n)
        {
            for (int i = 0; i < n; i++)
            {
                var nw = Vector3.TransformNormal(normals[i], toWorld);
                float len = nw.Length();
                float lit = len > 1e-6f ? MathF.Max(0f, Vector3.Dot(nw / len, LightDirection)) : 0.5f;
                _colors[i] = Lighten(_colors[i], (lit - 0.55f) * 0.5f);
            }
            return;
        }
        float top = float.MaxValue, bottom = float.MinValue;
        for (int i = 0; i < n; i++)
        {
            top = MathF.Min(top, _screen[i].Y);
            bottom = MathF.Max(bottom, _screen[i].Y);
        }
        float span = bottom - top;
        if (!(span > 0.5f)) return;
        for (int i = 0; i < n; i++)
        {
            float down = (_screen[i].Y - top) / span; // 0 at the top, 1 at the bottom
            _colors[i] = Lighten(_colors[i], SoftTopLift * (1f - down) - SoftBottomShade * down);
        }
    }

    /// <summary>Lifts a colour towards white (amount above 0) or darkens it (below 0), alpha kept.</summary>
    private static Color Lighten(Color c, float amount)
    {
        if (amount >= 0f) return new Color(c.R + (1f - c.R) * amount, c.G + (1f - c.G) * amount, c.B + (1f - c.B) * amount, c.A);
        float k = 1f + amount;
        return new Color(c.R * k, c.G * k, c.B * k, c.A);
    }

    /// <summary>The light rim along edges that face up and the soft darker rim along edges that face down.</summary>
    private void DrawRims(MeshOutline outline, in ScreenProjection projection, float alpha)
    {
        float width = MathF.Min(RimWidth * projection.PixelsPerUnit, 0.3f * SmallerExtent(outline));
        if (width < 0.75f) return;
        Band(outline, -width, Colors.Fade(RimLight, alpha), Facing.Up);
        Band(outline, -width * 1.4f, Colors.Fade(RimShade, alpha), Facing.Down);
    }

    private void DrawShadow(Mesh mesh, MeshOutline? outline, in ScreenProjection projection, Light light, float alpha, int n)
    {
        var offset = new Vector2(light.ShadowOffset.X, -light.ShadowOffset.Y) * projection.PixelsPerUnit;
        var color = Colors.Fade(light.ShadowColor, alpha);
        if (color.A <= 0f) return;
        float soft = MathF.Max(0f, light.ShadowSoftness) * projection.PixelsPerUnit;
        if (outline != null && DrawBlobShadow(mesh, n, offset, soft, color)) return;

        var triangles = mesh.Triangles;
        for (int i = 0; i < n; i++) _screen[i] += offset;
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            if ((uint)a >= (uint)n || (uint)b >= (uint)n || (uint)c >= (uint)n) continue;
            _batch.Triangle(_screen[a], _screen[b], _screen[c], color);
        }
        // Normals do not change with the shift, so the outline's serve the shadow as they are.
        if (outline != null) Band(outline, MathF.Max(soft, FringeWidth), color, Facing.All);
        for (int i = 0; i < n; i++) _screen[i] -= offset;
    }

    /// <summary>
    /// A small shape's shadow as one soft blob (a disc, or a rounded box for shapes that fill their
    /// bounds), which at that size looks the same as a blurred copy and costs two triangles. False for
    /// shapes too big for it.
    /// </summary>
    private bool DrawBlobShadow(Mesh mesh, int n, Vector2 offset, float soft, Color color)
    {
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        for (int i = 0; i < n; i++)
        {
            var p = _screen[i];
            minX = MathF.Min(minX, p.X);
            maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxY = MathF.Max(maxY, p.Y);
        }
        float width = maxX - minX, height = maxY - minY;
        if (!(MathF.Max(width, height) <= BlobShadowPixels) || width <= 0f || height <= 0f) return false;

        float area = 0f;
        var triangles = mesh.Triangles;
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            if ((uint)a >= (uint)n || (uint)b >= (uint)n || (uint)c >= (uint)n) continue;
            var ab = _screen[b] - _screen[a];
            var ac = _screen[c] - _screen[a];
            area += MathF.Abs(ab.X * ac.Y - ab.Y * ac.X) * 0.5f;
        }
        // A disc fills π/4 of its bounds, a box all of them.
        bool round = area < 0.88f * width * height;
        var centre = new Vector2((minX + maxX) * 0.5f, (minY + maxY) * 0.5f) + offset;
        // The blobs fade over the outer part of their cell: grow the quad so the fade straddles the outline.
        float hx = width * 0.5f + soft * 0.5f, hy = height * 0.5f + soft * 0.5f;
        _batch.Sprite(round ? ShapeAtlas.ShadowDisc : ShapeAtlas.ShadowBox,
            centre + new Vector2(-hx, -hy), centre + new Vector2(-hx, hy), centre + new Vector2(hx, hy), centre + new Vector2(hx, -hy), color);
        return true;
    }

    private enum Facing { All, Up, Down }

    /// <summary>
    /// Unit outward normals at the outline's vertices (the mean of their edges' normals), from the
    /// projected positions: outward is away from each edge's triangle, whatever the winding.
    /// </summary>
    private void OutlineNormals(MeshOutline outline, int n)
    {
        var edges = outline.Edges;
        for (int e = 0; e < edges.Length; e += 3)
        {
            _normals[edges[e]] = Vector2.Zero;
            _normals[edges[e + 1]] = Vector2.Zero;
        }
        float perimeter = 0f;
        for (int e = 0; e < edges.Length; e += 3)
        {
            var normal = EdgeNormal(edges[e], edges[e + 1], edges[e + 2]);
            _normals[edges[e]] += normal;
            _normals[edges[e + 1]] += normal;
            perimeter += Vector2.Distance(_screen[edges[e]], _screen[edges[e + 1]]);
        }
        // Bands need no more detail than a few pixels per quad: small shapes take several edges per step.
        float average = perimeter / Math.Max(1, outline.EdgeCount);
        _bandStep = average > 0f ? Math.Clamp((int)MathF.Round(BandStepPixels / average), 1, 4) : 1;
        for (int e = 0; e < edges.Length; e += 3)
        {
            Normalize(ref _normals[edges[e]]);
            Normalize(ref _normals[edges[e + 1]]);
        }

        static void Normalize(ref Vector2 v)
        {
            float len = v.Length();
            // Normalising twice (shared vertices) leaves a unit vector as it is.
            if (len > 1e-6f) v /= len;
        }
    }

    private Vector2 EdgeNormal(int a, int b, int inner) => MeshOutline.OutwardNormal(_screen[a], _screen[b], _screen[inner]);

    /// <summary>
    /// A band along the outline, <paramref name="width"/> pixels outwards (negative: inwards), from
    /// <paramref name="color"/> on the outline to transparent at its far side, weighted per vertex by
    /// how much the outline faces the given way there (screen y grows downwards).
    /// </summary>
    private void Band(MeshOutline outline, float width, Color color, Facing facing, bool vertexColors = false)
    {
        var edges = outline.Edges;
        var chains = outline.Chains;
        int step = _bandStep;
        for (int c = 0; c < chains.Length; c += 2)
        {
            int first = chains[c], end = chains[c] + chains[c + 1];
            for (int k = first; k < end; k += step)
            {
                // One quad over up to `step` short edges: from the first one's start to the last one's end.
                int last = Math.Min(k + step, end) - 1;
                int a = edges[k * 3], b = edges[last * 3 + 1];
                var edgeNormal = EdgeNormal(a, b, edges[k * 3 + 2]);
                if (edgeNormal == Vector2.Zero) continue; // repeated points: the neighbours' bands meet across it
                var na = _normals[a];
                var nb = _normals[b];
                float wa = Weight(na, facing), wb = Weight(nb, facing);
                if (wa < 0.01f && wb < 0.01f) continue;
                // Mitre: keep the band's width along each edge's own normal at the corners.
                float ma = 1f / MathF.Max(0.4f, Vector2.Dot(na, edgeNormal));
                float mb = 1f / MathF.Max(0.4f, Vector2.Dot(nb, edgeNormal));
                var pa = _screen[a];
                var pb = _screen[b];
                var ca = vertexColors ? _colors[a] : Colors.Fade(color, wa);
                var cb = vertexColors ? _colors[b] : Colors.Fade(color, wb);
                _batch.Quad(pa, ca, pb, cb, pb + nb * (width * mb), cb with { A = 0f }, pa + na * (width * ma), ca with { A = 0f });
            }
        }
    }

    private static float Weight(Vector2 normal, Facing facing)
    {
        float f = facing switch
        {
            Facing.Up => -normal.Y,
            Facing.Down => normal.Y,
            _ => 1f,
        };
        if (f <= 0f) return 0f;
        return facing == Facing.All ? 1f : f * f * (3f - 2f * f);
    }

    private float SmallerExtent(MeshOutline outline)
    {
        var edges = outline.Edges;
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        for (int e = 0; e < edges.Length; e += 3)
        {
            var p = _screen[edges[e]];
            minX = MathF.Min(minX, p.X);
            maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxY = MathF.Max(maxY, p.Y);
        }
        return MathF.Min(maxX - minX, maxY - minY);
    }
}
