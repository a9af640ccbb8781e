using System.Numerics;
using Raylib_cs;
using Spillway.Platform.Drawing;
using Spillway.Platform.Scene;
using Color = Spillway.Platform.Drawing.Color;
using RL = Raylib_cs.Raylib;

namespace Spillway.Platform.Raylib;

/// <summary>
/// Draws the liquid of the main camera's <see cref="FluidRenderer"/> as surfaces: every particle of
/// its enabled, active renderers is splatted as a soft falloff into an offscreen field (a fraction
/// of the play area's resolution), one channel per colour and up to four colours a pass, added
/// together, each splat as wide as the renderer's aspect, stretched along the particle's motion and
/// weighted by its strength; the composite pass then cuts that field into one surface per colour over the picture
/// (see <see cref="FluidShaders"/>). Renderers of one colour share a channel, so their particles merge
/// into one body. Allocates nothing once its scratch arrays have grown to the scene; the field is
/// rebuilt only when the play area's size or the buffer scale changes.
/// </summary>
internal sealed class FluidDrawer : IDisposable
{
    /// <summary>
    /// The field inside a resting block (centres two radii apart), in the buffer's 0..1 units: the
    /// room above it keeps the rim's band and packed liquid from saturating the 8-bit channels.
    /// </summary>
    public const float PackedField = 0.6f;

    /// <summary>Colours one pass draws: one per channel of the field.</summary>
    public const int ColorsPerPass = 4;

    /// <summary>Longest a moving splat is drawn, as reaches added to its own.</summary>
    public const float MaxStretch = 3f;

    // Corners of the triangle whose inscribed circle is the unit disc, and the kernel's texture there.
    private static readonly Vector2 Around0 = new(0f, -2f), Around1 = new(-MathF.Sqrt(3f), 1f), Around2 = new(MathF.Sqrt(3f), 1f);
    private static readonly Vector2 AroundUv0 = Uv(Around0), AroundUv1 = Uv(Around1), AroundUv2 = Uv(Around2);

    private readonly Batch _batch;
    private readonly Vector4[] _passColors = new Vector4[ColorsPerPass];
    private Vector2[] _positions = new Vector2[256];
    private float[] _strengths = new float[256];
    private Vector2[] _velocities = new Vector2[256];
    private IFluidParticleSource?[] _sources = new IFluidParticleSource?[8];
    private int[] _slots = new int[8];
    private Color[] _slotColors = new Color[8];
    private Shader _shader;
    private int _fieldRectLoc, _colorsLoc, _thresholdLoc, _softnessLoc, _rimPixelsLoc, _rimStrengthLoc, _opacityLoc, _packedFieldLoc, _surfaceLoc;
    private Texture2D _kernel;
    private RenderTexture2D[] _fields = new RenderTexture2D[1];
    private PassInfo[] _passes = new PassInfo[1];
    private int _passCount;
    private FluidRenderer? _fluid;
    private bool _ready;

    /// <summary>Where the passes are timed, or null.</summary>
    public DrawProfile? Profile { get; set; }

    /// <summary>Whether <see cref="Prepare"/> splatted liquid this picture, for <see cref="Draw"/> to cut.</summary>
    public bool HasLiquid => _passCount > 0;

    /// <summary>A drawer that splats through <paramref name="batch"/>.</summary>
    public FluidDrawer(Batch batch) => _batch = batch;

    /// <summary>
    /// Splats the liquid of <paramref name="camera"/>'s fluid renderer into its fields, one per four
    /// colours (nothing when it has none, or it is disabled, or no listed renderer has particles), for
    /// <see cref="Draw"/> to cut over the picture. Call between BeginDrawing and EndDrawing before the
    /// window is drawn into, with no scissor and the batch flushed; the batch is left begun.
    /// </summary>
    public void Prepare(Camera camera, in ScreenProjection projection)
    {
        _passCount = 0;
        var fluid = camera.GetComponent<FluidRenderer>();
        if (fluid == null || !fluid.IsActiveAndEnabled) return;
        var renderers = fluid.ParticleRenderers;
        int colors = AssignColors(renderers);
        if (colors == 0) return;
        var viewport = projection.Viewport;
        if (viewport.IsEmpty) return;

        float scale = Setting(fluid.BufferScale, 0.5f, 0.1f, 1f);
        int width = Math.Max(1, (int)MathF.Ceiling(viewport.Width * scale));
        int height = Math.Max(1, (int)MathF.Ceiling(viewport.Height * scale));
        EnsureReady();
        _fluid = fluid;
        for (int first = 0; first < colors; first += ColorsPerPass)
        {
            EnsureField(_passCount, width, height);
            SplatPass(_passCount++, fluid, renderers, first, Math.Min(ColorsPerPass, colors - first), projection);
        }
    }

    /// <summary>
    /// Cuts the fields <see cref="Prepare"/> splatted this picture into surfaces over whatever the
    /// window holds. Call with the batch flushed; the scissor is off afterwards.
    /// </summary>
    public void Draw(in ScreenProjection projection, int windowHeight)
    {
        for (int pass = 0; pass < _passCount; pass++)
            Composite(pass, projection, windowHeight);
        _passCount = 0;
        _fluid = null;
    }

    /// <summary>Frees the field, the kernel and the shader; the window must still be open.</summary>
    public void Dispose()
    {
        for (int i = 0; i < _fields.Length; i++)
        {
            if (_fields[i].Id != 0) RL.UnloadRenderTexture(_fields[i]);
            _fields[i] = default;
        }
        _passCount = 0;
        if (!_ready) return;
        RL.UnloadTexture(_kernel);
        RL.UnloadShader(_shader);
        _ready = false;
    }

    /// <summary>
    /// Notes each listed renderer's source and colour slot (−1: not drawn) and returns how many
    /// distinct colours are drawn.
    /// </summary>
    private int AssignColors(IReadOnlyList<FluidParticleRenderer> renderers)
    {
        int n = renderers.Count;
        if (_slots.Length < n)
        {
            _slots = new int[Math.Max(n, _slots.Length * 2)];
            _sources = new IFluidParticleSource?[_slots.Length];
        }
        int colors = 0;
        for (int i = 0; i < n; i++)
        {
            _slots[i] = -1;
            _sources[i] = null;
            var renderer = renderers[i];
            if (!renderer.IsActiveAndEnabled) continue;
            var source = renderer.Source;
            if (source == null || source is Component { IsAlive: false } || source.ParticleCount <= 0) continue;
            int slot = 0;
            while (slot < colors && _slotColors[slot] != renderer.Color) slot++;
            if (slot == colors)
            {
                if (colors == _slotColors.Length) Array.Resize(ref _slotColors, colors * 2);
                _slotColors[colors++] = renderer.Color;
            }
            _slots[i] = slot;
            _sources[i] = source;
        }
        return colors;
    }

    /// <summary>Splats the renderers of colour slots first..first+count−1 into the pass's field and notes what the composite needs.</summary>
    private void SplatPass(int pass, FluidRenderer fluid, IReadOnlyList<FluidParticleRenderer> renderers, int first, int count,
        in ScreenProjection projection)
    {
        var field = _fields[pass];
        var viewport = projection.Viewport;
        float ppu = projection.PixelsPerUnit;
        var toField = new Vector2(field.Texture.Width / viewport.Width, field.Texture.Height / viewport.Height);
        var corner = new Vector2(viewport.X, viewport.Y);
        float splatScale = Setting(fluid.SplatScale, 3f, 1.75f, 6f);
        // One splat's peak, so that a packed block (a particle per 2r × 2r) sums to the packed field.
        float aspect = Setting(fluid.SplatAspect, 1f, 1f, 3f);
        float peak = MathF.Min(1f, PackedField / (SplatKernel.Integral * splatScale * splatScale * aspect * 0.25f));
        float stretch = Setting(fluid.StretchSeconds, 0f, 0f, 0.2f);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue, maxRadius = 0f;

        RL.BeginTextureMode(field);
        RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        _batch.Begin();
        _batch.SetTexture(_kernel.Id);
        _batch.SetBlend(BlendMode.AddColors);
        for (int i = 0; i < renderers.Count; i++)
        {
            int channel = _slots[i] - first;
            var source = _sources[i];
            if (channel < 0 || channel >= count || source == null) continue;
            float radius = source.ParticleRadius;
            if (!(radius > 0f) || !float.IsFinite(radius)) continue;
            int n = Math.Max(0, source.ParticleCount);
            if (_positions.Length < n) _positions = new Vector2[Math.Max(n, _positions.Length * 2)];
            int written = Math.Clamp(source.CopyPositions(_positions.AsSpan(0, n)), 0, n);
            if (_strengths.Length < n) _strengths = new float[_positions.Length];
            bool faded = source.CopyStrengths(_strengths.AsSpan(0, n)) == written && written > 0;
            if (_velocities.Length < n) _velocities = new Vector2[_positions.Length];
            bool stretched = stretch > 0f && source.CopyVelocities(_velocities.AsSpan(0, n)) == written && written > 0;
            float reach = splatScale * radius * ppu;
            var half = reach * toField * new Vector2(aspect, 1f);
            float reachX = reach * aspect;
            var full = Channel(channel, peak);
            bool any = false;
            for (int p = 0; p < written; p++)
            {
                var weight = full;
                if (faded)
                {
                    // A fading particle shrinks under the threshold, then is gone.
                    float strength = _strengths[p];
                    if (!(strength > 0f)) continue;
                    if (strength < 1f) weight = Channel(channel, peak * strength);
                }
                var screen = projection.ToScreen(new Vector3(_positions[p], 0f));
                if (screen.X + reachX < viewport.X || screen.X - reachX > viewport.X + viewport.Width
                    || screen.Y + reach < viewport.Y || screen.Y - reach > viewport.Y + viewport.Height
                    || !float.IsFinite(screen.X) || !float.IsFinite(screen.Y)) continue;
                var c = (screen - corner) * toField;
                // One triangle around the splat's disc: the software rasteriser pays per triangle more
                // than per pixel, and the kernel's texture is zero outside the disc.
                Vector2 a0 = Around0 * half, a1 = Around1 * half, a2 = Around2 * half;
                float grow = 0f;
                if (stretched)
                {
                    // Long along the motion (screen y grows down), as wide as ever across it.
                    var v = new Vector2(_velocities[p].X, -_velocities[p].Y) * ppu;
                    float speed = v.Length();
                    grow = MathF.Min(speed * stretch, MaxStretch * reach);
                    if (grow > 0.5f)
                    {
                        var along = v / speed;
                        float factor = 1f + grow / reach;
                        a0 = Stretch(a0, along, factor);
                        a1 = Stretch(a1, along, factor);
                        a2 = Stretch(a2, along, factor);
                    }
                    else grow = 0f;
                }
                _batch.Triangle(c + a0, AroundUv0, weight, c + a1, AroundUv1, weight, c + a2, AroundUv2, weight);
                float extent = reach + grow, extentX = reachX + grow;
                minX = MathF.Min(minX, screen.X - extentX);
                maxX = MathF.Max(maxX, screen.X + extentX);
                minY = MathF.Min(minY, screen.Y - extent);
                maxY = MathF.Max(maxY, screen.Y + extent);
                any = true;
            }
            if (any) maxRadius = MathF.Max(maxRadius, radius);
        }
        _batch.Flush();
        RL.EndTextureMode();
        if (Profile != null)
        {
            Profile.Mark(DrawProfile.Pass.FluidSplat);
            Profile.FieldPixels += (long)field.Texture.Width * field.Texture.Height;
        }
        // Back to the window's pixel mapping and alpha blending.
        _batch.Begin();
        ref var info = ref _passes[pass];
        info = default;
        if (maxRadius <= 0f) return;
        int x0 = (int)MathF.Floor(MathF.Max(minX, viewport.X)), y0 = (int)MathF.Floor(MathF.Max(minY, viewport.Y));
        int x1 = (int)MathF.Ceiling(MathF.Min(maxX, viewport.X + viewport.Width));
        int y1 = (int)MathF.Ceiling(MathF.Min(maxY, viewport.Y + viewport.Height));
        if (x1 <= x0 || y1 <= y0) return;
        info = new PassInfo(first, count, maxRadius, x0, y0, x1, y1);
    }

    /// <summary>Cuts pass <paramref name="pass"/>'s field into its colours' surfaces over the window, inside the liquid's bounds.</summary>
    private void Composite(int pass, in ScreenProjection projection, int windowHeight)
    {
        var info = _passes[pass];
        if (info.MaxRadius <= 0f || _fluid == null) return;
        var fluid = _fluid;
        var field = _fields[pass];
        var viewport = projection.Viewport;
        float ppu = projection.PixelsPerUnit;
        float maxRadius = info.MaxRadius;
        int first = info.First, count = info.Count, x0 = info.X0, y0 = info.Y0, x1 = info.X1, y1 = info.Y1;
        for (int k = 0; k < ColorsPerPass; k++)
        {
            var c = k < count ? _slotColors[first + k] : Color.Clear;
            _passColors[k] = new Vector4(c.R, c.G, c.B, Math.Clamp(c.A, 0f, 1f));
        }

        RL.BeginScissorMode((int)viewport.X, (int)viewport.Y, (int)viewport.Width, (int)viewport.Height);
        RL.BeginShaderMode(_shader);
        // gl_FragCoord counts rows from the window's bottom; so does the field's texture.
        RL.SetShaderValue(_shader, _fieldRectLoc,
            new Vector4(viewport.X, windowHeight - viewport.Y - viewport.Height, 1f / viewport.Width, 1f / viewport.Height), ShaderUniformDataType.Vec4);
        RL.SetShaderValueV(_shader, _colorsLoc, _passColors, ShaderUniformDataType.Vec4, ColorsPerPass);
        RL.SetShaderValue(_shader, _thresholdLoc, Setting(fluid.Threshold, 0.45f, 0.05f, 0.95f) * PackedField, ShaderUniformDataType.Float);
        RL.SetShaderValue(_shader, _softnessLoc, Setting(fluid.EdgeSoftness, 1.5f, 0.5f, 8f), ShaderUniformDataType.Float);
        RL.SetShaderValue(_shader, _rimPixelsLoc, MathF.Max(0.5f, Setting(fluid.RimWidth, 1.6f, 0f, 10f) * maxRadius * ppu), ShaderUniformDataType.Float);
        RL.SetShaderValue(_shader, _rimStrengthLoc, Setting(fluid.RimStrength, 0.5f, 0f, 1f), ShaderUniformDataType.Float);
        RL.SetShaderValue(_shader, _opacityLoc, Setting(fluid.Opacity, 0.88f, 0f, 1f), ShaderUniformDataType.Float);
        RL.SetShaderValue(_shader, _packedFieldLoc, PackedField, ShaderUniformDataType.Float);
        float radiusPixels = maxRadius * ppu;
        RL.SetShaderValue(_shader, _surfaceLoc, new Vector4(
            Setting(fluid.SurfaceBand, 0f, 0f, 12f) * radiusPixels, Setting(fluid.SurfaceLift, 0.3f, 0f, 1f),
            Setting(fluid.DepthShade, 0f, 0f, 1f), Setting(fluid.DepthRange, 12f, 1f, 40f) * radiusPixels), ShaderUniformDataType.Vec4);
        RL.DrawTexturePro(field.Texture, new Rectangle(0, 0, field.Texture.Width, field.Texture.Height),
            new Rectangle(x0, y0, x1 - x0, y1 - y0), Vector2.Zero, 0f, Raylib_cs.Color.White);
        RL.EndShaderMode();
        RL.EndScissorMode();
        if (Profile != null)
        {
            Profile.Mark(DrawProfile.Pass.FluidComposite);
            Profile.CompositePixels += (long)(x1 - x0) * (y1 - y0);
        }
    }

    /// <summary><paramref name="offset"/> (in field pixels) scaled by <paramref name="factor"/> along the unit <paramref name="along"/>.</summary>
    private static Vector2 Stretch(Vector2 offset, Vector2 along, float factor) =>
        offset + along * (Vector2.Dot(offset, along) * (factor - 1f));

    private static Vector2 Uv(Vector2 aroundDisc) => new(0.5f + 0.5f * aroundDisc.X, 0.5f + 0.5f * aroundDisc.Y);

    /// <summary>The splat colour that adds <paramref name="peak"/> to one channel only.</summary>
    private static Color Channel(int channel, float peak) => channel switch
    {
        0 => new Color(peak, 0f, 0f, 0f),
        1 => new Color(0f, peak, 0f, 0f),
        2 => new Color(0f, 0f, peak, 0f),
        _ => new Color(0f, 0f, 0f, peak),
    };

    /// <summary>A setting clamped to the range it works in; <paramref name="fallback"/> for NaN or infinity.</summary>
    private static float Setting(float value, float fallback, float min, float max) =>
        float.IsFinite(value) ? Math.Clamp(value, min, max) : fallback;

    private void EnsureField(int pass, int width, int height)
    {
        if (_fields.Length <= pass)
        {
            Array.Resize(ref _fields, pass + 1);
            Array.Resize(ref _passes, pass + 1);
        }
        ref var field = ref _fields[pass];
        if (field.Id != 0 && field.Texture.Width == width && field.Texture.Height == height) return;
        if (field.Id != 0) RL.UnloadRenderTexture(field);
        field = RL.LoadRenderTexture(width, height);
        RL.SetTextureFilter(field.Texture, TextureFilter.Bilinear);
        RL.SetTextureWrap(field.Texture, TextureWrap.Clamp);
    }

    /// <summary>What one pass's composite needs from its splatting: its colour slots and the window pixels its liquid covers.</summary>
    private readonly record struct PassInfo(int First, int Count, float MaxRadius, int X0, int Y0, int X1, int Y1);

    private void EnsureReady()
    {
        if (_ready) return;
        _shader = RL.LoadShaderFromMemory(null, FluidShaders.Composite);
        _fieldRectLoc = RL.GetShaderLocation(_shader, FluidShaders.FieldRect);
        _colorsLoc = RL.GetShaderLocation(_shader, FluidShaders.Colors);
        _thresholdLoc = RL.GetShaderLocation(_shader, FluidShaders.Threshold);
        _softnessLoc = RL.GetShaderLocation(_shader, FluidShaders.Softness);
        _rimPixelsLoc = RL.GetShaderLocation(_shader, FluidShaders.RimPixels);
        _rimStrengthLoc = RL.GetShaderLocation(_shader, FluidShaders.RimStrength);
        _opacityLoc = RL.GetShaderLocation(_shader, FluidShaders.Opacity);
        _packedFieldLoc = RL.GetShaderLocation(_shader, FluidShaders.PackedField);
        _surfaceLoc = RL.GetShaderLocation(_shader, FluidShaders.Surface);
        _kernel = SplatKernel.Load();
        _ready = true;
    }
}
