using System.Numerics;

namespace Spillway.Authoring.Generate;

/// <summary>A pin of a sketch: its body point travels from <see cref="Start"/> to <see cref="End"/>; the rod is <see cref="Length"/> long.</summary>
internal sealed record SketchPin(Vector2 Start, Vector2 End, float Length);
