using Spillway.Platform.Scene;

namespace Spillway.Editor;

/// <summary>Marks the root of the piece-kind button group, the object the editor shows at a port and hides again.</summary>
public sealed class ButtonGroupContainer : Behaviour
{
}
