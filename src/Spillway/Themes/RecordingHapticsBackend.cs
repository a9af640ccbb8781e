using System.Globalization;
using Spillway.Platform;
using Spillway.Platform.Diagnostics;

namespace Spillway.Themes;

/// <summary>
/// The desktop's haptics: there is no actuator, so each pulse is kept in <see cref="Pulses"/> (kind and
/// game-clock time) and written as a debug line. Only the latest <see cref="MaxKept"/> pulses are kept,
/// so a long session of pouring cannot grow the list without end; with <see cref="LogPulses"/> off a pulse allocates nothing.
/// </summary>
public sealed class RecordingHapticsBackend : IHapticsBackend
{
    /// <summary>Most pulses kept; older ones are dropped first.</summary>
    public const int MaxKept = 4096;

    // Sized once, so recording a pulse allocates nothing.
    private readonly List<HapticPulse> _pulses = new(MaxKept);

    /// <summary>The kept pulses, oldest first.</summary>
    public IReadOnlyList<HapticPulse> Pulses => _pulses;

    /// <summary>Every pulse played since creation or the last <see cref="Clear"/>, dropped ones included.</summary>
    public long TotalCount { get; private set; }

    /// <summary>Whether each pulse is written as a debug line (on by default).</summary>
    public bool LogPulses { get; set; } = true;

    /// <inheritdoc />
    public void Play(HapticKind kind)
    {
        float time = Engine.Current?.Clock.Time ?? 0f;
        if (_pulses.Count >= MaxKept) _pulses.RemoveRange(0, MaxKept / 2);
        _pulses.Add(new HapticPulse(kind, time));
        TotalCount++;
        if (LogPulses)
            Logs.Debug(string.Create(CultureInfo.InvariantCulture, $"[DEBUG] Haptics (desktop stand-in, no actuator): {kind} pulse at {time:0.000} s"));
    }

    /// <summary>Forgets every pulse and resets <see cref="TotalCount"/>.</summary>
    public void Clear()
    {
        _pulses.Clear();
        TotalCount = 0;
    }
}
