namespace Spillway.Platform.Drawing;

/// <summary>A range of floats a value is drawn from uniformly; Min = Max gives a constant.</summary>
public struct FloatRange
{
    /// <summary>The smallest value drawn.</summary>
    public float Min;

    /// <summary>The largest value drawn.</summary>
    public float Max;

    /// <summary>The range from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public FloatRange(float min, float max)
    {
        Min = min;
        Max = max;
    }

    /// <summary>A range that always gives <paramref name="value"/>.</summary>
    public static FloatRange Constant(float value) => new(value, value);

    /// <summary>The value a fraction <paramref name="t"/> (0..1) of the way from Min to Max.</summary>
    public readonly float Lerp(float t) => Min + (Max - Min) * t;
}
