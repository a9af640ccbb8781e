using Spillway.Platform.Scene;

namespace Spillway.Platform.Drawing;

/// <summary>
/// Something the window draws for its object. While the renderer is enabled and its object active it
/// is in its world's <see cref="RenderRegistry"/>; disabling, deactivating or destroying takes it out.
/// The backend draws lower <see cref="SortingOrder"/> first, then larger z (farther) first, then in
/// registration order.
/// </summary>
public abstract class Renderer : Behaviour
{
    /// <summary>Drawing layer: higher orders are drawn over lower ones whatever their depth.</summary>
    public int SortingOrder;

    /// <summary>Whether the renderer is drawn; the same switch as <see cref="Behaviour.Enabled"/>.</summary>
    public bool Visible
    {
        get => Enabled;
        set => Enabled = value;
    }

    private RenderRegistry? _registry;

    /// <summary>Number of the renderer's last registration; later registrations draw later among equals.</summary>
    public long Sequence { get; internal set; } = -1;

    /// <summary>Registers the renderer; subclasses react in <see cref="OnShown"/>.</summary>
    protected sealed override void OnEnable()
    {
        if (World != null)
        {
            _registry = RenderRegistry.For(World);
            _registry.Add(this);
        }
        OnShown();
    }

    /// <summary>Unregisters the renderer; subclasses react in <see cref="OnHidden"/>.</summary>
    protected sealed override void OnDisable()
    {
        // Remove from the registry joined, even if the object is already leaving its world.
        _registry?.Remove(this);
        _registry = null;
        OnHidden();
    }

    /// <summary>Called after the renderer has joined the registry (it is drawn from the next picture on).</summary>
    protected virtual void OnShown() { }

    /// <summary>Called after the renderer has left the registry.</summary>
    protected virtual void OnHidden() { }
}
