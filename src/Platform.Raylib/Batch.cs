using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Color = Spillway.Platform.Drawing.Color;
using RL = Raylib_cs.Raylib;

namespace Spillway.Platform.Raylib;

/// <summary>
/// The drawers' own triangle batch: vertices in window pixels are written into a managed array
/// (position, texture coordinate, colour) and sent to the GPU in one upload per flush, instead of
/// three native calls per vertex through Raylib's immediate mode. Within a flush the triangles are
/// kept as runs of one state (plain or textured, texture, blending), each drawn by one call over its
/// part of the upload: a change of state costs a draw call, never another upload. Plain colours go
/// through a program that samples no texture, since on software GL filtering a texture is most of a
/// pixel's cost. It flushes when it is full and whenever Raylib is about to draw (text), so the
/// picture keeps the order things were drawn in. Buffers rotate so an upload never waits for the
/// draw before it. Allocates nothing after the first picture.
/// </summary>
internal sealed class Batch : IDisposable
{
    /// <summary>Vertices one flush holds: whole triangles.</summary>
    public const int Capacity = 3 * 16384;

    private const int Buffers = 4;

    private const int One = 1, SrcAlpha = 0x0302, OneMinusSrcAlpha = 0x0303, FuncAdd = 0x8006;

    private const string VertexShader = """
        #version 330
        layout(location = 0) in vec2 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 3) in vec4 vertexColor;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = vec4(vertexPosition, 0.0, 1.0);
        }
        """;

    private const string FragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * fragColor;
        }
        """;

    /// <summary>Runs of one state a flush can hold before it flushes early.</summary>
    public const int MaxRuns = 1024;

    private readonly Vertex[] _vertices = new Vertex[Capacity];
    private readonly Run[] _runs = new Run[MaxRuns];
    private int _runCount;
    private readonly ShapeAtlas _atlas = new();
    private Vector2 _white;
    private readonly uint[] _arrays = new uint[Buffers];
    private readonly uint[] _buffers = new uint[Buffers];
    private int _next;
    private int _count;
    private Shader _shader;
    private Shader _plainShader;
    private bool _plain;
    private bool _ready;
    private uint _texture;
    private uint _atlasTexture;
    private BlendMode _blend;
    // Drawing into a layer: alpha blending keeps the layer's own alpha, and the tiles drawn into are noted.
    private bool _layer;
    private TileCoverage? _coverage;
    // Pixel → clip space: origin + x · alongX + y · alongY (the 2D projection is affine).
    private Vector2 _origin = new(-1f, 1f), _alongX = new(2f / 540f, 0f), _alongY = new(0f, -2f / 960f);

    /// <summary>Counts this batch's draw calls and vertices while set.</summary>
    public DrawProfile? Profile { get; set; }

    /// <summary>
    /// Starts a picture (between BeginDrawing and EndDrawing): plain texture, alpha blending, and the
    /// pixel mapping Raylib uses right now, so these triangles land exactly where Raylib's own would.
    /// </summary>
    public void Begin()
    {
        EnsureReady();
        _count = 0;
        _runCount = 0;
        var modelView = Rlgl.GetMatrixModelview();
        var projection = Rlgl.GetMatrixProjection();
        _origin = ToClip(modelView, projection, Vector2.Zero);
        _alongX = ToClip(modelView, projection, Vector2.UnitX) - _origin;
        _alongY = ToClip(modelView, projection, Vector2.UnitY) - _origin;
        _texture = _atlasTexture;
        _plain = false;
        _blend = BlendMode.Alpha;
        _layer = false;
        _coverage = null;
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    /// <summary>
    /// Starts drawing into a transparent layer (the target bound, between BeginTextureMode and
    /// EndTextureMode): alpha blending weights each colour by its alpha and lays its alpha over the
    /// layer's, so the layer laid over a picture premultiplied gives what drawing the same triangles over
    /// it gives. Until the next <see cref="Begin"/>; the tiles drawn into are marked in <paramref name="coverage"/>.
    /// </summary>
    public void BeginLayer(TileCoverage coverage, int width, int height)
    {
        Begin();
        _layer = true;
        _coverage = coverage;
        coverage.Reset(width, height);
        Rlgl.SetBlendFactorsSeparate(SrcAlpha, OneMinusSrcAlpha, One, OneMinusSrcAlpha, FuncAdd, FuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>Draws the pending triangles (after whatever Raylib has pending), so Raylib may draw next.</summary>
    public void Flush()
    {
        if (_count == 0 || !_ready) return;
        CloseRun();
        DrawRuns();
    }

    /// <summary>Uploads the pending vertices, all of them in closed runs, and draws run by run.</summary>
    private void DrawRuns()
    {
        if (_count == 0) return;
        if (_layer) NoteLayerPixels();
        // What Raylib holds was drawn before these triangles: it goes first.
        Rlgl.DrawRenderBatchActive();
        uint array = _arrays[_next], buffer = _buffers[_next];
        _next = (_next + 1) % Buffers;
        unsafe
        {
            fixed (Vertex* data = _vertices)
            {
                Rlgl.EnableVertexArray(array);
                Rlgl.UpdateVertexBuffer(buffer, data, _count * sizeof(Vertex), 0);
            }
        }
        Rlgl.ActiveTextureSlot(0);
        uint shader = 0;
        BlendMode blend = (BlendMode)(-1);
        for (int i = 0; i < _runCount; i++)
        {
            ref readonly var run = ref _runs[i];
            if (run.Blend != blend)
            {
                // Raylib draws its own pending batch on a change of blending and unbinds the program
                // and vertex array after it: bind ours again.
                Rlgl.SetBlendMode(Mode(run.Blend));
                blend = run.Blend;
                shader = 0;
                Rlgl.EnableVertexArray(array);
            }
            uint wanted = run.Plain ? _plainShader.Id : _shader.Id;
            if (wanted != shader)
            {
                Rlgl.EnableShader(wanted);
                shader = wanted;
            }
            if (!run.Plain) Rlgl.EnableTexture(run.Texture);
            Rlgl.DrawVertexArray(run.Start, run.Count);
        }
        if (Profile != null)
        {
            Profile.DrawCalls += _runCount;
            Profile.Vertices += _count;
        }
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.DisableVertexArray();
        // Raylib goes on drawing in the blending the batch was left in.
        Rlgl.SetBlendMode(Mode(_blend));
        _count = 0;
        _runCount = 0;
    }

    /// <summary>Alpha blending into a layer keeps the layer's alpha (see <see cref="BeginLayer"/>).</summary>
    private BlendMode Mode(BlendMode blend) => _layer && blend == BlendMode.Alpha ? BlendMode.CustomSeparate : blend;

    /// <summary>Marks the tiles the pending triangles reach, but for triangles with nothing to show.</summary>
    private void NoteLayerPixels()
    {
        if (_coverage == null) return;
        // Clip space back to pixels: the inverse of origin + x · alongX + y · alongY.
        float det = _alongX.X * _alongY.Y - _alongY.X * _alongX.Y;
        if (!(MathF.Abs(det) > 1e-12f)) return;
        for (int i = 0; i + 2 < _count; i += 3)
        {
            ref readonly var a = ref _vertices[i];
            ref readonly var b = ref _vertices[i + 1];
            ref readonly var c = ref _vertices[i + 2];
            if ((a.Color | b.Color | c.Color) >> 24 == 0) continue;
            var pa = ToPixel(a, det);
            var pb = ToPixel(b, det);
            var pc = ToPixel(c, det);
            var min = Vector2.Min(pa, Vector2.Min(pb, pc));
            var max = Vector2.Max(pa, Vector2.Max(pb, pc));
            _coverage.Mark(min.X, min.Y, max.X, max.Y);
        }
    }

    private Vector2 ToPixel(in Vertex v, float det)
    {
        float x = v.X - _origin.X, y = v.Y - _origin.Y;
        return new Vector2((x * _alongY.Y - y * _alongY.X) / det, (y * _alongX.X - x * _alongX.Y) / det);
    }

    /// <summary>
    /// Uses the texture for the textured triangles that follow; 0 goes back to the <see cref="ShapeAtlas"/>,
    /// which plain colours, shadow blobs and particles share without flushing.
    /// </summary>
    public void SetTexture(uint texture)
    {
        if (texture == 0) texture = _atlasTexture;
        if (texture == _texture) return;
        if (!_plain) CloseRun();
        _texture = texture;
    }

    /// <summary>Adds (true) or alpha-blends (false) the triangles that follow.</summary>
    public void SetBlend(bool additive) => SetBlend(additive ? BlendMode.Additive : BlendMode.Alpha);

    /// <summary>Blends the triangles that follow in <paramref name="mode"/> (until <see cref="Begin"/> or another change).</summary>
    public void SetBlend(BlendMode mode)
    {
        if (mode == _blend) return;
        CloseRun();
        _blend = mode;
    }

    /// <summary>One triangle with a colour per corner.</summary>
    public void Triangle(Vector2 a, Color ca, Vector2 b, Color cb, Vector2 c, Color cc)
    {
        Reserve(3, plain: true);
        Put(a, _white, Pack(ca));
        Put(b, _white, Pack(cb));
        Put(c, _white, Pack(cc));
    }

    /// <summary>One triangle of one colour.</summary>
    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        Reserve(3, plain: true);
        uint packed = Pack(color);
        Put(a, _white, packed);
        Put(b, _white, packed);
        Put(c, _white, packed);
    }

    /// <summary>One textured triangle with a colour per corner.</summary>
    public void Triangle(Vector2 a, Vector2 ua, Color ca, Vector2 b, Vector2 ub, Color cb, Vector2 c, Vector2 uc, Color cc)
    {
        Reserve(3, plain: false);
        Put(a, ua, Pack(ca));
        Put(b, ub, Pack(cb));
        Put(c, uc, Pack(cc));
    }

    /// <summary>Whole triangles kept in window pixels with packed colours: plain, or with the current texture.</summary>
    public void Triangles(ReadOnlySpan<PixelVertex> vertices, bool plain)
    {
        for (int i = 0; i + 2 < vertices.Length; i += 3)
        {
            Reserve(3, plain);
            for (int k = i; k < i + 3; k++)
            {
                ref readonly var v = ref vertices[k];
                Put(v.Position, plain ? _white : v.Uv, v.Color);
            }
        }
    }

    /// <summary>A quad a–b–c–d (in order around it) as two triangles, a colour per corner.</summary>
    public void Quad(Vector2 a, Color ca, Vector2 b, Color cb, Vector2 c, Color cc, Vector2 d, Color cd)
    {
        Reserve(6, plain: true);
        uint pa = Pack(ca), pc = Pack(cc);
        Put(a, _white, pa);
        Put(b, _white, Pack(cb));
        Put(c, _white, pc);
        Put(a, _white, pa);
        Put(c, _white, pc);
        Put(d, _white, Pack(cd));
    }

    /// <summary>A textured quad of one colour: corners a–b–c–d in order around it with their texture coordinates.</summary>
    public void Quad(Vector2 a, Vector2 ua, Vector2 b, Vector2 ub, Vector2 c, Vector2 uc, Vector2 d, Vector2 ud, Color color)
    {
        Reserve(6, plain: false);
        uint packed = Pack(color);
        Put(a, ua, packed);
        Put(b, ub, packed);
        Put(c, uc, packed);
        Put(a, ua, packed);
        Put(c, uc, packed);
        Put(d, ud, packed);
    }

    /// <summary>
    /// A cell of the <see cref="ShapeAtlas"/> drawn in one colour over the quad a–b–c–d (a top-left,
    /// then down, right, up, as the cell is seen). Shares the batch with plain triangles.
    /// </summary>
    public void Sprite(int cell, Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color)
    {
        if (_texture != _atlasTexture) SetTexture(0);
        var uv = ShapeAtlas.Cell01(cell);
        Quad(a, new Vector2(uv.X, uv.Y), b, new Vector2(uv.X, uv.W), c, new Vector2(uv.Z, uv.W), d, new Vector2(uv.Z, uv.Y), color);
    }

    /// <summary>A filled ellipse of one colour: centre, two half-axes, <paramref name="segments"/> edges.</summary>
    public void Ellipse(Vector2 centre, Vector2 axisA, Vector2 axisB, int segments, Color color)
    {
        var prev = centre + axisA;
        for (int i = 1; i <= segments; i++)
        {
            float angle = MathF.Tau * i / segments;
            var p = centre + axisA * MathF.Cos(angle) + axisB * MathF.Sin(angle);
            Triangle(centre, prev, p, color);
            prev = p;
        }
    }

    /// <summary>Frees the GPU buffers, the shader and the atlas; the window must still be open.</summary>
    public void Dispose()
    {
        if (!_ready) return;
        for (int i = 0; i < Buffers; i++)
        {
            Rlgl.UnloadVertexBuffer(_buffers[i]);
            Rlgl.UnloadVertexArray(_arrays[i]);
        }
        RL.UnloadShader(_shader);
        RL.UnloadShader(_plainShader);
        _atlas.Dispose();
        _ready = false;
    }

    /// <summary>Makes room for <paramref name="vertices"/> more in a run of the wanted kind, flushing when full.</summary>
    private void Reserve(int vertices, bool plain)
    {
        if (_count + vertices > Capacity) Flush();
        if (plain == _plain) return;
        CloseRun();
        _plain = plain;
    }

    /// <summary>Ends the run of the current state at the vertices written so far; the next vertices open a new one.</summary>
    private void CloseRun()
    {
        int start = _runCount == 0 ? 0 : _runs[_runCount - 1].Start + _runs[_runCount - 1].Count;
        if (_count == start) return;
        _runs[_runCount++] = new Run(start, _count - start, _plain, _texture, _blend);
        // A full table of runs draws what it has.
        if (_runCount == MaxRuns) DrawRuns();
    }

    private void Put(Vector2 p, Vector2 uv, uint color)
    {
        ref var v = ref _vertices[_count++];
        v.X = _origin.X + p.X * _alongX.X + p.Y * _alongY.X;
        v.Y = _origin.Y + p.X * _alongX.Y + p.Y * _alongY.Y;
        v.U = uv.X;
        v.V = uv.Y;
        v.Color = color;
    }

    /// <summary>A pixel through Raylib's matrices (column vectors: the translation is in M14, M24, M34) to clip space.</summary>
    private static Vector2 ToClip(in Matrix4x4 modelView, in Matrix4x4 projection, Vector2 pixel)
    {
        var v = Apply(modelView, new Vector4(pixel, 0f, 1f));
        v = Apply(projection, v);
        return Math.Abs(v.W) > 1e-12f ? new Vector2(v.X / v.W, v.Y / v.W) : new Vector2(v.X, v.Y);
    }

    private static Vector4 Apply(in Matrix4x4 m, Vector4 v) => new(
        m.M11 * v.X + m.M12 * v.Y + m.M13 * v.Z + m.M14 * v.W,
        m.M21 * v.X + m.M22 * v.Y + m.M23 * v.Z + m.M24 * v.W,
        m.M31 * v.X + m.M32 * v.Y + m.M33 * v.Z + m.M34 * v.W,
        m.M41 * v.X + m.M42 * v.Y + m.M43 * v.Z + m.M44 * v.W);

    /// <summary>The colour as RGBA bytes in memory order, channels clamped to 0..1.</summary>
    private static uint Pack(Color c) =>
        ToByte(c.R) | ((uint)ToByte(c.G) << 8) | ((uint)ToByte(c.B) << 16) | ((uint)ToByte(c.A) << 24);

    private static byte ToByte(float f)
    {
        if (!(f > 0f)) return 0; // NaN and negatives
        if (f >= 1f) return 255;
        return (byte)(f * 255f + 0.5f);
    }

    private unsafe void EnsureReady()
    {
        if (_ready) return;
        _shader = RL.LoadShaderFromMemory(VertexShader, FragmentShader);
        _plainShader = RL.LoadShaderFromMemory(VertexShader, PlainShader.Fragment);
        _atlasTexture = _atlas.Texture.Id;
        _white = ShapeAtlas.WhiteUv;
        for (int i = 0; i < Buffers; i++)
        {
            _arrays[i] = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(_arrays[i]);
            _buffers[i] = Rlgl.LoadVertexBuffer(null, Capacity * sizeof(Vertex), true);
            Rlgl.SetVertexAttribute(0, 2, Rlgl.FLOAT, false, sizeof(Vertex), 0);
            Rlgl.EnableVertexAttribute(0);
            Rlgl.SetVertexAttribute(1, 2, Rlgl.FLOAT, false, sizeof(Vertex), 8);
            Rlgl.EnableVertexAttribute(1);
            Rlgl.SetVertexAttribute(3, 4, Rlgl.UNSIGNED_BYTE, true, sizeof(Vertex), 16);
            Rlgl.EnableVertexAttribute(3);
        }
        Rlgl.DisableVertexArray();
        _ready = true;
    }

    private readonly record struct Run(int Start, int Count, bool Plain, uint Texture, BlendMode Blend);

    [StructLayout(LayoutKind.Sequential)]
    private struct Vertex
    {
        public float X, Y, U, V;
        public uint Color;
    }
}
