using Spillway.Platform.Scene;

namespace Spillway.Platform.Drawing;

/// <summary>
/// Draws liquid on its camera as surfaces rather than dots: the particles of every listed
/// <see cref="FluidParticleRenderer"/> are splatted per colour into an offscreen buffer, smoothed and
/// cut at a threshold into one surface with a soft edge, a lighter rim and slight transparency (or,
/// as set, opaque with a lighter band under its free surface and darker depth), at its own place in
/// the draw order.
/// Only the renderers in the list are drawn, and only while they are enabled and active.
/// </summary>
public sealed class FluidRenderer : Behaviour
{
    private FluidParticleRenderer[] _renderers = Array.Empty<FluidParticleRenderer>();

    /// <summary>
    /// Reach of each particle's splat as a multiple of its radius (1.75..6 is used): wider merges
    /// particles further apart and rounds the surface more.
    /// </summary>
    public float SplatScale = 3f;

    /// <summary>
    /// Where the surface lies, as a share of the field inside a resting block of liquid (0.05..0.95 is
    /// used): lower grows the liquid and bridges wider gaps, higher thins it and lets lone droplets
    /// vanish; near 0.5 the edge sits about one particle radius beyond the outermost centres.
    /// </summary>
    public float Threshold = 0.45f;

    /// <summary>Width of the anti-aliased edge in window pixels (0.5..8 is used).</summary>
    public float EdgeSoftness = 1.5f;

    /// <summary>Depth of the lighter rim just inside the edge, in particle radii (0..10 is used).</summary>
    public float RimWidth = 1.6f;

    /// <summary>How far the rim is lifted towards white (0 no rim, 1 white), strongest along edges that face up.</summary>
    public float RimStrength = 0.5f;

    /// <summary>Opacity of the liquid (0..1), multiplied by each colour's own alpha.</summary>
    public float Opacity = 0.88f;

    /// <summary>
    /// Resolution of the offscreen buffer as a share of the play area's (0.1..1 is used): lower is
    /// cheaper and a little softer. The buffer is rebuilt only when this or the window size changes.
    /// </summary>
    public float BufferScale = 0.5f;

    /// <summary>
    /// The liquid is drawn just before the first renderer whose <see cref="Renderer.SortingOrder"/> is at
    /// least this, so those cover it; the default draws it over every renderer.
    /// </summary>
    public int SortingOrder = int.MaxValue;

    /// <summary>
    /// Width of each splat over its height (1..3 is used): wider smooths the ripple a row of particles
    /// leaves along a flat surface.
    /// </summary>
    public float SplatAspect = 1f;

    /// <summary>
    /// Each moving particle's splat is drawn stretched along its motion by its speed times this many
    /// seconds (0..0.2 is used; 0 keeps it round), so a falling stream reads as one ribbon.
    /// </summary>
    public float StretchSeconds = 0f;

    /// <summary>Depth of the lighter band under the free surface, in particle radii (0..12 is used; 0 no band).</summary>
    public float SurfaceBand = 0f;

    /// <summary>How far the surface band is lifted towards white (0..1).</summary>
    public float SurfaceLift = 0.3f;

    /// <summary>How much darker the liquid gets with depth below its free surface (0..1; 0 keeps it flat).</summary>
    public float DepthShade = 0f;

    /// <summary>Depth below the free surface, in particle radii, at which the depth shade is full (1..40 is used).</summary>
    public float DepthRange = 12f;

    /// <summary>The particle renderers drawn, in the order given.</summary>
    public IReadOnlyList<FluidParticleRenderer> ParticleRenderers => _renderers;

    /// <summary>Makes <paramref name="renderers"/> the whole list (the previous list is dropped); nulls are left out.</summary>
    public void SetParticleRenderers(IEnumerable<FluidParticleRenderer?> renderers)
    {
        ArgumentNullException.ThrowIfNull(renderers);
        _renderers = renderers.Where(r => r != null).Select(r => r!).ToArray();
    }
}
