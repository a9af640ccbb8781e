using System.Globalization;

namespace Spillway.Authoring.Generate;

/// <summary>
/// Draws a level's shape parameters from one seeded <see cref="Random"/>, in the order the archetype asks
/// for them, so that (archetype, seed, overrides) always gives the same level. An override replaces the
/// drawn value of its name but the draw still happens, so overriding one parameter never shifts the others.
/// Every value used is recorded under its name.
/// </summary>
public sealed class ParameterSampler
{
    private readonly Random _random;
    private readonly IReadOnlyDictionary<string, float> _overrides;
    private readonly SortedDictionary<string, float> _used = new(StringComparer.Ordinal);

    /// <summary>A sampler for <paramref name="seed"/>; <paramref name="overrides"/> name values to use instead of drawn ones.</summary>
    public ParameterSampler(int seed, IReadOnlyDictionary<string, float>? overrides = null)
    {
        _random = new Random(seed);
        _overrides = overrides ?? new Dictionary<string, float>();
    }

    /// <summary>The values given out so far, by name.</summary>
    public IReadOnlyDictionary<string, float> Used => _used;

    /// <summary>A value in [<paramref name="min"/>, <paramref name="max"/>], rounded to hundredths; the override of <paramref name="name"/> when there is one (clamped to the range).</summary>
    public float Range(string name, float min, float max)
    {
        double drawn = _random.NextDouble();
        float value = _overrides.TryGetValue(name, out float given)
            ? Math.Clamp(given, min, max)
            : MathF.Round((float)(min + (max - min) * drawn) * 100f) / 100f;
        _used[name] = value;
        return value;
    }

    /// <summary>
    /// A knob only a recipe sets: the override of <paramref name="name"/> (clamped to [<paramref name="min"/>, <paramref name="max"/>]),
    /// else <paramref name="fallback"/>; nothing is drawn, so adding one to a shape leaves the levels that do not set it as they were.
    /// </summary>
    public float Given(string name, float fallback, float min, float max)
    {
        if (!_overrides.TryGetValue(name, out float given)) return fallback;
        float value = Math.Clamp(given, min, max);
        _used[name] = value;
        return value;
    }

    /// <summary>An index in 0 … <paramref name="count"/> − 1; an override is rounded and clamped into that range.</summary>
    public int Pick(string name, int count)
    {
        if (count <= 0) throw new ArgumentOutOfRangeException(nameof(count), count, "a pick needs at least one choice");
        int drawn = _random.Next(count);
        int value = _overrides.TryGetValue(name, out float given) ? Math.Clamp((int)MathF.Round(given), 0, count - 1) : drawn;
        _used[name] = value;
        return value;
    }

    /// <summary>−1 or +1 (a side or a direction); an override below 0 gives −1.</summary>
    public int Side(string name) => Pick(name, 2) == 0 ? -1 : 1;

    /// <summary>The used values as "name=value" pairs in name order, for reports.</summary>
    public string Describe() => string.Join(", ", _used.Select(p => p.Key + "=" + p.Value.ToString("0.##", CultureInfo.InvariantCulture)));
}
