namespace Spillway.Bench.Soak;

/// <summary>
/// What a soak does, in game seconds from its start: a quiet warm-up while the SDK starts, fault phases with quiet
/// gaps between them, the times at which the game logs an event (and which kind), and optionally the moment the
/// game's process is restarted over the same data folder. The same seed gives the same script.
/// </summary>
public sealed record SoakScript(IReadOnlyList<SoakPhase> Phases, IReadOnlyList<(double At, int Kind)> Events, double End, double? RestartAt)
{
    /// <summary>How many kinds of analytics call the soak makes.</summary>
    public const int EventKinds = 6;

    /// <summary>The extra kind: the application goes to the background and comes back, which hands an engagement event to the platform's background sender.</summary>
    public const int PauseKind = EventKinds;

    /// <summary>
    /// Phases of every fault kind, shuffled per cycle, each about <paramref name="faultSeconds"/> long (0.5 to 1.5 times)
    /// with a quiet gap of <paramref name="gapSeconds"/> after it, cycling until <paramref name="seconds"/> are used
    /// (every kind comes at least once); events every <paramref name="meanEventGap"/> seconds on average, in bursts of
    /// up to three. With <paramref name="restart"/> the process restarts halfway through a refusal phase in the middle of the run;
    /// with <paramref name="pauses"/> some events are pauses of the application (<see cref="PauseKind"/>).
    /// </summary>
    public static SoakScript Flapping(int seed, double seconds, double faultSeconds = 8, double gapSeconds = 12, double meanEventGap = 1.5, bool restart = false,
        double warmUp = 6, bool pauses = false)
    {
        var random = new Random(seed);
        var phases = new List<SoakPhase>();
        double t = warmUp;
        while (phases.Count < SoakFault.All.Count || t < seconds)
        {
            foreach (var fault in SoakFault.All.OrderBy(_ => random.Next()))
            {
                double length = faultSeconds * (0.5 + random.NextDouble());
                phases.Add(new SoakPhase(fault, t, t + length));
                t += length + gapSeconds;
                if (phases.Count >= SoakFault.All.Count && t >= seconds) break;
            }
        }
        double end = phases[^1].End;
        var events = new List<(double, int)>();
        for (double at = warmUp; at < end; at += meanEventGap * 2 * random.NextDouble())
        {
            int burst = 1 + random.Next(3);
            for (int i = 0; i < burst; i++) events.Add((at, random.Next(pauses ? EventKinds + 1 : EventKinds)));
        }
        double? restartAt = null;
        if (restart)
        {
            var refusal = phases.Where(p => p.Fault.Name == "refuse").OrderBy(p => Math.Abs(p.Start - end / 2)).First();
            restartAt = (refusal.Start + refusal.End) / 2;
        }
        return new SoakScript(phases, events, end, restartAt);
    }

    /// <summary>The phase in force at <paramref name="at"/>, or null in a quiet time.</summary>
    public SoakPhase? PhaseAt(double at) => Phases.FirstOrDefault(p => at >= p.Start && at < p.End);
}
