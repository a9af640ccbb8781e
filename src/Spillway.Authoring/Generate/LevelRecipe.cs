using System.Text.Json.Serialization;

namespace Spillway.Authoring.Generate;

/// <summary>
/// How one level is generated: its shape, its seed and the parameters fixed by hand. A hand-tuned level is
/// never written by the generator, so edits to its files stay.
/// </summary>
public sealed record LevelRecipe
{
    /// <summary>The level id (the file names' number).</summary>
    [JsonPropertyName("id")] public int Id { get; init; }

    /// <summary>The archetype's name.</summary>
    [JsonPropertyName("archetype")] public string Archetype { get; init; } = "single";

    /// <summary>Seed of the parameter draw.</summary>
    [JsonPropertyName("seed")] public int Seed { get; init; }

    /// <summary>Parameters that replace drawn ones, by name.</summary>
    [JsonPropertyName("overrides")] public SortedDictionary<string, float> Overrides { get; init; } = new(StringComparer.Ordinal);

    /// <summary>Set when the level's files are tuned by hand and must not be regenerated.</summary>
    [JsonPropertyName("handTuned")] public bool HandTuned { get; init; }
}
