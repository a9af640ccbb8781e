using Raylib_cs;
using Spillway.Platform.UI;
using RL = Raylib_cs.Raylib;
using Image = Spillway.Platform.UI.Image;
using Text = Spillway.Platform.UI.Text;

namespace Spillway.Platform.Raylib.UI;

/// <summary>
/// Draws an engine's enabled canvases over the world, between BeginDrawing and EndDrawing: top-level
/// canvases in ascending sort order, each tree in hierarchy order, every graphic after its soft
/// shadow and outline, cut to the play area and to the masks above it. Each picture's triangles are
/// recorded first (<see cref="UiTriangles"/>); what has stood still comes from the kept layer
/// (<see cref="UiLayerCache"/>), the rest goes out through one batch. Allocates nothing once the fonts
/// and textures in view have been loaded.
/// </summary>
internal sealed class UiDrawer : IDisposable
{
    private readonly FontCache _fonts;
    private readonly TextureCache _textures = new();
    private readonly Batch _batch = new();
    private readonly UiTriangles _triangles = new();
    private readonly UiLayerCache _layer = new();
    private readonly ShapeDrawer _shapes;
    private readonly UiTextDrawer _text;
    private bool _caches = true;

    /// <summary>
    /// A drawer whose texts without a font of their own use the TTF at <paramref name="defaultFontPath"/>.
    /// A multisampled window draws every picture whole: the kept layer has no samples to match it.
    /// </summary>
    public UiDrawer(string? defaultFontPath, bool multisampled = false)
    {
        _fonts = new FontCache(defaultFontPath);
        _shapes = new ShapeDrawer(_triangles);
        _text = new UiTextDrawer(_fonts, _triangles);
        _layer.Enabled = !multisampled;
        Multisampled = multisampled;
    }

    /// <summary>Whether the window multisamples, which keeps the layer off.</summary>
    public bool Multisampled { get; }

    /// <summary>
    /// Whether unchanged elements copy their triangles from the picture before and still ones come from
    /// the kept layer (off: every picture builds and draws everything).
    /// </summary>
    public bool CachesLayer
    {
        get => _caches;
        set
        {
            _caches = value;
            _layer.Enabled = value && !Multisampled;
        }
    }

    /// <summary>The kept layer, for its figures.</summary>
    public UiLayerCache Layer => _layer;

    /// <summary>Counts the UI's elements, vertices and layer builds while set.</summary>
    public DrawProfile? Profile { get; set; }

    /// <summary>Draws the engine's UI as it is now; nothing when it has none.</summary>
    public void Draw(Engine engine)
    {
        var system = UiSystem.Find(engine);
        if (system == null) return;
        var resolved = system.Resolve();
        _triangles.Start();
        for (int i = 0; i < resolved.Length; i++)
        {
            ref readonly var r = ref resolved[i];
            var clip = r.Clip;
            if (clip.Width < 1f || clip.Height < 1f) continue;
            _triangles.Begin(r.Rect, clip, UiElementKey.Of(r.Rect.SceneObject, r.ToScreen, r.Local, clip));
            if (!_caches || !_triangles.TryReuse()) DrawGraphics(r);
            _triangles.End();
        }
        bool layered = _layer.Plan(_triangles, RL.GetScreenWidth(), RL.GetScreenHeight(), out bool build);
        if (_triangles.Count == 0) return;

        Rlgl.DisableBackfaceCulling();
        long vertices = 0;
        if (build)
        {
            _layer.BeginBuild(_batch);
            vertices += DrawElements(kept: true);
            _layer.EndBuild(_batch);
        }
        _batch.Begin();
        if (layered) _layer.Lay(_batch);
        vertices += DrawElements(kept: false);
        _batch.Flush();
        RL.EndScissorMode();
        Rlgl.EnableBackfaceCulling();
        if (Profile != null)
        {
            Profile.UiVertices += vertices;
            if (build) Profile.UiLayerBuilds++;
            if (layered) Profile.UiKeptElements += _layer.KeptCount;
        }
    }

    /// <summary>Unloads the UI's fonts, textures, layer and batch; the window must still be open.</summary>
    public void Dispose()
    {
        _layer.Dispose();
        _batch.Dispose();
        _textures.Dispose();
        _fonts.Dispose();
    }

    // The recorded elements the layer holds (kept) or the others, in order, each cut to its clip; returns their vertices.
    private long DrawElements(bool kept)
    {
        long vertices = 0;
        UiRect scissor = default;
        bool cutting = false;
        for (int i = 0; i < _triangles.Count; i++)
        {
            if (_layer.IsKept(i) != kept || _triangles.BoundsOf(i).IsEmpty) continue;
            var clip = _triangles.ClipOf(i);
            if (!cutting || clip != scissor)
            {
                scissor = clip;
                cutting = true;
                _batch.Flush();
                int x0 = (int)MathF.Floor(clip.X), y0 = (int)MathF.Floor(clip.Y);
                int x1 = (int)MathF.Ceiling(clip.XMax), y1 = (int)MathF.Ceiling(clip.YMax);
                RL.BeginScissorMode(x0, y0, x1 - x0, y1 - y0);
            }
            vertices += _triangles.Draw(i, _batch);
        }
        return vertices;
    }

    private void DrawGraphics(in ResolvedRect r)
    {
        var obj = r.Rect.SceneObject;
        var components = obj.Components;
        Shadow? shadow = null;
        Outline? outline = null;
        bool looked = false;
        for (int c = 0; c < components.Count; c++)
        {
            if (components[c] is not Graphic { IsActiveAndEnabled: true } graphic) continue;
            if (!looked)
            {
                shadow = obj.GetComponent<Shadow>() is { IsActiveAndEnabled: true } s ? s : null;
                outline = obj.GetComponent<Outline>() is { IsActiveAndEnabled: true } o ? o : null;
                looked = true;
            }
            switch (graphic)
            {
                case Image image:
                    DrawImage(image, r, shadow, outline);
                    break;
                case Text text:
                    _text.Draw(text, r, shadow, outline);
                    break;
            }
        }
    }

    private void DrawImage(Image image, in ResolvedRect r, Shadow? shadow, Outline? outline)
    {
        Texture2D texture = default;
        bool hasTexture = image.Sprite != null && _textures.TryGet(image.Sprite.FilePath, out texture);
        if (hasTexture && image.Type == ImageType.Sliced)
        {
            ShapeDrawer.DrawSliced(_triangles, image, r, texture);
            return;
        }
        _shapes.Draw(image, r, hasTexture ? texture : null, shadow, outline);
    }
}
