using System.Numerics;
using Raylib_cs;
using Spillway.Platform.Drawing;
using Spillway.Platform.Scene;
using Color = Spillway.Platform.Drawing.Color;
using RL = Raylib_cs.Raylib;

namespace Spillway.Platform.Raylib;

/// <summary>
/// Draws one picture of a world between BeginDrawing and EndDrawing: the window cleared to a darker
/// shade of the main camera's background, the 9:16 play area letterboxed in its centre and cleared to
/// the background, then the registered renderers in draw order, clipped to the play area.
/// Allocates nothing once every texture and font in view has been loaded.
/// </summary>
internal sealed class SceneDrawer : IDisposable
{
    /// <summary>How much darker than the camera's background the letterbox bars are.</summary>
    public const float BarShade = 0.14f;

    /// <summary>The window's colour while no camera is enabled.</summary>
    public static readonly Color NoCameraColor = new(0.12f, 0.13f, 0.16f);

    private readonly DrawList _drawList = new();
    private readonly TextureCache _textures = new();
    private readonly FontCache _fonts;

    /// <summary>A drawer whose text without a font of its own uses the TTF at <paramref name="defaultFontPath"/>.</summary>
    public SceneDrawer(string? defaultFontPath) => _fonts = new FontCache(defaultFontPath);

    /// <summary>Draws the world into a window of the given size; call between BeginDrawing and EndDrawing.</summary>
    public void Draw(World world, int windowWidth, int windowHeight)
    {
        var registry = RenderRegistry.For(world);
        var camera = registry.MainCamera;
        if (camera == null)
        {
            RL.ClearBackground(Colors.ToRaylib(NoCameraColor));
            return;
        }
        var background = camera.BackgroundColor with { A = 1f };
        RL.ClearBackground(Colors.ToRaylib(Colors.Darker(background, BarShade)));
        var viewport = PlayArea.Letterbox(windowWidth, windowHeight);
        if (viewport.IsEmpty) return;

        int x = (int)viewport.X, y = (int)viewport.Y, w = (int)viewport.Width, h = (int)viewport.Height;
        RL.DrawRectangle(x, y, w, h, Colors.ToRaylib(background));
        // 2D only: triangles of either winding are drawn.
        Rlgl.DisableBackfaceCulling();
        RL.BeginScissorMode(x, y, w, h);

        var projection = camera.GetProjection(viewport);
        _drawList.Build(registry);
        for (int i = 0; i < _drawList.Count; i++)
        {
            switch (_drawList[i])
            {
                case MeshRenderer mesh: DrawMesh(mesh, projection); break;
                case SpriteRenderer sprite: DrawSprite(sprite, projection); break;
                case TextRenderer text: DrawText(text, projection); break;
            }
        }

        RL.EndScissorMode();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Unloads the textures and fonts; the window must still be open.</summary>
    public void Dispose()
    {
        _textures.Dispose();
        _fonts.Dispose();
    }

    private static void DrawMesh(MeshRenderer renderer, ScreenProjection projection)
    {
        var mesh = renderer.Mesh;
        if (mesh == null) return;
        var vertices = mesh.Vertices;
        var colors = mesh.Colors;
        var triangles = mesh.Triangles;
        if (vertices == null || triangles == null) return;
        var toWorld = renderer.Transform.LocalToWorldMatrix;
        var tint = renderer.Color;

        Rlgl.Begin(DrawMode.Triangles);
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            uint n = (uint)vertices.Length;
            if ((uint)a >= n || (uint)b >= n || (uint)c >= n) continue;
            // Start a new batch when this one is full; Raylib keeps the mode.
            Rlgl.CheckRenderBatchLimit(3);
            Vertex(vertices[a], ColorAt(colors, a), tint, toWorld, projection);
            Vertex(vertices[b], ColorAt(colors, b), tint, toWorld, projection);
            Vertex(vertices[c], ColorAt(colors, c), tint, toWorld, projection);
        }
        Rlgl.End();
    }

    private static Color ColorAt(Color[]? colors, int index) =>
        colors != null && (uint)index < (uint)colors.Length ? colors[index] : Color.White;

    private static void Vertex(Vector3 local, Color color, Color tint, in Matrix4x4 toWorld, in ScreenProjection projection)
    {
        var rl = Colors.Multiply(color, tint);
        Rlgl.Color4ub(rl.R, rl.G, rl.B, rl.A);
        var p = projection.ToScreen(Vector3.Transform(local, toWorld));
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private void DrawSprite(SpriteRenderer renderer, ScreenProjection projection)
    {
        var sprite = renderer.Sprite;
        if (sprite == null || !_textures.TryGet(sprite.FilePath, out var texture)) return;
        var transform = renderer.Transform;
        var scale = transform.LossyScale;
        var size = renderer.ResolvedSize * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y)) * projection.PixelsPerUnit;
        if (size.X <= 0f || size.Y <= 0f) return;
        var centre = projection.ToScreen(transform.Position);
        // A negative scale mirrors the picture: flip the source rectangle.
        var source = new Rectangle(0, 0, scale.X < 0 ? -texture.Width : texture.Width, scale.Y < 0 ? -texture.Height : texture.Height);
        var dest = new Rectangle(centre.X, centre.Y, size.X, size.Y);
        // World angles turn counter-clockwise with y up; on screen that is clockwise-negative.
        float angle = -transform.EulerAnglesWorld.Z;
        RL.DrawTexturePro(texture, source, dest, size * 0.5f, angle, Colors.ToRaylib(renderer.Color));
    }

    private void DrawText(TextRenderer renderer, ScreenProjection projection)
    {
        var text = renderer.Text;
        if (string.IsNullOrEmpty(text)) return;
        var transform = renderer.Transform;
        float pixelSize = renderer.Size * MathF.Abs(transform.LossyScale.Y) * projection.PixelsPerUnit;
        if (pixelSize < 1f) return;
        var font = _fonts.Get(renderer.Font?.FilePath, pixelSize);
        TextDrawer.Draw(font, text, projection.ToScreen(transform.Position), pixelSize, renderer.Alignment, Colors.ToRaylib(renderer.Color));
    }
}
