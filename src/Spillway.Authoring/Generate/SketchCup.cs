using System.Numerics;
using Spillway.Game;

namespace Spillway.Authoring.Generate;

/// <summary>
/// A cup of a sketch: inner floor centre, colour slot, the blocks that pour into it with the share of each
/// that reaches it in a careful play, and whether it stays in the Mentos version.
/// </summary>
internal sealed record SketchCup(Vector2 At, ColorModes Slot, IReadOnlyList<(int Block, float Share)> Feeds, bool InMentos = true);
