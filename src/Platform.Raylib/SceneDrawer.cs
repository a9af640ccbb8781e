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
/// the background, then the registered renderers in draw order (each over its drop shadow while a
/// light casts shadows), with the liquid of the camera's fluid renderer at its place in that order
/// (over every renderer unless it names a sorting order), clipped to the play area.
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
    private readonly Batch _batch = new();
    private readonly MeshDrawer _meshes;
    private readonly LineDrawer _lines;
    private readonly ParticleDrawer _particles;
    private readonly FluidDrawer _fluid;
    private readonly StillTracker _still = new();
    private readonly BackdropCache _backdrop = new();
    private readonly StillLayers _layers = new();

    /// <summary>
    /// Whether what stays still is kept in textures between pictures (on by default): the still start of
    /// the picture, and still runs drawn after what moves.
    /// </summary>
    public bool CachesBackdrop
    {
        get => _backdrop.Enabled;
        set => _backdrop.Enabled = _layers.Enabled = value;
    }

    /// <summary>Renderers the kept backdrop holds (−1: none), and how often it has been drawn.</summary>
    public (int Renderers, int Builds) Backdrop => (_backdrop.KeptCount, _backdrop.Builds);

    /// <summary>Renderers the still layers hold in the last picture, and how often one has been drawn.</summary>
    public (int Renderers, int Builds) Layers => (_layers.KeptRenderers, _layers.Builds);

    /// <summary>Where the next pictures' passes are timed, or null.</summary>
    public DrawProfile? Profile
    {
        get => _batch.Profile;
        set
        {
            _batch.Profile = value;
            _fluid.Profile = value;
        }
    }

    /// <summary>A drawer whose text without a font of its own uses the TTF at <paramref name="defaultFontPath"/>.</summary>
    public SceneDrawer(string? defaultFontPath)
    {
        _fonts = new FontCache(defaultFontPath);
        _meshes = new MeshDrawer(_batch, _textures);
        _lines = new LineDrawer(_batch);
        _particles = new ParticleDrawer(_batch);
        _fluid = new FluidDrawer(_batch);
    }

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
        var viewport = PlayArea.Letterbox(windowWidth, windowHeight);
        var bars = Colors.ToRaylib(Colors.Darker(background, BarShade));
        if (viewport.IsEmpty)
        {
            RL.ClearBackground(bars);
            return;
        }

        var projection = camera.GetProjection(viewport);
        // The liquid's field and a new copy of the still backdrop are drawn before the window's picture
        // starts, so the picture is drawn in one go: on software GL a change of target part-way through
        // costs a pass over the window.
        _fluid.Prepare(camera, projection);

        var light = registry.ShadowLight;
        _drawList.Build(registry);
        // The liquid's place in the order, while there is liquid to draw.
        int fluidOrder = _fluid.HasLiquid ? camera.GetComponent<FluidRenderer>()?.SortingOrder ?? int.MaxValue : int.MaxValue;
        int fluidIndex = 0;
        while (fluidIndex < _drawList.Count && _drawList[fluidIndex].SortingOrder < fluidOrder) fluidIndex++;
        _backdrop.Reserve(windowWidth, windowHeight);
        _layers.Reserve(windowWidth, windowHeight);
        _still.Update(_drawList, PictureKey.Of(windowWidth, windowHeight, projection, background, light), light != null);
        int kept = _backdrop.Plan(_still, fluidIndex, out bool build, out int buildCount);
        // 2D only: triangles of either winding are drawn.
        Rlgl.DisableBackfaceCulling();
        if (build)
        {
            _backdrop.BeginBuild(windowWidth, windowHeight, background);
            _batch.Begin();
            for (int i = 0; i < buildCount; i++) DrawRenderer(_drawList[i], projection, light);
            _batch.Flush();
            _backdrop.EndBuild(buildCount);
            kept = buildCount;
        }
        _layers.Plan(_still, kept, fluidIndex);
        int layerBuilds = BuildLayers(projection, light);
        if (Profile != null)
        {
            Profile.BackdropRenderers += kept;
            if (build) Profile.BackdropBuilds++;
            Profile.LayerRenderers += _layers.KeptRenderers;
            Profile.LayerBuilds += layerBuilds;
        }

        int x = (int)viewport.X, y = (int)viewport.Y, w = (int)viewport.Width, h = (int)viewport.Height;
        bool bare = x == 0 && y == 0 && w == windowWidth && h == windowHeight;
        if (bare && kept == 0)
        {
            // No bars: one clear paints the background, with no second fill of every pixel.
            RL.ClearBackground(Colors.ToRaylib(background));
        }
        else if (!bare)
        {
            RL.ClearBackground(bars);
            if (kept == 0) RL.DrawRectangle(x, y, w, h, Colors.ToRaylib(background));
        }
        RL.BeginScissorMode(x, y, w, h);
        // The copy replaces the play area's pixels: background and still renderers in one pass.
        if (kept > 0) _backdrop.Blit(viewport, windowHeight);

        _batch.Begin();
        bool fluidDrawn = false;
        for (int i = kept; i < _drawList.Count; i++)
        {
            if (!fluidDrawn && i >= fluidIndex)
            {
                DrawFluid(projection, windowHeight, viewport);
                fluidDrawn = true;
            }
            if (_layers.StartsAt(i, out int count, out int layer))
            {
                int pixels = _layers.Draw(layer, _batch, viewport);
                if (Profile != null) Profile.LayerPixels += pixels;
                i += count - 1;
                continue;
            }
            DrawRenderer(_drawList[i], projection, light);
        }

        if (!fluidDrawn) DrawFluid(projection, windowHeight, viewport);
        _batch.Flush();
        RL.EndScissorMode();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Draws the still layers that need it, each into its own texture; returns how many.</summary>
    private int BuildLayers(in ScreenProjection projection, Light? light)
    {
        int built = 0;
        for (int k = 0; k < StillLayers.MaxLayers; k++)
        {
            var (start, count, build) = _layers[k];
            if (!build) continue;
            _layers.BeginBuild(k, _batch);
            for (int i = start; i < start + count; i++) DrawRenderer(_drawList[i], projection, light);
            _layers.EndBuild(k, _batch);
            built++;
        }
        return built;
    }

    private void DrawRenderer(Renderer renderer, in ScreenProjection projection, Light? light)
    {
        switch (renderer)
        {
            case MeshRenderer mesh: _meshes.Draw(mesh, projection, light); break;
            case SpriteRenderer sprite: DrawSprite(sprite, projection, light); break;
            case TextRenderer text:
                _batch.Flush(); // Raylib draws text: what came before goes first
                Profile?.Mark(DrawProfile.Pass.Scene);
                DrawText(text, projection);
                Profile?.Mark(DrawProfile.Pass.Text);
                break;
            case LineRenderer line: _lines.Draw(line, projection, light); break;
            case ParticleEffect effect: _particles.Draw(effect, projection); break;
        }
    }

    /// <summary>The liquid at its place in the draw order; the play area's scissor is on before and after.</summary>
    private void DrawFluid(in ScreenProjection projection, int windowHeight, in Viewport viewport)
    {
        _batch.Flush();
        Profile?.Mark(DrawProfile.Pass.Scene);
        _fluid.Draw(projection, windowHeight);
        _batch.Flush();
        RL.BeginScissorMode((int)viewport.X, (int)viewport.Y, (int)viewport.Width, (int)viewport.Height);
    }

    /// <summary>Unloads the textures, fonts, the liquid's buffers and the batch's GPU buffers; the window must still be open.</summary>
    public void Dispose()
    {
        _textures.Dispose();
        _fonts.Dispose();
        _fluid.Dispose();
        _backdrop.Dispose();
        _meshes.Dispose();
        _batch.Dispose();
    }

    private void DrawSprite(SpriteRenderer renderer, ScreenProjection projection, Light? light)
    {
        var sprite = renderer.Sprite;
        if (sprite == null || !_textures.TryGet(sprite.FilePath, out var texture)) return;
        var transform = renderer.Transform;
        var scale = transform.LossyScale;
        var half = renderer.ResolvedSize * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y)) * (projection.PixelsPerUnit * 0.5f);
        if (half.X <= 0f || half.Y <= 0f) return;
        var material = renderer.SharedMaterial;
        var color = material == null ? renderer.Color : Colors.Times(renderer.Color, material.Color);
        var centre = projection.ToScreen(transform.Position);
        // The picture's axes on screen (y down): a world turn counter-clockwise looks counter-clockwise.
        float angle = transform.EulerAnglesWorld.Z * (MathF.PI / 180f);
        var right = new Vector2(MathF.Cos(angle), -MathF.Sin(angle));
        var up = new Vector2(right.Y, -right.X);
        // A negative scale mirrors the picture.
        float u0 = scale.X < 0 ? 1f : 0f, v0 = scale.Y < 0 ? 1f : 0f;
        _batch.SetTexture(texture.Id);
        if (light != null && renderer.CastShadow)
        {
            var shift = new Vector2(light.ShadowOffset.X, -light.ShadowOffset.Y) * projection.PixelsPerUnit;
            float soft = MathF.Max(0f, light.ShadowSoftness) * projection.PixelsPerUnit * 0.5f;
            var shadow = Colors.Fade(light.ShadowColor, color.A * 0.5f);
            // The picture's own alpha shapes the shadow: a wider faint copy under a tighter one.
            Picture(centre + shift, right * (half.X + soft), up * (half.Y + soft), u0, v0, shadow);
            Picture(centre + shift, right * half.X, up * half.Y, u0, v0, shadow);
        }
        bool additive = material?.Shader == MaterialShader.Additive;
        if (additive) _batch.SetBlend(additive: true);
        Picture(centre, right * half.X, up * half.Y, u0, v0, color);
        if (additive) _batch.SetBlend(additive: false);
        _batch.SetTexture(0);
    }

    private void Picture(Vector2 centre, Vector2 right, Vector2 up, float u0, float v0, Color color)
    {
        float u1 = 1f - u0, v1 = 1f - v0;
        _batch.Quad(centre - right + up, new Vector2(u0, v0), centre - right - up, new Vector2(u0, v1),
            centre + right - up, new Vector2(u1, v1), centre + right + up, new Vector2(u1, v0), color);
    }

    private void DrawText(TextRenderer renderer, ScreenProjection projection)
    {
        var text = renderer.Text;
        if (string.IsNullOrEmpty(text)) return;
        var transform = renderer.Transform;
        float pixelSize = renderer.Size * MathF.Abs(transform.LossyScale.Y) * projection.PixelsPerUnit;
        if (pixelSize < 1f) return;
        var font = _fonts.Get(renderer.Font?.FilePath, pixelSize);
        var color = renderer.SharedMaterial is { } material ? Colors.Times(renderer.Color, material.Color) : renderer.Color;
        TextDrawer.Draw(font, text, projection.ToScreen(transform.Position), pixelSize, renderer.Alignment, Colors.ToRaylib(color));
    }
}
