namespace Spillway.Platform.Fluid.Core;

/// <summary>
/// Picks how many threads a step runs on, up to a maximum, from how fast steps actually ran: on a quiet machine more
/// threads win, on a busy one the workers lose their cores to other work and fewer win, down to one. It keeps a
/// running mean of the step time at the current count and now and then tries one step at the next count up or down,
/// moving when that was clearly faster; a direction that keeps losing is tried ever more rarely.
/// Results never depend on the count, only the speed.
/// </summary>
internal sealed class FluidThreadTuner
{
    private const int FirstWait = 8, LongestWait = 512;
    // A probe must beat the running mean by this factor to be taken.
    private const double Margin = 0.93;
    private readonly int[] _counts;
    private int _at, _top, _probe = -1, _probeStep, _since;
    private readonly int[] _wait = [FirstWait, FirstWait];
    private int _direction;
    private double _mean;

    public FluidThreadTuner(int max)
    {
        Max = Math.Max(1, max);
        Span<int> ladder = [1, 2, 3, 4, 6, 8, 12, 16, 24, 32, 48, 64];
        int n = 0;
        while (n < ladder.Length && ladder[n] < Max) n++;
        _counts = new int[n + 1];
        ladder[..n].CopyTo(_counts);
        _counts[n] = Max;
        _at = _top = n;
    }

    /// <summary>The largest count it may pick.</summary>
    public int Max { get; }

    /// <summary>Threads for the next step.</summary>
    public int Next => _counts[_probe >= 0 ? _probe : _at];

    /// <summary>
    /// Caps the counts it picks at <paramref name="most"/> (the work's own limit) without counting that against the
    /// counts above: when the work grows again they are tried as soon as they are allowed.
    /// </summary>
    public void Limit(int most)
    {
        int top = 0;
        while (top + 1 < _counts.Length && _counts[top + 1] <= most) top++;
        _top = top;
        if (_probe > top) _probe = -1;
        if (_at > top)
        {
            _at = top;
            _mean = 0;
        }
    }

    /// <summary>Records how long the step run on <see cref="Next"/> threads took, in any fixed unit.</summary>
    public void Record(long elapsed)
    {
        double t = elapsed;
        if (_probe >= 0)
        {
            // The first step at a new count pays for waking its threads; the second is the one compared.
            if (++_probeStep < 2) return;
            int side = _probe > _at ? 1 : 0;
            if (t < _mean * Margin)
            {
                _at = _probe;
                _mean = t;
                _wait[side] = FirstWait;
            }
            else _wait[side] = Math.Min(LongestWait, _wait[side] * 2);
            _probe = -1;
            _since = 0;
            return;
        }
        _mean = _mean <= 0 ? t : _mean + 0.2 * (t - _mean);
        if (++_since < Math.Min(_wait[0], _wait[1])) return;
        // Alternate directions, skipping one that does not exist or is not due yet.
        for (int k = 0; k < 2; k++)
        {
            _direction ^= 1;
            int to = _at + (_direction == 1 ? 1 : -1);
            if (to < 0 || to > _top || _since < _wait[_direction]) continue;
            _probe = to;
            _probeStep = 0;
            return;
        }
    }
}
