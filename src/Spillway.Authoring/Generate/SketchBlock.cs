using System.Numerics;
using Spillway.Game;

namespace Spillway.Authoring.Generate;

/// <summary>A liquid block of a sketch: centre, size, colour slot and what it becomes in the Mentos version.</summary>
internal sealed record SketchBlock(Vector2 At, Vector2 Size, ColorModes Slot, MentosRole Role);
