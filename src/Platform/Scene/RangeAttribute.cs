namespace Spillway.Platform.Scene;

/// <summary>
/// The values content may give an authored number: [<see cref="Min"/>, <see cref="Max"/>]. It bounds a
/// numeric field, each part of a vector field, and each element of an array or list of these. Content
/// outside it is reported as an error with the file and field, and the field keeps its default.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RangeAttribute : Attribute
{
    /// <summary>Bounds values to [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public RangeAttribute(double min, double max)
    {
        if (!(min <= max)) throw new ArgumentException($"min {min} is above max {max}");
        Min = min;
        Max = max;
    }

    /// <summary>Least value allowed.</summary>
    public double Min { get; }

    /// <summary>Greatest value allowed.</summary>
    public double Max { get; }

    /// <summary>True when <paramref name="value"/> holds only numbers in range (values of other types pass).</summary>
    public bool Allows(object? value) => value switch
    {
        null => true,
        float f => In(f),
        double d => In(d),
        int i => In(i),
        long l => In(l),
        short s => In(s),
        sbyte b => In(b),
        byte b => In(b),
        ushort u => In(u),
        uint u => In(u),
        ulong u => In(u),
        System.Numerics.Vector2 v => In(v.X) && In(v.Y),
        System.Numerics.Vector3 v => In(v.X) && In(v.Y) && In(v.Z),
        System.Numerics.Vector4 v => In(v.X) && In(v.Y) && In(v.Z) && In(v.W),
        System.Collections.IEnumerable items and not string => AllowsAll(items),
        _ => true,
    };

    /// <summary>The range as content errors write it.</summary>
    public override string ToString() => FormattableString.Invariant($"{Min}..{Max}");

    private bool In(double v) => v >= Min && v <= Max;

    private bool AllowsAll(System.Collections.IEnumerable items)
    {
        foreach (var item in items)
            if (!Allows(item)) return false;
        return true;
    }
}
