namespace Spillway.Themes;

/// <summary>One pulse a backend was asked to play: its kind and the game-clock time, in seconds, of the request.</summary>
public readonly record struct HapticPulse(HapticKind Kind, float Time);
