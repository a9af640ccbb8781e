using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Spillway.Platform.Scene;

namespace Spillway.Platform.Physics;

/// <summary>
/// A shape on the play plane that bodies collide with, or, as a trigger, that reports what enters it.
/// It takes its tag and layer from its object and follows the object's world x, y, rotation about z
/// and scale. It belongs to the nearest enabled <see cref="Rigidbody"/> on its object or above; without
/// one it is static and follows its object when the object is moved. While the collider is disabled
/// or its object inactive it takes no part in contacts, triggers or queries.
/// </summary>
public abstract class Collider : Behaviour
{
    [SerializeField] private bool _isTrigger;
    [Range(0, 10)]
    [SerializeField] private float _friction = 0.4f;
    [Range(0, 1)]
    [SerializeField] private float _restitution;
    private int _id;

    /// <summary>Centre of the shape in the object's local units, before the object's scale.</summary>
    [Range(-100000, 100000)]
    public Vector2 Offset;

    internal PhysicsWorld? Physics;
    internal Rigidbody? Owner;
    internal Body? Body;
    internal bool OwnsBody;
    internal readonly List<Fixture> Fixtures = new();
    internal Vector2 BuiltScale;
    internal Pose2D BuiltPose;
    internal Vector3 SyncedPosition;
    internal Quaternion SyncedRotation;
    internal bool BuiltAsTrigger;
    internal Vector2 BuiltOffset;
    internal int BuiltLayer;

    /// <summary>
    /// A number unique to this collider among the colliders of its engine, given when it is first read or
    /// the collider is created in a world, kept for the collider's life and never given to another collider
    /// of that engine (other engines count on their own). 0 while the collider belongs to no engine (a template).
    /// </summary>
    public int Id
    {
        get
        {
            if (_id == 0 && Engine is { } engine) _id = IdsOf(engine).Next();
            return _id;
        }
    }

    /// <summary>
    /// The live collider with <paramref name="id"/> (created and not yet destroyed) in the engine of this
    /// flow (<see cref="Engine.Current"/>), or null; null outside any engine.
    /// </summary>
    public static Collider? FindById(int id) => Engine.Current is { } engine ? FindById(engine, id) : null;

    /// <summary>The live collider with <paramref name="id"/> (created and not yet destroyed) in <paramref name="engine"/>, or null.</summary>
    public static Collider? FindById(Engine engine, int id)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.Services.Find<ColliderIds>()?.Find(id);
    }

    /// <summary>A trigger pushes nothing and reports every collider that starts overlapping it (see <see cref="ITriggerEnterHandler"/>).</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            Rebuild();
        }
    }

    /// <summary>Friction coefficient (0 = ice); two touching colliders use the square root of the product of theirs.</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            _friction = MathF.Max(0f, value);
            foreach (var f in Fixtures) f.Friction = _friction;
        }
    }

    /// <summary>Bounciness from 0 (none) to 1; two touching colliders use the larger of theirs.</summary>
    public float Restitution
    {
        get => _restitution;
        set
        {
            _restitution = Math.Clamp(value, 0f, 1f);
            foreach (var f in Fixtures) f.Restitution = _restitution;
            // A bouncy circle is no longer a plain one, and the reverse.
            if (Owner != null) Physics?.RefreshCircle(Owner);
        }
    }

    /// <summary>The object's layer, which decides what it collides with and which queries see it.</summary>
    public int Layer => SceneObject.Layer;

    /// <summary>The body this collider moves with, or null while it is static or not in the simulation.</summary>
    public Rigidbody? AttachedRigidbody => Owner;

    /// <summary>True while the collider takes part in the simulation.</summary>
    public bool IsInSimulation => Body != null;

    /// <summary>
    /// Builds the shape again from the current fields at once. Changed sizes, radii, offsets and newly
    /// assigned point arrays are also picked up at the next step; edits inside a point array need this call.
    /// </summary>
    public void Rebuild() => Physics?.RebuildCollider(this);

    /// <summary>Adds the shape in local coordinates; the builder applies offset, scale and pose.</summary>
    internal abstract void Build(ShapeBuilder builder);

    /// <summary>Remembers the shape fields just built from, so a later change is seen at the next step.</summary>
    internal virtual void RememberShape() => BuiltOffset = Offset;

    /// <summary>True when a shape field differs from what was built (array contents are not compared).</summary>
    internal virtual bool ShapeChanged() => Offset != BuiltOffset;

    /// <inheritdoc />
    protected sealed override void OnCreate()
    {
        if (Engine is { } engine && Id != 0) IdsOf(engine).Add(this);
    }

    /// <inheritdoc />
    protected sealed override void OnEnable()
    {
        var engine = Engine;
        if (engine != null) PhysicsWorld.For(engine).AddCollider(this);
    }

    /// <inheritdoc />
    protected sealed override void OnDisable() => Physics?.RemoveCollider(this);

    /// <inheritdoc />
    protected sealed override void OnDestroy()
    {
        if (_id != 0 && Engine is { } engine) IdsOf(engine).Remove(this);
    }

    private static ColliderIds IdsOf(Engine engine) => engine.Services.GetOrAdd<ColliderIds>();
}
