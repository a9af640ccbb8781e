using System.Numerics;
using Raylib_cs;
using Spillway.Platform.Drawing;
using Color = Spillway.Platform.Drawing.Color;
using RL = Raylib_cs.Raylib;

namespace Spillway.Platform.Raylib;

/// <summary>
/// The still start of a picture kept in a texture: the play area's background and the renderers at the
/// front of the draw order (the backdrop, walls, their shadows) that have stayed still (see
/// <see cref="StillTracker"/>), copied to the window in one blit instead of being filled again pixel by
/// pixel. The start ends at the first renderer that moves or changes and at the liquid's place in the
/// order while there is liquid; a start that grows is drawn again at most every
/// <see cref="StillTracker.GrowPictures"/> pictures. Any change among the kept renderers or of the
/// picture's key throws the copy away; it is drawn again once the start has been still again for
/// <see cref="StillPictures"/> pictures. Allocates nothing once its arrays have grown to the scene.
/// </summary>
internal sealed class BackdropCache : IDisposable
{
    /// <summary>Pictures a renderer must stay unchanged before it is kept.</summary>
    public const int StillPictures = StillTracker.StillPictures;

    private const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, ColorBufferBit = 0x4000, Nearest = 0x2600;

    private static readonly unsafe delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> s_blit =
        (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)GlFunctions.Find("glBlitFramebuffer");

    private StillTracker.Signature[] _kept = new StillTracker.Signature[64];
    private int _keptCount = -1; // −1: no copy
    private PictureKey _keptKey;
    private long _builtAt;
    private RenderTexture2D _target;

    /// <summary>Renderers the copy holds, or −1 when there is none.</summary>
    public int KeptCount => _keptCount;

    /// <summary>Times the copy has been drawn.</summary>
    public int Builds { get; private set; }

    /// <summary>Whether the next pictures use a copy (off: every picture draws everything).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>
    /// Answers how many renderers at the front of the tracked list the copy holds, looking no further
    /// than <paramref name="stop"/> (0: draw them all; then <paramref name="build"/> says whether the
    /// copy must be drawn now, over <paramref name="buildCount"/> renderers, by
    /// <see cref="BeginBuild"/>/<see cref="EndBuild"/>).
    /// </summary>
    public int Plan(StillTracker still, int stop, out bool build, out int buildCount)
    {
        build = false;
        buildCount = 0;
        if (!Enabled)
        {
            _keptCount = -1;
            return 0;
        }
        int run = 0;
        while (run < stop && still.IsStill(run)) run++;
        if (_keptCount >= 0 && (!still.Key.Equals(_keptKey) || !StillMatches(still, stop))) _keptCount = -1;
        if (_keptCount >= 0 && (run <= _keptCount || still.Picture - _builtAt < StillTracker.GrowPictures)) return _keptCount;
        if (run == 0) return 0;
        // A longer still start, or none kept: draw the copy again.
        if (_kept.Length < run) Array.Resize(ref _kept, Math.Max(run, _kept.Length * 2));
        _keptKey = still.Key;
        _builtAt = still.Picture;
        for (int i = 0; i < run; i++) _kept[i] = still[i];
        build = true;
        buildCount = run;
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

    /// <summary>Frees the copy; the window must still be open.</summary>
    public void Dispose()
    {
        if (_target.Id != 0) RL.UnloadRenderTexture(_target);
        _target = default;
        _keptCount = -1;
    }

    private bool StillMatches(StillTracker still, int stop)
    {
        if (_keptCount > stop) return false;
        for (int i = 0; i < _keptCount; i++)
            if (!_kept[i].Equals(still[i])) return false;
        return true;
    }
}
