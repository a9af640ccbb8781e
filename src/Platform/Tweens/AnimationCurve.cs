namespace Spillway.Platform.Tweens;

/// <summary>
/// An authored curve: keys in time order joined by cubic Hermite segments (each segment uses the
/// leaving tangent of its first key and the arriving tangent of its second). Before the first key
/// and after the last the curve holds the end values. Authored as a plain field; evaluation
/// allocates nothing.
/// </summary>
public sealed class AnimationCurve
{
    /// <summary>The keys, in increasing time order. Never null after construction; content may replace it.</summary>
    public Keyframe[] keys = Array.Empty<Keyframe>();

    /// <summary>A curve with no keys (it evaluates to 0).</summary>
    public AnimationCurve() { }

    /// <summary>A curve through the given keys, which must be in increasing time order.</summary>
    public AnimationCurve(params Keyframe[] keys) => this.keys = keys ?? Array.Empty<Keyframe>();

    /// <summary>A straight line from (t0, v0) to (t1, v1), held flat outside.</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Keyframe(t0, v0, slope, slope), new Keyframe(t1, v1, slope, slope));
    }

    /// <summary>Number of keys.</summary>
    public int Length => keys?.Length ?? 0;

    /// <summary>The curve's value at <paramref name="t"/>: 0 without keys, the end values outside the key range.</summary>
    public float Evaluate(float t)
    {
        var k = keys;
        if (k == null || k.Length == 0) return 0f;
        if (k.Length == 1 || !(t > k[0].time)) return k[0].value; // NaN takes the first value
        int last = k.Length - 1;
        if (t >= k[last].time) return k[last].value;

        int i = 0;
        while (i < last - 1 && t >= k[i + 1].time) i++;
        return Segment(k[i], k[i + 1], t);
    }

    private static float Segment(in Keyframe a, in Keyframe b, float t)
    {
        float dt = b.time - a.time;
        if (!(dt > 0f)) return b.value;
        if (float.IsInfinity(a.outTangent) || float.IsInfinity(b.inTangent)) return a.value;
        float s = (t - a.time) / dt;
        float s2 = s * s;
        float s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.value + h10 * dt * a.outTangent + h01 * b.value + h11 * dt * b.inTangent;
    }
}
