using System.Numerics;
using System.Runtime.InteropServices;
using Spillway.Platform.UI;
using Color = Spillway.Platform.Drawing.Color;

namespace Spillway.Platform.Raylib.UI;

/// <summary>
/// A picture's UI as triangles, element by element (a resolved rectangle's graphics with their shadows
/// and outlines), kept in window pixels before anything is drawn, beside the picture before it: an
/// element can be compared with the same element of that picture, drawn into the kept layer or to the
/// window, and its pixels bounded. The arrays grow to the UI and are reused, so recording allocates
/// nothing after that.
/// </summary>
internal sealed class UiTriangles
{
    private Store _now = new(), _before = new();
    private PixelVertex[] _vertices;
    private int _count;
    private Run[] _runs;
    private int _runCount;
    private Element[] _elements;
    private int _elementCount;
    private uint _texture;
    private bool _open;
    private int _match; // where the next element is looked for in the picture before

    public UiTriangles()
    {
        _vertices = _now.Vertices;
        _runs = _now.Runs;
        _elements = _now.Elements;
    }

    /// <summary>Elements of the picture being recorded.</summary>
    public int Count => _elementCount;

    /// <summary>Vertices of the picture being recorded.</summary>
    public int Vertices => _count;

    /// <summary>Starts a new picture; the one recorded so far becomes the picture before.</summary>
    public void Start()
    {
        Save(_now);
        (_now, _before) = (_before, _now);
        _vertices = _now.Vertices;
        _runs = _now.Runs;
        _elements = _now.Elements;
        _count = _runCount = _elementCount = 0;
        _open = false;
        _match = 0;
    }

    /// <summary>Starts the element of <paramref name="rect"/>, drawn inside <paramref name="clip"/> (window pixels) from what <paramref name="key"/> holds.</summary>
    public void Begin(RectTransform rect, UiRect clip, in UiElementKey key)
    {
        if (_elementCount == _elements.Length) Array.Resize(ref _elements, _elements.Length * 2);
        int before = Match(rect);
        _elements[_elementCount] = new Element { Rect = rect, Clip = clip, Key = key, Before = before, VertexStart = _count, RunStart = _runCount };
        _texture = 0;
        _open = true;
    }

    /// <summary>The same rectangle's element in the picture before, or −1 when it had none.</summary>
    public int BeforeIndex(int element) => _elements[element].Before;

    // Elements mostly come in the order they came before: look there first, then everywhere.
    private int Match(RectTransform rect)
    {
        var before = _before;
        int n = before.ElementCount;
        for (int k = 0; k < n; k++)
        {
            int i = (_match + k) % n;
            if (!ReferenceEquals(before.Elements[i].Rect, rect)) continue;
            _match = i + 1;
            return i;
        }
        return -1;
    }

    /// <summary>
    /// Copies the triangles of the same element of the picture before when it was made from an equal
    /// key; false, with nothing recorded, when the element must be built.
    /// </summary>
    public bool TryReuse()
    {
        if (!_open) return false;
        ref var e = ref _elements[_elementCount];
        if (e.Before < 0 || !e.Key.Reusable) return false;
        var before = _before;
        ref readonly var o = ref before.Elements[e.Before];
        if (!e.Key.Equals(o.Key)) return false;
        int vertices = o.VertexEnd - o.VertexStart, runs = o.RunEnd - o.RunStart;
        if (_count + vertices > _vertices.Length) Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, _count + vertices));
        if (_runCount + runs > _runs.Length) Array.Resize(ref _runs, Math.Max(_runs.Length * 2, _runCount + runs));
        Array.Copy(before.Vertices, o.VertexStart, _vertices, _count, vertices);
        int shift = _count - o.VertexStart;
        for (int i = 0; i < runs; i++)
        {
            var run = before.Runs[o.RunStart + i];
            run.Start += shift;
            _runs[_runCount++] = run;
        }
        _count += vertices;
        e.Reused = true;
        return true;
    }

    /// <summary>Ends the element: its runs are closed and its pixels bounded.</summary>
    public void End()
    {
        if (!_open) return;
        _open = false;
        ref var e = ref _elements[_elementCount++];
        e.VertexEnd = _count;
        e.RunEnd = _runCount;
        e.Bounds = PixelBounds(e.VertexStart, e.VertexEnd, e.Clip);
    }

    /// <summary>Uses the texture for the textured triangles that follow.</summary>
    public void SetTexture(uint texture) => _texture = texture;

    /// <summary>One plain triangle with a colour per corner.</summary>
    public void Triangle(Vector2 a, Color ca, Vector2 b, Color cb, Vector2 c, Color cc)
    {
        Reserve(3, 0);
        Put(a, default, Pack(ca));
        Put(b, default, Pack(cb));
        Put(c, default, Pack(cc));
    }

    /// <summary>One triangle of the current texture with a colour per corner.</summary>
    public void Triangle(Vector2 a, Vector2 ua, Color ca, Vector2 b, Vector2 ub, Color cb, Vector2 c, Vector2 uc, Color cc)
    {
        Reserve(3, _texture);
        Put(a, ua, Pack(ca));
        Put(b, ub, Pack(cb));
        Put(c, uc, Pack(cc));
    }

    /// <summary>A plain quad a–b–c–d (in order around it) as the triangles a–b–c and a–c–d, a colour per corner.</summary>
    public void Quad(Vector2 a, Color ca, Vector2 b, Color cb, Vector2 c, Color cc, Vector2 d, Color cd)
    {
        Triangle(a, ca, b, cb, c, cc);
        Triangle(a, ca, c, cc, d, cd);
    }

    /// <summary>A quad of the current texture in one colour, split as the plain one is.</summary>
    public void Quad(Vector2 a, Vector2 ua, Vector2 b, Vector2 ub, Vector2 c, Vector2 uc, Vector2 d, Vector2 ud, Color color)
    {
        Triangle(a, ua, color, b, ub, color, c, uc, color);
        Triangle(a, ua, color, c, uc, color, d, ud, color);
    }

    /// <summary>The rectangle an element belongs to.</summary>
    public RectTransform RectOf(int element) => _elements[element].Rect;

    /// <summary>The window pixels an element is cut to.</summary>
    public UiRect ClipOf(int element) => _elements[element].Clip;

    /// <summary>Whole window pixels that hold all an element draws (inside its clip); empty when it draws nothing.</summary>
    public PixelBox BoundsOf(int element) => _elements[element].Bounds;

    /// <summary>
    /// True when element <paramref name="element"/> draws exactly what its rectangle's element of the
    /// picture before drew: the same clip, textures and triangles, bit for bit.
    /// </summary>
    public bool SameAsBefore(int element)
    {
        ref readonly var e = ref _elements[element];
        if (e.Before < 0) return false;
        if (e.Reused) return true;
        var other = _before;
        ref readonly var o = ref other.Elements[e.Before];
        if (e.Clip != o.Clip) return false;
        if (e.VertexEnd - e.VertexStart != o.VertexEnd - o.VertexStart || e.RunEnd - e.RunStart != o.RunEnd - o.RunStart) return false;
        for (int i = 0; i < e.RunEnd - e.RunStart; i++)
        {
            var r = _runs[e.RunStart + i];
            var q = other.Runs[o.RunStart + i];
            if (r.Texture != q.Texture || r.Start - e.VertexStart != q.Start - o.VertexStart || r.Count != q.Count) return false;
        }
        var mine = MemoryMarshal.AsBytes(_vertices.AsSpan(e.VertexStart, e.VertexEnd - e.VertexStart));
        var theirs = MemoryMarshal.AsBytes(other.Vertices.AsSpan(o.VertexStart, o.VertexEnd - o.VertexStart));
        return mine.SequenceEqual(theirs);
    }

    /// <summary>Sends an element's triangles to the batch, run by run; returns their vertices.</summary>
    public int Draw(int element, Batch batch)
    {
        ref readonly var e = ref _elements[element];
        for (int i = e.RunStart; i < e.RunEnd; i++)
        {
            var run = _runs[i];
            if (run.Texture != 0) batch.SetTexture(run.Texture);
            batch.Triangles(_vertices.AsSpan(run.Start, run.Count), plain: run.Texture == 0);
        }
        return e.VertexEnd - e.VertexStart;
    }

    // The arrays may have grown: the store keeps them for the next picture.
    private void Save(Store store)
    {
        store.Vertices = _vertices;
        store.Runs = _runs;
        store.Elements = _elements;
        store.ElementCount = _elementCount;
    }

    private void Reserve(int vertices, uint texture)
    {
        if (_count + vertices > _vertices.Length) Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, _count + vertices));
        if (_runCount > _elements[_elementCount].RunStart && _runs[_runCount - 1].Texture == texture)
        {
            _runs[_runCount - 1].Count += vertices;
            return;
        }
        if (_runCount == _runs.Length) Array.Resize(ref _runs, _runs.Length * 2);
        _runs[_runCount++] = new Run { Start = _count, Count = vertices, Texture = texture };
    }

    private void Put(Vector2 p, Vector2 uv, uint color) => _vertices[_count++] = new PixelVertex(p, uv, color);

    private static uint Pack(Color c)
    {
        var b = Colors.ToRaylib(c);
        return b.R | ((uint)b.G << 8) | ((uint)b.B << 16) | ((uint)b.A << 24);
    }

    // A pixel is touched when a triangle covers its centre: the box of the corners, grown to whole pixels.
    private PixelBox PixelBounds(int start, int end, UiRect clip)
    {
        if (end <= start) return default;
        float minX = float.PositiveInfinity, minY = float.PositiveInfinity, maxX = float.NegativeInfinity, maxY = float.NegativeInfinity;
        bool finite = true;
        for (int i = start; i < end; i++)
        {
            var p = _vertices[i].Position;
            finite &= float.IsFinite(p.X) & float.IsFinite(p.Y);
            minX = MathF.Min(minX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxX = MathF.Max(maxX, p.X);
            maxY = MathF.Max(maxY, p.Y);
        }
        // A corner off at infinity could reach anywhere in the clip.
        if (!finite) (minX, minY, maxX, maxY) = (clip.X, clip.Y, clip.XMax, clip.YMax);
        var min = new Vector2(minX, minY);
        var max = new Vector2(maxX, maxY);
        int x0 = (int)MathF.Floor(MathF.Max(min.X, clip.X)), y0 = (int)MathF.Floor(MathF.Max(min.Y, clip.Y));
        int x1 = (int)MathF.Ceiling(MathF.Min(max.X, clip.XMax)), y1 = (int)MathF.Ceiling(MathF.Min(max.Y, clip.YMax));
        return x1 > x0 && y1 > y0 ? new PixelBox(x0, y0, x1, y1) : default;
    }

    private sealed class Store
    {
        public PixelVertex[] Vertices = new PixelVertex[4096];
        public Run[] Runs = new Run[256];
        public Element[] Elements = new Element[64];
        public int ElementCount;
    }

    private struct Run
    {
        public int Start;
        public int Count;
        public uint Texture; // 0: plain colour
    }

    private struct Element
    {
        public RectTransform Rect;
        public UiRect Clip;
        public UiElementKey Key;
        public int Before; // the rectangle's element in the picture before, or −1
        public bool Reused; // copied from it
        public int VertexStart, VertexEnd, RunStart, RunEnd;
        public PixelBox Bounds;
    }
}
