namespace Spillway.Platform.Drawing;

/// <summary>A small xorshift generator per effect: no allocation, reproducible from a seed.</summary>
internal struct ParticleRandom
{
    private static int s_nextSeed = 0x2545F491;
    private uint _state;

    /// <summary>A generator started from <paramref name="seed"/>, or from a fresh process-wide seed when it is 0.</summary>
    public ParticleRandom(int seed)
    {
        if (seed == 0) seed = Interlocked.Add(ref s_nextSeed, unchecked((int)0x9E3779B9));
        _state = (uint)seed;
        if (_state == 0) _state = 0x6D2B79F5;
    }

    /// <summary>A float in [0, 1).</summary>
    public float Next()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) * (1f / 16777216f);
    }

    /// <summary>A float in [min, max).</summary>
    public float Range(float min, float max) => min + (max - min) * Next();

    /// <summary>A value drawn from the range.</summary>
    public float In(FloatRange range) => range.Lerp(Next());

    /// <summary>An integer in [0, count).</summary>
    public int Index(int count) => Math.Min(count - 1, (int)(Next() * count));
}
