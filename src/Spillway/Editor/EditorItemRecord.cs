using System.Numerics;
using Spillway.Game;

namespace Spillway.Editor;

/// <summary>
/// One level item as a saved level takes it: its kind, its place in the pipe set's frame, its size, colour slot
/// and turn in degrees about z (a pin's track runs along the turned x axis; the other kinds stay upright).
/// </summary>
public readonly record struct EditorItemRecord(EditorItemKinds Kind, Vector2 At, Vector2 Size, ColorModes Slot, float Turn = 0f);
