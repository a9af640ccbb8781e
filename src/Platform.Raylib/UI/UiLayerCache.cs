using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Spillway.Platform.Raylib.UI;

/// <summary>
/// The still part of the UI kept in a texture and laid over the window in a few quads, instead of
/// being drawn again triangle by triangle. An element (a rectangle's graphics) is kept once it has
/// drawn the same triangles for <see cref="StillPictures"/> pictures, unless it would be drawn over an
/// element that is not kept and shares pixels with it: what is kept then never comes after anything
/// drawn live on the same pixel, so laying the texture under the live elements gives the picture of
/// drawing them all in order. The texture is drawn again whenever the set it should hold differs from
/// the one it holds (an element changed, appeared, went, became still, or the window's size changed).
/// It holds colours premultiplied by their coverage, so it is laid over the window as drawing
/// straight into it would have blended. Allocates nothing once its arrays have grown to the UI.
/// </summary>
internal sealed class UiLayerCache : IDisposable
{
    /// <summary>Pictures an element must stay unchanged before it is kept.</summary>
    public const int StillPictures = 3;

    /// <summary>
    /// Pictures an element must stay unchanged before the layer is drawn again only to take it in: a
    /// short pause (a pointing hand resting between its moves) would otherwise cost drawing the layer twice.
    /// </summary>
    public const int JoinPictures = 90;

    private const int SrcAlpha = 0x0302, OneMinusSrcAlpha = 0x0303, One = 1, FuncAdd = 0x8006;

    // Per element of this picture and of the one before (found through the triangles' matching).
    private int[] _still = new int[64], _stillBefore = new int[64];
    private bool[] _held = new bool[64], _heldBefore = new bool[64];
    private bool[] _want = new bool[64];
    private bool _layered; // the texture holds _heldTotal elements
    private int _heldTotal, _carried;
    private PixelBox[] _live = new PixelBox[16];
    private int _liveCount;
    private PixelBox[] _boxes = new PixelBox[16];
    private int _boxCount;
    private int _width, _height;
    private RenderTexture2D _target;

    /// <summary>Whether pictures use the kept layer (off: every element is drawn live).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Elements the kept layer holds, or −1 when there is none.</summary>
    public int KeptCount { get; private set; } = -1;

    /// <summary>Times the kept layer has been drawn.</summary>
    public int Builds { get; private set; }

    /// <summary>Window pixels the layer is laid over with, per picture that uses it.</summary>
    public long LaidPixels { get; private set; }

    /// <summary>True when element <paramref name="element"/> of the planned picture comes from the kept layer.</summary>
    public bool IsKept(int element) => _layered && element < _want.Length && _want[element];

    /// <summary>
    /// Compares the recorded picture with the ones before and decides which elements come from the layer.
    /// Returns false when none do; otherwise <paramref name="build"/> says the layer must be drawn first.
    /// </summary>
    public bool Plan(UiTriangles triangles, int windowWidth, int windowHeight, out bool build)
    {
        build = false;
        int n = triangles.Count;
        Grow(n);
        bool steady = windowWidth == _width && windowHeight == _height;
        if (!steady) _layered = false;
        _width = windowWidth;
        _height = windowHeight;
        (_still, _stillBefore) = (_stillBefore, _still);
        (_held, _heldBefore) = (_heldBefore, _held);
        _carried = 0;
        for (int i = 0; i < n; i++)
        {
            int before = triangles.BeforeIndex(i);
            _still[i] = steady && triangles.SameAsBefore(i) ? Math.Min(_stillBefore[before] + 1, JoinPictures) : 0;
            _held[i] = _layered && before >= 0 && _heldBefore[before];
            if (_held[i]) _carried++;
        }
        if (!Enabled)
        {
            _layered = false;
            KeptCount = -1;
            return false;
        }

        // Keep drawing from the layer while it holds what it should, elements only lately still aside.
        if (_layered)
        {
            Want(triangles, n, joining: true);
            if (Holds(n)) return true;
        }
        int wanted = Want(triangles, n, joining: false);
        if (wanted == 0)
        {
            _layered = false;
            KeptCount = -1;
            return false;
        }
        for (int i = 0; i < n; i++) _held[i] = _want[i];
        _layered = true;
        _heldTotal = wanted;
        KeptCount = wanted;
        MergeBoxes(triangles, n);
        build = true;
        return true;
    }

    /// <summary>Points drawing at the layer, cleared to nothing, blending as <see cref="Lay"/> expects.</summary>
    public void BeginBuild(Batch batch)
    {
        Reserve(_width, _height);
        RL.BeginTextureMode(_target);
        RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        batch.Begin();
        // Colour blends as usual; coverage adds up as it would over an opaque picture.
        Rlgl.SetBlendFactorsSeparate(SrcAlpha, OneMinusSrcAlpha, One, OneMinusSrcAlpha, FuncAdd, FuncAdd);
        batch.SetBlend(BlendMode.CustomSeparate);
    }

    /// <summary>Ends drawing into the layer.</summary>
    public void EndBuild(Batch batch)
    {
        batch.Flush();
        RL.EndScissorMode();
        RL.EndTextureMode();
        Builds++;
    }

    /// <summary>Lays the layer over the window: its boxes as quads, premultiplied colours over what is there.</summary>
    public void Lay(Batch batch)
    {
        if (_target.Id == 0) return;
        float w = _target.Texture.Width, h = _target.Texture.Height;
        batch.SetBlend(BlendMode.AlphaPremultiply);
        batch.SetTexture(_target.Texture.Id);
        var white = Spillway.Platform.Drawing.Color.White;
        long pixels = 0;
        for (int i = 0; i < _boxCount; i++)
        {
            var b = _boxes[i];
            // Texture rows run bottom-up.
            float u0 = b.X0 / w, u1 = b.X1 / w, v0 = 1f - b.Y0 / h, v1 = 1f - b.Y1 / h;
            batch.Quad(new Vector2(b.X0, b.Y0), new Vector2(u0, v0), new Vector2(b.X0, b.Y1), new Vector2(u0, v1),
                new Vector2(b.X1, b.Y1), new Vector2(u1, v1), new Vector2(b.X1, b.Y0), new Vector2(u1, v0), white);
            pixels += b.Area;
        }
        batch.SetTexture(0);
        batch.SetBlend(BlendMode.Alpha);
        LaidPixels = pixels;
    }

    /// <summary>Frees the layer; the window must still be open.</summary>
    public void Dispose()
    {
        if (_target.Id != 0) RL.UnloadRenderTexture(_target);
        _target = default;
        _layered = false;
        KeptCount = -1;
    }

    private void Reserve(int width, int height)
    {
        if (_target.Id != 0 && _target.Texture.Width == width && _target.Texture.Height == height) return;
        if (_target.Id != 0) RL.UnloadRenderTexture(_target);
        _target = RL.LoadRenderTexture(Math.Max(1, width), Math.Max(1, height));
    }

    // Marks the elements to take from the layer: still long enough, and under nothing drawn live.
    private int Want(UiTriangles triangles, int n, bool joining)
    {
        _liveCount = 0;
        int wanted = 0;
        for (int i = 0; i < n; i++)
        {
            var box = triangles.BoundsOf(i);
            _want[i] = false;
            if (box.IsEmpty) continue;
            bool held = _held[i];
            int needed = joining && !held ? JoinPictures : StillPictures;
            if (_still[i] >= needed && !UnderLive(box))
            {
                _want[i] = true;
                wanted++;
            }
            else AddLive(box);
        }
        return wanted;
    }

    // Whether the layer holds exactly the elements the picture wants from it, and none that went.
    private bool Holds(int n)
    {
        if (_carried != _heldTotal) return false;
        for (int i = 0; i < n; i++)
            if (_want[i] != _held[i]) return false;
        return true;
    }

    private bool UnderLive(PixelBox box)
    {
        for (int i = 0; i < _liveCount; i++)
            if (_live[i].Overlaps(box)) return true;
        return false;
    }

    private void AddLive(PixelBox box)
    {
        if (_liveCount == _live.Length) Array.Resize(ref _live, _live.Length * 2);
        _live[_liveCount++] = box;
    }

    // The kept elements' boxes merged until none overlaps another, so no pixel is laid twice.
    private void MergeBoxes(UiTriangles triangles, int n)
    {
        _boxCount = 0;
        for (int i = 0; i < n; i++)
        {
            if (!_want[i]) continue;
            var box = triangles.BoundsOf(i);
            for (int k = 0; k < _boxCount;)
            {
                if (!_boxes[k].Overlaps(box))
                {
                    k++;
                    continue;
                }
                box = box.Union(_boxes[k]);
                _boxes[k] = _boxes[--_boxCount];
                k = 0;
            }
            if (_boxCount == _boxes.Length) Array.Resize(ref _boxes, _boxes.Length * 2);
            _boxes[_boxCount++] = box;
        }
    }

    private void Grow(int n)
    {
        if (_still.Length >= n) return;
        int size = Math.Max(n, _still.Length * 2);
        Array.Resize(ref _still, size);
        Array.Resize(ref _stillBefore, size);
        Array.Resize(ref _want, size);
        Array.Resize(ref _held, size);
        Array.Resize(ref _heldBefore, size);
    }
}
