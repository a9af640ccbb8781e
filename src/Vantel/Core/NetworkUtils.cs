using Spillway.Platform.Device;

namespace Vantel.Core;

/// <summary>Which way the internet is reached.</summary>
public static class NetworkUtils
{
    /// <summary>True when the platform reports reachability through a local area network (Wi-Fi).</summary>
    public static bool IsConnectedViaWifi() => SdkDevice.Current.NetworkReachability == NetworkReachability.ViaLocalAreaNetwork;

    /// <summary>True when the platform reports reachability through the carrier's data network.</summary>
    public static bool IsConnectedViaCarrier() => SdkDevice.Current.NetworkReachability == NetworkReachability.ViaCarrierDataNetwork;
}
