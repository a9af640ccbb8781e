using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Spillway.Platform.Drawing;
using Color = Spillway.Platform.Drawing.Color;
using Material = Spillway.Platform.Drawing.Material;
using RL = Raylib_cs.Raylib;

namespace Spillway.Platform.Raylib;

/// <summary>
/// The still start of a picture kept in a texture: the play area's background and the renderers at the
/// front of the draw order (the backdrop, walls, their shadows) that have not changed for a few
/// pictures, copied to the window in one blit instead of being filled again pixel by pixel. A renderer
/// counts as unchanged while its transform, mesh (the same arrays), colours, material, shader and
/// shadow are; the start ends at the first renderer that moves or changes, at the liquid's place in
/// the order, and at anything but meshes and sprites (text, lines, particles, the cup liquid). Any
/// change among the kept renderers, of the light, the camera, the window's size or the background
/// throws the copy away; it is drawn again once the start has been still again for
/// <see cref="StillPictures"/> pictures. Allocates nothing once its arrays have grown to the scene.
/// </summary>
internal sealed class BackdropCache : IDisposable
{
    /// <summary>Pictures a renderer must stay unchanged before it is kept.</summary>
    public const int StillPictures = 3;

    private const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, ColorBufferBit = 0x4000, Nearest = 0x2600;

    private static readonly unsafe delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> s_blit = LoadBlit();

    private Signature[] _last = new Signature[64];
    private int[] _still = new int[64];
    private int _lastCount;
    private Signature[] _kept = new Signature[64];
    private int _keptCount = -1; // −1: no copy
    private Key _keptKey, _lastKey;
    private RenderTexture2D _target;

    /// <summary>Renderers the copy holds, or −1 when there is none.</summary>
    public int KeptCount => _keptCount;

    /// <summary>Times the copy has been drawn.</summary>
    public int Builds { get; private set; }

    /// <summary>Whether the next pictures use a copy (off: every picture draws everything).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>
    /// Compares the front of <paramref name="list"/> with the pictures before it and answers how many of
    /// its renderers the copy holds (0: draw them all; then <paramref name="build"/> says whether the
    /// copy must be drawn now, over those renderers, by <see cref="BeginBuild"/>/<see cref="EndBuild"/>).
    /// </summary>
    public int Plan(DrawList list, int stopOrder, in ScreenProjection projection, Light? light, Color background,
        int windowWidth, int windowHeight, out bool build, out int buildCount)
    {
        build = false;
        buildCount = 0;
        // The camera, light, window or background changing moves every pixel: nothing is still then.
        var key = new Key(windowWidth, windowHeight, projection.Viewport, projection.PixelsPerUnit, projection.ToScreen(Vector3.Zero),
            background, light != null, light?.ShadowOffset ?? default, light?.ShadowColor ?? default, light?.ShadowSoftness ?? 0f);
        bool steady = key.Equals(_lastKey);
        _lastKey = key;
        int n = 0;
        while (n < list.Count && list[n].SortingOrder < stopOrder && Cacheable(list[n])) n++;
        Grow(n);
        int still = 0;
        bool run = true;
        for (int i = 0; i < n; i++)
        {
            var s = Of(list[i], light != null && list[i].CastShadow);
            _still[i] = steady && i < _lastCount && _last[i].Equals(s) ? Math.Min(_still[i] + 1, StillPictures) : 0;
            _last[i] = s;
            if (run && _still[i] >= StillPictures) still++;
            else run = false;
        }
        _lastCount = n;
        if (!Enabled)
        {
            _keptCount = -1;
            return 0;
        }

        if (_keptCount >= 0 && (!key.Equals(_keptKey) || !StillMatches(n))) _keptCount = -1;
        if (_keptCount >= 0 && still <= _keptCount) return _keptCount;
        if (still == 0) return 0;
        // A longer still start, or none kept: draw the copy again.
        _keptKey = key;
        for (int i = 0; i < still; i++) _kept[i] = _last[i];
        build = true;
        buildCount = still;
        return 0;
    }

    /// <summary>Points drawing at the copy, cleared to <paramref name="background"/>; call before the window's picture starts.</summary>
    public void BeginBuild(int windowWidth, int windowHeight, Color background)
    {
        Reserve(windowWidth, windowHeight);
        RL.BeginTextureMode(_target);
        RL.ClearBackground(Colors.ToRaylib(background));
    }

    /// <summary>
    /// Makes the copy's texture the window's size. Called with every picture, so it is made with the
    /// first (loading it logs and the first calls allocate) rather than whenever the scene first stands still.
    /// </summary>
    public void Reserve(int windowWidth, int windowHeight)
    {
        if (!Enabled || (_target.Id != 0 && _target.Texture.Width == windowWidth && _target.Texture.Height == windowHeight)) return;
        if (_target.Id != 0) RL.UnloadRenderTexture(_target);
        _target = RL.LoadRenderTexture(windowWidth, windowHeight);
        _keptCount = -1;
        // The native calls a copy takes, made once here: their first call allocates.
        RL.BeginTextureMode(_target);
        RL.EndTextureMode();
        Rlgl.BindFramebuffer(ReadFramebuffer, _target.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        unsafe
        {
            if (s_blit != null) s_blit(0, 0, 0, 0, 0, 0, 0, 0, ColorBufferBit, Nearest); // copies nothing
        }
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
    }

    /// <summary>Ends drawing into the copy, which now holds the first <paramref name="count"/> renderers.</summary>
    public void EndBuild(int count)
    {
        RL.EndTextureMode();
        _keptCount = count;
        Builds++;
    }

    /// <summary>Copies the kept picture's play area into the window (nothing blended, the area's pixels replaced).</summary>
    public void Blit(in Viewport viewport, int windowHeight)
    {
        int x = (int)viewport.X, w = (int)viewport.Width, h = (int)viewport.Height;
        // Framebuffer rows count from the bottom; both are the window's size, so the rows line up.
        int y = windowHeight - (int)viewport.Y - h;
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, _target.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        unsafe
        {
            if (s_blit != null)
            {
                Rlgl.BindFramebuffer(ReadFramebuffer, _target.Id);
                Rlgl.BindFramebuffer(DrawFramebuffer, 0);
                s_blit(x, y, x + w, y + h, x, y, x + w, y + h, ColorBufferBit, Nearest);
                Rlgl.BindFramebuffer(ReadFramebuffer, 0);
                return;
            }
        }
        // Without the GL call, the copy goes out as a quad (texture rows are bottom-up: drawn flipped).
        Rlgl.SetBlendMode(BlendMode.Alpha);
        RL.DrawTextureRec(_target.Texture, new Rectangle(x, y, w, -h), new Vector2(x, viewport.Y), Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>Whether the copy reaches the window by a framebuffer blit (else by a textured quad).</summary>
    public static unsafe bool Blits => s_blit != null;

    private static unsafe delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> LoadBlit()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glBlitFramebuffer", out var blit))
                return (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)blit;
        }
        return null;
    }

    /// <summary>Frees the copy; the window must still be open.</summary>
    public void Dispose()
    {
        if (_target.Id != 0) RL.UnloadRenderTexture(_target);
        _target = default;
        _keptCount = -1;
    }

    private bool StillMatches(int n)
    {
        if (_keptCount > n) return false;
        for (int i = 0; i < _keptCount; i++)
            if (!_kept[i].Equals(_last[i])) return false;
        return true;
    }

    private static bool Cacheable(Renderer renderer) => renderer switch
    {
        MeshRenderer mesh => (mesh.SharedMaterial?.Shader ?? MaterialShader.VertexColor) != MaterialShader.CupLiquid,
        SpriteRenderer => true,
        _ => false,
    };

    private static Signature Of(Renderer renderer, bool shadow)
    {
        var material = renderer.SharedMaterial;
        return renderer switch
        {
            MeshRenderer mesh => new Signature(renderer, renderer.Transform.LocalToWorldMatrix, mesh.Mesh, mesh.Mesh?.Vertices,
                mesh.Mesh?.Colors, mesh.Mesh?.Triangles, mesh.Color, material, material?.Color ?? default,
                material?.Shader ?? MaterialShader.VertexColor, material?.Texture, default, shadow),
            SpriteRenderer sprite => new Signature(renderer, renderer.Transform.LocalToWorldMatrix, sprite.Sprite, null, null, null,
                sprite.Color, material, material?.Color ?? default, material?.Shader ?? MaterialShader.VertexColor,
                material?.Texture, sprite.ResolvedSize, shadow),
            _ => default,
        };
    }

    private void Grow(int n)
    {
        if (_last.Length >= n) return;
        int size = Math.Max(n, _last.Length * 2);
        Array.Resize(ref _last, size);
        Array.Resize(ref _still, size);
        Array.Resize(ref _kept, size);
    }

    private readonly record struct Signature(Renderer? Renderer, Matrix4x4 ToWorld, object? Shape, object? Vertices, object? Colors,
        object? Triangles, Color Color, Material? Material, Color MaterialColor, MaterialShader Shader, object? Texture, Vector2 Size,
        bool Shadow);

    private readonly record struct Key(int Width, int Height, Viewport Viewport, float PixelsPerUnit, Vector2 Origin, Color Background,
        bool Light, Vector2 ShadowOffset, Color ShadowColor, float ShadowSoftness);
}
