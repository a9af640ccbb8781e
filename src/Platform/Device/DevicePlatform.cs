namespace Spillway.Platform.Device;

/// <summary>The kind of device the game runs on.</summary>
public enum DevicePlatform
{
    /// <summary>A desktop or laptop computer with a window.</summary>
    Desktop,
    /// <summary>An Android phone or tablet.</summary>
    Android,
    /// <summary>An iPhone or iPad.</summary>
    IOS,
}
