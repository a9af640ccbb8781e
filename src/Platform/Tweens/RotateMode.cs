namespace Spillway.Platform.Tweens;

/// <summary>How a rotation tween turns toward its angles.</summary>
public enum RotateMode
{
    /// <summary>Turns along the shortest way to the end rotation (never more than 180°).</summary>
    Fast,
    /// <summary>Tweens the Euler angles themselves, so 360° or more means whole turns.</summary>
    FastBeyond360,
    /// <summary>Adds the angles to the rotation about the world axes, keeping other changes made meanwhile.</summary>
    WorldAxisAdd,
    /// <summary>Adds the angles to the rotation about the object's own axes, keeping other changes made meanwhile.</summary>
    LocalAxisAdd,
}
