using Spillway.Platform.Scene;

namespace Spillway.Platform.UI;

/// <summary>
/// Cuts the drawing and the pointer input of everything below its object to the object's
/// rectangle on screen (a scroll view's viewport). The cut is the axis-aligned box around the
/// rectangle, so a turned mask cuts to its bounds.
/// </summary>
public sealed class RectMask : Behaviour
{
}
