namespace Spillway.Platform.Physics;

/// <summary>The axis along which a <see cref="CapsuleCollider"/> is long.</summary>
public enum CapsuleDirection
{
    /// <summary>Long along the object's local y: round ends at the top and bottom.</summary>
    Vertical,

    /// <summary>Long along the object's local x: round ends at the left and right.</summary>
    Horizontal,
}
