namespace Spillway.Bench.Soak;

/// <summary>The services misbehave as <see cref="Fault"/> from <see cref="Start"/> to <see cref="End"/> (script seconds of game time).</summary>
public sealed record SoakPhase(SoakFault Fault, double Start, double End);
