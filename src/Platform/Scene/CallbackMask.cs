namespace Spillway.Platform.Scene;

/// <summary>Which loop hooks a behaviour type overrides, so the loop visits only those that do something.</summary>
[Flags]
internal enum CallbackMask
{
    None = 0,
    Step = 1,
    Frame = 2,
    LateFrame = 4,
}
