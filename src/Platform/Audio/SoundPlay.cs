namespace Spillway.Platform.Audio;

/// <summary>One one-shot sound asked for: its name, volume, pitch and the game-clock time of the ask.</summary>
public readonly record struct SoundPlay(string Name, float Volume, float Pitch, float Time);
