using Raylib_cs;
using Spillway.Platform.UI;
using RL = Raylib_cs.Raylib;
using Image = Spillway.Platform.UI.Image;
using Text = Spillway.Platform.UI.Text;

namespace Spillway.Platform.Raylib.UI;

/// <summary>
/// Draws an engine's enabled canvases over the world, between BeginDrawing and EndDrawing: top-level
/// canvases in ascending sort order, each tree in hierarchy order, every graphic after its soft
/// shadow and outline, cut to the play area and to the masks above it. Allocates nothing once the
/// fonts and textures in view have been loaded.
/// </summary>
internal sealed class UiDrawer : IDisposable
{
    private readonly FontCache _fonts;
    private readonly TextureCache _textures = new();
    private readonly ShapeDrawer _shapes = new();
    private readonly UiTextDrawer _text;
    private Shader _plain;
    private bool _plainOn;

    /// <summary>A drawer whose texts without a font of their own use the TTF at <paramref name="defaultFontPath"/>.</summary>
    public UiDrawer(string? defaultFontPath)
    {
        _fonts = new FontCache(defaultFontPath);
        _text = new UiTextDrawer(_fonts);
    }

    /// <summary>Draws the engine's UI as it is now; nothing when it has none.</summary>
    public void Draw(Engine engine)
    {
        var system = UiSystem.Find(engine);
        if (system == null) return;
        var resolved = system.Resolve();
        if (resolved.Length == 0) return;

        Rlgl.DisableBackfaceCulling();
        UiRect scissor = default;
        bool cutting = false;
        for (int i = 0; i < resolved.Length; i++)
        {
            ref readonly var r = ref resolved[i];
            var clip = r.Clip;
            if (clip.Width < 1f || clip.Height < 1f) continue;
            if (!cutting || clip != scissor)
            {
                scissor = clip;
                cutting = true;
                int x0 = (int)MathF.Floor(clip.X), y0 = (int)MathF.Floor(clip.Y);
                int x1 = (int)MathF.Ceiling(clip.XMax), y1 = (int)MathF.Ceiling(clip.YMax);
                RL.BeginScissorMode(x0, y0, x1 - x0, y1 - y0);
            }
            DrawGraphics(r);
        }
        UsePlain(false);
        if (cutting) RL.EndScissorMode();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Unloads the UI's fonts and textures; the window must still be open.</summary>
    public void Dispose()
    {
        if (_plain.Id != 0) RL.UnloadShader(_plain);
        _plain = default;
        _textures.Dispose();
        _fonts.Dispose();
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
                    UsePlain(false);
                    _text.Draw(text, r, shadow, outline);
                    break;
            }
        }
    }

    /// <summary>
    /// Draws what follows through the plain-colour program (true) or Raylib's textured one (false);
    /// runs of untextured shapes share one switch.
    /// </summary>
    private void UsePlain(bool on)
    {
        if (on == _plainOn) return;
        if (on)
        {
            if (_plain.Id == 0) _plain = RL.LoadShaderFromMemory(null, PlainShader.Fragment);
            RL.BeginShaderMode(_plain);
        }
        else RL.EndShaderMode();
        _plainOn = on;
    }

    private void DrawImage(Image image, in ResolvedRect r, Shadow? shadow, Outline? outline)
    {
        Texture2D texture = default;
        bool hasTexture = image.Sprite != null && _textures.TryGet(image.Sprite.FilePath, out texture);
        UsePlain(!hasTexture);
        if (hasTexture && image.Type == ImageType.Sliced)
        {
            ShapeDrawer.DrawSliced(image, r, texture);
            return;
        }
        _shapes.Draw(image, r, hasTexture ? texture : null, shadow, outline);
    }
}
