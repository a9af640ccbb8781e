using System.Numerics;

namespace Spillway.Authoring.Generate;

/// <summary>
/// A pin of a sketch: its body point travels from <see cref="Start"/> to <see cref="End"/>, bowed at the middle by
/// <see cref="Bend"/> (none when zero); the rod is <see cref="Length"/> long.
/// </summary>
internal sealed record SketchPin(Vector2 Start, Vector2 End, float Length, Vector2 Bend = default);
