namespace Spillway.Platform.Device;

/// <summary>
/// Facts about the device and the installed application. Reads are cheap and never block;
/// <see cref="LocaleCountry"/> and <see cref="Carrier"/> may throw when the platform cannot answer.
/// </summary>
public interface IDeviceInfo
{
    /// <summary>The kind of device.</summary>
    DevicePlatform Platform { get; }

    /// <summary>The operating system as the system describes itself (for example "Linux 6.8.0-45-generic #45-Ubuntu SMP ...").</summary>
    string OperatingSystemDescription { get; }

    /// <summary>The device's model name; never empty.</summary>
    string DeviceModel { get; }

    /// <summary>An identifier of this device that stays the same across launches.</summary>
    string DeviceId { get; }

    /// <summary>The two-letter country code of the default locale; throws when the platform cannot tell.</summary>
    string LocaleCountry { get; }

    /// <summary>The name of the SIM operator; throws when the device has no telephony service.</summary>
    string Carrier { get; }

    /// <summary>Width of the screen (or window) in pixels.</summary>
    int ScreenWidth { get; }

    /// <summary>Height of the screen (or window) in pixels.</summary>
    int ScreenHeight { get; }

    /// <summary>Pixels per inch of the screen; 0 when unknown.</summary>
    float Dpi { get; }

    /// <summary>How the internet can be reached at the moment of the call.</summary>
    NetworkReachability NetworkReachability { get; }

    /// <summary>
    /// Makes <see cref="NetworkReachability"/> answer whether the service at <paramref name="address"/>
    /// (an absolute http or https address) can be reached, rather than whether any network is up.
    /// An unusable address changes nothing. Never throws.
    /// </summary>
    void WatchService(string address);

    /// <summary>The application identifier (package name).</summary>
    string ApplicationId { get; }

    /// <summary>The application's version string.</summary>
    string ApplicationVersion { get; }

    /// <summary>The engine's version string.</summary>
    string EngineVersion { get; }

    /// <summary>The platform's background sender and installed-application query.</summary>
    IBackgroundSender BackgroundSender { get; }
}
