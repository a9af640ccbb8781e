using System.Text.Json.Serialization;

namespace Spillway.Levels;

/// <summary>
/// One scripted drag of a solution: at <see cref="At"/> seconds after the level start the finger presses on
/// the head of pin <see cref="Pin"/> (hierarchy order in the level) and drags it along its track so that the
/// pin reaches <see cref="To"/> (percent of the track, 0..1) after <see cref="Duration"/> seconds, then lets go.
/// </summary>
public sealed record PinMove
{
    /// <summary>Index of the pin among the level's pins, in hierarchy order.</summary>
    [JsonPropertyName("pin")] public int Pin { get; init; }

    /// <summary>Seconds after the level start at which the finger presses.</summary>
    [JsonPropertyName("at")] public float At { get; init; }

    /// <summary>Where along its track the pin should end, 0..1; at 1 the drag overshoots so the pin surely reaches the end.</summary>
    [JsonPropertyName("to")] public float To { get; init; } = 1f;

    /// <summary>Seconds the drag takes.</summary>
    [JsonPropertyName("duration")] public float Duration { get; init; } = 0.6f;
}
