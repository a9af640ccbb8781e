using System.Numerics;
using Spillway.Game;

namespace Spillway.Editor;

/// <summary>One level item as a saved level takes it: its kind, its place in the pipe set's frame, its size and colour slot.</summary>
public readonly record struct EditorItemRecord(EditorItemKinds Kind, Vector2 At, Vector2 Size, ColorModes Slot);
