using Spillway.Platform.Device;

namespace Vantel.Core;

/// <summary>Whether the internet can be reached.</summary>
public static class InternetConnectionUtils
{
    /// <summary>True unless the platform reports the network as not reachable.</summary>
    public static bool IsConnected() => SdkDevice.Current.NetworkReachability != NetworkReachability.NotReachable;
}
