using System.Numerics;
using Spillway.Platform.Diagnostics;
using Spillway.Platform.Drawing;
using Spillway.Platform.Scene;

namespace Spillway.Platform.Splines;

/// <summary>
/// The shared part of components that turn a spline into a mesh for a <see cref="Drawing.MeshRenderer"/>
/// on their own object: which spline, a tint, and when to rebuild. The mesh is built in this object's
/// local space at creation and again whenever the spline changes, a setting changes, or the spline's
/// object moves relative to this one (checked each late frame, without allocating). Each rebuild
/// hands the renderer a new <see cref="Drawing.Mesh"/>; a mesh the renderer held before is never written to.
/// </summary>
public abstract class SplineMeshBuilder : Behaviour
{
    [SerializeField] private Spline? spline;
    [SerializeField] private Color color = Color.White;

    private MeshRenderer? _renderer;
    private Mesh? _mesh;
    private Matrix4x4 _builtRelative = Matrix4x4.Identity;
    private bool _created;
    private readonly SplineSubscription _subscription;

    /// <summary>Subscribes the rebuild to spline changes.</summary>
    protected SplineMeshBuilder() => _subscription = new SplineSubscription(_ => Rebuild());

    /// <summary>The spline built along; when unset at creation, the spline on this object or a parent.</summary>
    public Spline? Spline
    {
        get => spline;
        set
        {
            if (ReferenceEquals(spline, value)) return;
            spline = value;
            Subscribe();
            Rebuild();
        }
    }

    /// <summary>Tint multiplied into every vertex colour of the built mesh.</summary>
    public Color Color
    {
        get => color;
        set
        {
            if (color == value) return;
            color = value;
            Rebuild();
        }
    }

    /// <summary>The mesh of the last rebuild (null before creation).</summary>
    public Mesh? Mesh => _mesh;

    /// <summary>The renderer on this object that draws the mesh (added at creation when missing).</summary>
    public MeshRenderer? MeshRenderer => _renderer;

    /// <summary>
    /// Builds the mesh again from the current spline and settings (an empty mesh without a spline).
    /// Does nothing before the component's creation has run.
    /// </summary>
    public void Rebuild()
    {
        if (!_created || IsDestroyed) return;
        var spline = this.spline;
        try
        {
            Mesh mesh;
            if (spline == null)
            {
                mesh = new Mesh();
                _builtRelative = Matrix4x4.Identity;
            }
            else
            {
                _builtRelative = Relative(spline);
                Matrix4x4.Invert(Transform.LocalToWorldMatrix, out var toLocal);
                mesh = Build(spline, toLocal);
            }
            _mesh = mesh;
            if (_renderer != null && !_renderer.IsDestroyed) _renderer.Mesh = mesh;
            AfterRebuild(spline);
        }
        catch (Exception ex)
        {
            Logs.Error($"{GetType().Name} on '{SceneObject.Path}' could not rebuild its mesh: {ex}");
        }
    }

    /// <summary>Builds the mesh: world-space spline samples are brought into this object's space by <paramref name="worldToLocal"/>.</summary>
    protected abstract Mesh Build(Spline spline, in Matrix4x4 worldToLocal);

    /// <summary>Called after each rebuild, for work that goes with the mesh (such as a collider); <paramref name="spline"/> is null without one.</summary>
    protected virtual void AfterRebuild(Spline? spline) { }

    /// <summary>The tint times a colour, channel by channel.</summary>
    protected Color Tint(Color c) => new(c.R * color.R, c.G * color.G, c.B * color.B, c.A * color.A);

    /// <inheritdoc />
    protected override void OnCreate()
    {
        spline ??= GetComponentInParent<Spline>(includeInactive: true);
        _renderer = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        _created = true;
        Subscribe();
        Rebuild();
    }

    /// <inheritdoc />
    protected override void OnEdit()
    {
        Subscribe();
        Rebuild();
    }

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        var spline = this.spline;
        if (spline == null || ReferenceEquals(spline.SceneObject, SceneObject)) return;
        if (Relative(spline) != _builtRelative) Rebuild();
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        _subscription.Release();
    }

    private Matrix4x4 Relative(Spline spline)
    {
        if (ReferenceEquals(spline.SceneObject, SceneObject)) return Matrix4x4.Identity;
        Matrix4x4.Invert(Transform.LocalToWorldMatrix, out var toLocal);
        return spline.Transform.LocalToWorldMatrix * toLocal;
    }

    private void Subscribe() => _subscription.Follow(spline);
}
