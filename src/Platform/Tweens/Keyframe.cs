using Spillway.Platform.Scene;

namespace Spillway.Platform.Tweens;

/// <summary>
/// One key of an <see cref="AnimationCurve"/>: a value at a time, with the slopes (value per unit
/// of time) the curve has arriving at the key and leaving it. An infinite tangent holds the value
/// flat until the next key.
/// </summary>
public struct Keyframe
{
    /// <summary>Where on the curve's time axis the key sits.</summary>
    public float time;

    /// <summary>The curve's value at <see cref="time"/>.</summary>
    public float value;

    /// <summary>Slope of the curve arriving at the key.</summary>
    [NonFinite]
    public float inTangent;

    /// <summary>Slope of the curve leaving the key.</summary>
    [NonFinite]
    public float outTangent;

    /// <summary>A key with flat tangents.</summary>
    public Keyframe(float time, float value) : this(time, value, 0f, 0f) { }

    /// <summary>A key with the given arriving and leaving slopes.</summary>
    public Keyframe(float time, float value, float inTangent, float outTangent)
    {
        this.time = time;
        this.value = value;
        this.inTangent = inTangent;
        this.outTangent = outTangent;
    }
}
