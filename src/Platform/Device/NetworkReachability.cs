namespace Spillway.Platform.Device;

/// <summary>How the device can reach the internet right now, as far as the system knows.</summary>
public enum NetworkReachability
{
    /// <summary>No network is available.</summary>
    NotReachable,
    /// <summary>Reachable through a local area network (Wi-Fi or cable).</summary>
    ViaLocalAreaNetwork,
    /// <summary>Reachable through the mobile carrier's data network.</summary>
    ViaCarrierDataNetwork,
}
