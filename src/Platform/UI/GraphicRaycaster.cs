using Spillway.Platform.Scene;

namespace Spillway.Platform.UI;

/// <summary>
/// Lets pointer input reach the controls of the canvas on its object (and of nested canvases that
/// have no raycaster of their own). While it is disabled the canvas is still drawn but ignores the
/// pointer, and the pointer passes through to canvases below it.
/// </summary>
public sealed class GraphicRaycaster : Behaviour
{
}
