namespace Spillway.Platform.Tweens;

/// <summary>
/// A tween of one value (float, Vector2, Vector3, Quaternion or Color) through a getter and a
/// setter. The start value is read from the getter when the tween starts (after its delay) unless
/// <see cref="StartFrom"/> fixed it; each update calls the setter once.
/// </summary>
public sealed class Tweener<T> : Tween where T : struct
{
    private readonly Func<T>? _getter;
    private readonly Action<T> _setter;
    private readonly T _endSetting;
    private T _start;
    private T _end;
    private bool _fixedStart;
    private bool _relative;

    internal Tweener(TweenRunner runner, Func<T>? getter, Action<T> setter, T end, float duration) : base(runner, duration)
    {
        _getter = getter;
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _endSetting = end;
        _end = end;
    }

    /// <summary>The value the tween starts from (known once it has started, or after <see cref="StartFrom"/>).</summary>
    public T StartValue => _start;

    /// <summary>The value the tween ends at (after its first loop); with <see cref="SetRelative"/> known once it has started.</summary>
    public T EndValue => _end;

    /// <summary>Starts from <paramref name="value"/> instead of the value the getter gives at the start.</summary>
    public Tweener<T> StartFrom(T value)
    {
        _start = value;
        _fixedStart = true;
        return this;
    }

    /// <summary>Takes the end value as an offset from the start value (for rotations, a turn about the own axes).</summary>
    public Tweener<T> SetRelative(bool relative = true)
    {
        _relative = relative;
        return this;
    }

    internal override void Begin()
    {
        if (!_fixedStart && _getter != null) _start = _getter();
        _end = _relative ? ValueMath.Add(_start, _endSetting) : _endSetting;
    }

    internal override void Apply(float eased, int increments) =>
        _setter(ValueMath.Interpolate(_start, _end, eased, increments));
}
