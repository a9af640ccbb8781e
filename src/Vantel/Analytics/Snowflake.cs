using Vantel.Core;

namespace Vantel.Analytics;

/// <summary>
/// Time-ordered 63-bit ids: bits 62…22 hold milliseconds since 2015-01-01T00:00:00Z, bits 21…12
/// the generator number (0), bits 11…0 a sequence number within the millisecond.
/// </summary>
public sealed class Snowflake : AutoSingleton<Snowflake>
{
    /// <summary>2015-01-01T00:00:00Z in Unix milliseconds.</summary>
    public const long Epoch = 1420070400000L;

    /// <summary>This generator's number.</summary>
    public const int GeneratorId = 0;

    private const int SequenceBits = 12;
    private const int GeneratorBits = 10;

    private readonly object _gate = new();
    private long _lastMillisecond = -1;
    private int _sequence;

    private Snowflake() { }

    /// <summary>A new id, greater than every id this generator made before.</summary>
    public long Generate()
    {
        lock (_gate)
        {
            long ms = Math.Max(DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() - Epoch, _lastMillisecond);
            if (ms == _lastMillisecond)
            {
                _sequence = (_sequence + 1) & ((1 << SequenceBits) - 1);
                // A full millisecond borrows the next one, so ids never repeat.
                if (_sequence == 0) ms++;
            }
            else
            {
                _sequence = 0;
            }
            _lastMillisecond = ms;
            return (ms << (GeneratorBits + SequenceBits)) | ((long)GeneratorId << SequenceBits) | (long)_sequence;
        }
    }
}
