using Spillway.Game;

namespace Spillway.Replay;

/// <summary>One cup at the end of a recorded or replayed attempt: its slot, the content it captured and whether it was filled.</summary>
/// <param name="Slot">The cup's colour slot.</param>
/// <param name="Count">Units of content captured (particles, balls or mentos).</param>
/// <param name="Filled">The cup reported itself filled.</param>
public readonly record struct CupOutcome(ColorModes Slot, int Count, bool Filled);
