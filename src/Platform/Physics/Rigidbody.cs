using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Spillway.Platform.Scene;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Spillway.Platform.Physics;

/// <summary>
/// A body of the play plane that moves its object: the colliders on its object and below move with
/// it. Dynamic bodies are placed by the simulation after each physics step (world x and y, and the
/// rotation about z unless <see cref="FreezeRotation"/>); kinematic bodies move by their velocity and
/// by <see cref="MovePosition(Vector3)"/>/<see cref="MoveRotation"/>, carried out during the next step
/// as a velocity, so they push what they meet. Setting the object's transform teleports the body.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    [SerializeField] private BodyType _bodyType = BodyType.Dynamic;
    [SerializeField] private bool _useGravity = true;
    [Range(0, 1e6)]
    [SerializeField] private float _mass = 1f;
    [Range(0, 1000)]
    [SerializeField] private float _drag;
    [Range(0, 1000)]
    [SerializeField] private float _angularDrag = 0.05f;
    [SerializeField] private bool _freezeRotation;
    [SerializeField] private bool _continuousCollision;

    private Vector2 _velocity;
    private float _angularVelocity;
    private Vector2 _moveTarget;
    private float _moveAngle;
    private bool _hasMoveTarget;
    private bool _hasMoveAngle;
    private bool _moving;

    internal PhysicsWorld? Physics;
    internal Body? Body;
    internal readonly List<Collider> Colliders = new();
    internal Vector3 SyncedPosition;
    internal Quaternion SyncedRotation;
    internal AVector2 LastBodyPosition;
    internal float LastBodyAngle;
    internal AVector2 StepStart;
    internal float SweepRadius;
    internal int Slot;
    internal float RestedFor;
    internal int CircleSlot = -1;

    /// <summary>Dynamic, kinematic or static; switching keeps the pose (a body made kinematic keeps its velocity until changed).</summary>
    public BodyType BodyType
    {
        get => _bodyType;
        set
        {
            if (_bodyType == value) return;
            _bodyType = value;
            if (Body == null) return;
            Body.BodyType = ToAether(value);
            Physics?.RefreshMass(this);
            Body.Awake = true;
        }
    }

    /// <summary>True for a kinematic body.</summary>
    public bool IsKinematic
    {
        get => _bodyType == BodyType.Kinematic;
        set => BodyType = value ? BodyType.Kinematic : BodyType.Dynamic;
    }

    /// <summary>Whether world gravity pulls the body.</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body == null) return;
            Body.IgnoreGravity = !value;
            Body.Awake = true;
            if (CircleSlot >= 0) Physics!.Circles.Wake(CircleSlot);
        }
    }

    /// <summary>Mass of a dynamic body, spread evenly over the area of its solid colliders; values below 1e-6 are taken as 1e-6.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = float.IsFinite(value) ? MathF.Max(1e-6f, value) : 1f;
            if (Body != null) Physics?.RefreshMass(this);
        }
    }

    /// <summary>Linear damping: the share of velocity lost per second, roughly.</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            _drag = MathF.Max(0f, value);
            if (Body != null) Body.LinearDamping = _drag;
        }
    }

    /// <summary>Angular damping, like <see cref="Drag"/> for turning.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = MathF.Max(0f, value);
            if (Body != null) Body.AngularDamping = _angularDrag;
        }
    }

    /// <summary>When set the body never turns and its object's rotation is left alone.</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            _freezeRotation = value;
            if (Body == null) return;
            Body.FixedRotation = value;
            Physics?.RefreshCircle(this);
        }
    }

    /// <summary>
    /// When set, a dynamic body that travels further than its own size in one step is stopped at the
    /// first static or kinematic collider on its centre's path instead of passing through it.
    /// </summary>
    public bool ContinuousCollision
    {
        get => _continuousCollision;
        set => _continuousCollision = value;
    }

    /// <summary>Velocity in world units per second; setting it wakes the body.</summary>
    public Vector2 Velocity
    {
        get => Body == null ? _velocity : CircleSlot >= 0 ? Physics!.CircleVelocity(CircleSlot) : PhysicsUnits.ToWorld(Body.LinearVelocity);
        set
        {
            _velocity = value;
            if (Body == null || _bodyType == BodyType.Static) return;
            if (CircleSlot >= 0)
            {
                Physics!.SetCircleVelocity(CircleSlot, value);
                return;
            }
            Body.LinearVelocity = PhysicsUnits.ToLibrary(value);
            Body.Awake = true;
        }
    }

    /// <summary>Turning speed about z in radians per second (counter-clockwise positive).</summary>
    public float AngularVelocity
    {
        get => Body == null ? _angularVelocity : Body.AngularVelocity;
        set
        {
            _angularVelocity = value;
            if (Body == null || _bodyType == BodyType.Static) return;
            Body.AngularVelocity = value;
            Body.Awake = true;
        }
    }

    /// <summary>The body's position on the plane in world units (its object's x, y until the first step).</summary>
    public Vector2 Position => Body == null ? Pose2D.Of(Transform).Position : PhysicsUnits.ToWorld(Body.Position);

    /// <summary>True while the body rests and the simulation skips it.</summary>
    public bool IsSleeping => Body != null && (CircleSlot >= 0 ? !Physics!.Circles.Awake[CircleSlot] : !Body.Awake);

    /// <summary>Lets the body rest until something touches it.</summary>
    public void Sleep()
    {
        if (CircleSlot >= 0) Physics!.Circles.Sleep(CircleSlot);
        else if (Body != null) Body.Awake = false;
    }

    /// <summary>Makes a resting body take part in the simulation again.</summary>
    public void WakeUp()
    {
        if (CircleSlot >= 0) Physics!.Circles.Wake(CircleSlot);
        else if (Body != null) Body.Awake = true;
    }

    /// <summary>Moves the body to the world point's x, y during the next physics step, pushing what is in the way.</summary>
    public void MovePosition(Vector3 worldPosition) => MovePosition(new Vector2(worldPosition.X, worldPosition.Y));

    /// <summary>Moves the body to a plane point during the next physics step, pushing what is in the way.</summary>
    public void MovePosition(Vector2 worldPosition)
    {
        if (!float.IsFinite(worldPosition.X) || !float.IsFinite(worldPosition.Y)) return;
        _moveTarget = worldPosition;
        _hasMoveTarget = true;
    }

    /// <summary>Turns the body to the rotation's angle about z during the next physics step, the short way round.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        float angle = Pose2D.AngleOf(rotation);
        if (!float.IsFinite(angle)) return;
        _moveAngle = angle;
        _hasMoveAngle = true;
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        var engine = Engine;
        if (engine != null) PhysicsWorld.For(engine).AddBody(this);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        Physics?.RemoveBody(this);
        _velocity = Vector2.Zero;
        _angularVelocity = 0f;
        _hasMoveTarget = _hasMoveAngle = _moving = false;
    }

    internal static AetherBodyType ToAether(BodyType type) => type switch
    {
        BodyType.Kinematic => AetherBodyType.Kinematic,
        BodyType.Static => AetherBodyType.Static,
        _ => AetherBodyType.Dynamic,
    };

    /// <summary>Sets up a newly created library body from the authored values.</summary>
    internal void Configure(Body body, bool sleepingAllowed)
    {
        body.Tag = this;
        body.IgnoreGravity = !_useGravity;
        body.LinearDamping = _drag;
        body.AngularDamping = _angularDrag;
        body.FixedRotation = _freezeRotation;
        body.SleepingAllowed = sleepingAllowed;
        body.IgnoreCCD = true;
        if (_bodyType != BodyType.Static)
        {
            body.LinearVelocity = PhysicsUnits.ToLibrary(_velocity);
            body.AngularVelocity = _angularVelocity;
        }
        LastBodyPosition = body.Position;
        LastBodyAngle = body.Rotation;
        SyncedPosition = Transform.Position;
        SyncedRotation = Transform.Rotation;
    }

    /// <summary>Before a step: teleports after a transform change, or turns a pending move into velocity.</summary>
    internal void BeforeStep(float dt)
    {
        var body = Body!;
        StepStart = body.Position;
        bool moveRequested = _hasMoveTarget || _hasMoveAngle;
        if (moveRequested && _bodyType != BodyType.Static)
        {
            // A pending move wins over a transform change made in the same step: the body must sweep to push.
            if (_hasMoveTarget && CircleSlot >= 0) Physics!.SetCircleVelocity(CircleSlot, (_moveTarget - PhysicsUnits.ToWorld(body.Position)) * (1f / dt));
            else if (_hasMoveTarget) body.LinearVelocity = (PhysicsUnits.ToLibrary(_moveTarget) - body.Position) * (1f / dt);
            if (_hasMoveAngle && !_freezeRotation) body.AngularVelocity = Pose2D.WrapAngle(_moveAngle - body.Rotation) / dt;
            body.Awake = true;
            _hasMoveTarget = _hasMoveAngle = false;
            _moving = true;
            return;
        }
        if (_moving && _bodyType == BodyType.Kinematic)
        {
            // The move arrived last step; a kinematic body stops there unless moved again.
            body.LinearVelocity = AVector2.Zero;
            body.AngularVelocity = 0f;
        }
        _moving = false;

        var position = Transform.Position;
        var rotation = Transform.Rotation;
        if (moveRequested)
        {
            // A static body cannot sweep: it jumps to the target.
            position = new Vector3(_hasMoveTarget ? _moveTarget : new Vector2(position.X, position.Y), position.Z);
            if (_hasMoveAngle) rotation = Pose2D.RotationOf(_moveAngle);
            _hasMoveTarget = _hasMoveAngle = false;
            Transform.Position = position;
            Transform.Rotation = rotation;
            position = Transform.Position;
            rotation = Transform.Rotation;
        }
        if (position == SyncedPosition && rotation == SyncedRotation) return;
        SyncedPosition = position;
        SyncedRotation = rotation;
        var target = PhysicsUnits.ToLibrary(position.X, position.Y);
        float angle = Pose2D.AngleOf(rotation);
        Physics!.Teleport(body, target, angle);
        LastBodyPosition = body.Position;
        LastBodyAngle = body.Rotation;
        StepStart = body.Position;
    }

    /// <summary>After a step: puts the object where the body went (nothing when it did not move).</summary>
    internal void AfterStep()
    {
        var body = Body!;
        var p = body.Position;
        float angle = body.Rotation;
        bool moved = p != LastBodyPosition;
        bool turned = angle != LastBodyAngle && !_freezeRotation;
        if (!moved && !turned) return;
        LastBodyPosition = p;
        LastBodyAngle = angle;
        var t = Transform;
        if (moved)
        {
            var w = PhysicsUnits.ToWorld(p);
            t.Position = new Vector3(w.X, w.Y, SyncedPosition.Z);
            SyncedPosition = t.Position;
        }
        if (turned)
        {
            t.Rotation = Pose2D.RotationOf(angle);
            SyncedRotation = t.Rotation;
        }
    }
}
