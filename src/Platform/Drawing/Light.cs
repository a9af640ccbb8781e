using System.Numerics;
using Spillway.Platform.Scene;

namespace Spillway.Platform.Drawing;

/// <summary>
/// The scene's light. While an enabled light has <see cref="Shadows"/> on, every renderer with
/// <see cref="Renderer.CastShadow"/> is drawn over a soft drop shadow: a translucent dark copy of
/// its shape, moved by <see cref="ShadowOffset"/> and blurred by <see cref="ShadowSoftness"/>.
/// Switching shadows off removes them from the next picture (the game does so on slow devices).
/// </summary>
public sealed class Light : Behaviour
{
    private RenderRegistry? _registry;

    /// <summary>Whether shadow-casting renderers throw their drop shadows.</summary>
    public bool Shadows = true;

    /// <summary>Where a shadow falls relative to its renderer, in world units (down and a little right).</summary>
    public Vector2 ShadowOffset = new(0.05f, -0.09f);

    /// <summary>Colour and opacity of the shadow's core.</summary>
    public Color ShadowColor = new(0f, 0f, 0f, 0.22f);

    /// <summary>Width in world units over which a shadow's edge fades out.</summary>
    public float ShadowSoftness = 0.1f;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (World == null) return;
        _registry = RenderRegistry.For(World);
        _registry.AddLight(this);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        _registry?.RemoveLight(this);
        _registry = null;
    }
}
