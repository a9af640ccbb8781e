namespace Spillway.Platform.Physics;

/// <summary>How a <see cref="Rigidbody"/> moves.</summary>
public enum BodyType
{
    /// <summary>Moved by gravity, velocity and contacts; the simulation places its object.</summary>
    Dynamic,

    /// <summary>Moved only by its velocity and by kinematic moves; pushes dynamic bodies and is never pushed.</summary>
    Kinematic,

    /// <summary>Does not move in the simulation; follows its object when the object is moved.</summary>
    Static,
}
