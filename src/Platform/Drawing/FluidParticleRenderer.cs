using Spillway.Platform.Scene;

namespace Spillway.Platform.Drawing;

/// <summary>
/// The look of one body of liquid: its colour, drawn by the camera's <see cref="FluidRenderer"/> as one
/// smooth surface together with every listed renderer of the same colour. The particles come from the
/// <see cref="IFluidParticleSource"/> on the same object unless <see cref="Source"/> is set.
/// </summary>
public sealed class FluidParticleRenderer : Behaviour
{
    private IFluidParticleSource? _source;

    /// <summary>Colour of the liquid; its alpha scales the liquid's own slight transparency.</summary>
    public Color Color = new(0.184f, 0.549f, 1f);

    /// <summary>The particles drawn: the one set, else the first source component on this object, else none.</summary>
    public IFluidParticleSource? Source
    {
        get => _source ?? (SceneObject == null ? null : SceneObject.GetComponent<IFluidParticleSource>());
        set => _source = value;
    }
}
