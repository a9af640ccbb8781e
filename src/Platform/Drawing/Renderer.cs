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

    /// <summary>
    /// The material drawn with, shared by reference with every copy of the template and every other
    /// renderer given it; null draws the renderer's plain colours. Once <see cref="Material"/> has been
    /// read this is the renderer's own copy.
    /// </summary>
    public Material? SharedMaterial;

    /// <summary>Whether the renderer throws a soft drop shadow while a light with shadows is enabled.</summary>
    public bool CastShadow;

    // The copy handed out by Material; not authored, so a template copy makes its own again.
    [NonSerialized]
    private Material? _ownMaterial;

    /// <summary>Whether the renderer is drawn; the same switch as <see cref="Behaviour.Enabled"/>.</summary>
    public bool Visible
    {
        get => Enabled;
        set => Enabled = value;
    }

    private RenderRegistry? _registry;

    /// <summary>
    /// This renderer's own material: on first read a copy of <see cref="SharedMaterial"/> (a plain
    /// vertex-colour material when there is none), kept and made the shared one, so changing it
    /// repaints only this renderer. Assigning <see cref="SharedMaterial"/> later makes the next read
    /// copy again. Setting it uses the given material as this renderer's own, without copying.
    /// </summary>
    public Material Material
    {
        get
        {
            if (_ownMaterial == null || !ReferenceEquals(_ownMaterial, SharedMaterial))
            {
                _ownMaterial = SharedMaterial != null ? new Material(SharedMaterial) : new Material();
                SharedMaterial = _ownMaterial;
            }
            return _ownMaterial;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _ownMaterial = value;
            SharedMaterial = value;
        }
    }

    /// <summary>True when <see cref="SharedMaterial"/> is the copy <see cref="Material"/> made for this renderer.</summary>
    public bool HasOwnMaterial => _ownMaterial != null && ReferenceEquals(_ownMaterial, SharedMaterial);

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
