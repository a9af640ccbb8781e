namespace Spillway.Authoring.Generate;

/// <summary>What <c>generate</c> was asked to write.</summary>
/// <param name="Id">One level id, or null for every recipe of the recipe file.</param>
/// <param name="Archetype">With <paramref name="Id"/>: the shape to try instead of the recipe's, or null.</param>
/// <param name="Seed">With <paramref name="Id"/>: the seed to try instead of the recipe's, or null.</param>
/// <param name="Content">The content folder to write into, or null for the one found.</param>
public sealed record GenerateOptions(int? Id, string? Archetype = null, int? Seed = null, string? Content = null);
