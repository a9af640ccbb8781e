namespace Spillway.Platform.Input;

/// <summary>Where the engine's input comes from: the window system, or a script in tests.</summary>
public interface IInputSource
{
    /// <summary>
    /// Called once at the start of each frame with the frame's record, whose events were cleared
    /// and whose held state, position and screen size are those of the previous frame.
    /// </summary>
    void Poll(InputFrame frame);
}
