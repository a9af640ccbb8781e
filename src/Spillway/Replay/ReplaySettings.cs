using System.Text.Json.Serialization;
using Spillway.Game;

namespace Spillway.Replay;

/// <summary>The stored settings a level's outcome depends on, taken when a recording starts and put back before its replay builds the scene.</summary>
public sealed record ReplaySettings
{
    /// <summary><see cref="GameSettings.maxSpeed"/>: the pin speed limit.</summary>
    [JsonPropertyName("maxSpeed")] public float MaxSpeed { get; init; } = 6f;

    /// <summary><see cref="GameSettings.CupFillCoeff"/>: the scale of a cup's liquid height.</summary>
    [JsonPropertyName("cupFillCoeff")] public float CupFillCoeff { get; init; } = 1f;

    /// <summary><see cref="GameSettings.RotationSpeed"/>: the turning rate of a pin's rotating part.</summary>
    [JsonPropertyName("rotationSpeed")] public float RotationSpeed { get; init; }

    /// <summary>The running game's current values.</summary>
    public static ReplaySettings Capture() => new()
    {
        MaxSpeed = GameSettings.maxSpeed,
        CupFillCoeff = GameSettings.CupFillCoeff,
        RotationSpeed = GameSettings.RotationSpeed,
    };

    /// <summary>Writes these values into the running game's store.</summary>
    public void Apply()
    {
        GameSettings.maxSpeed = MaxSpeed;
        GameSettings.CupFillCoeff = CupFillCoeff;
        GameSettings.RotationSpeed = RotationSpeed;
    }
}
