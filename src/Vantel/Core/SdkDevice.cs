using Spillway.Platform;
using Spillway.Platform.Device;
using Spillway.Platform.Storage;

namespace Vantel.Core;

/// <summary>The device the utilities ask: the running engine's, or a desktop answer outside any engine.</summary>
internal static class SdkDevice
{
    private static readonly Lazy<IDeviceInfo> s_detached = new(static () => new DesktopDevice(new MemoryKeyValueStore()));

    public static IDeviceInfo Current => Engine.Current?.Device ?? s_detached.Value;
}
