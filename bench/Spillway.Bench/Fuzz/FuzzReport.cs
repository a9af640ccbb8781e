namespace Spillway.Bench.Fuzz;

/// <summary>What a fuzz run fed and found; <see cref="Findings"/> holds one line per distinct failure.</summary>
public sealed record FuzzReport(string Target, int Inputs, int Crashes, int Hangs, double Seconds, IReadOnlyList<string> Findings);
