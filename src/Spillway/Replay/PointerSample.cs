namespace Spillway.Replay;

/// <summary>
/// The primary pointer as the game saw it in one frame of a recording, kept only for frames where it changed:
/// a press or release during the frame, whether it is held at the frame's end, its position in pixels of a
/// screen of <see cref="Width"/> × <see cref="Height"/> (y down from the top edge).
/// </summary>
/// <param name="Frame">The frame, counted from 0 at the first frame of the run.</param>
/// <param name="Pressed">The pointer went down during the frame.</param>
/// <param name="Released">The pointer went up during the frame.</param>
/// <param name="Held">The pointer is down at the frame's end.</param>
/// <param name="X">Position from the left edge, in pixels.</param>
/// <param name="Y">Position from the top edge, in pixels.</param>
/// <param name="Width">Screen width the game saw, in pixels.</param>
/// <param name="Height">Screen height the game saw, in pixels.</param>
public readonly record struct PointerSample(int Frame, bool Pressed, bool Released, bool Held, float X, float Y, int Width, int Height);
