namespace Spillway.Platform.Device;

/// <summary>
/// Device facts that are plain settable values, for tests and for engines no host has equipped.
/// Setting <see cref="LocaleCountryError"/> or <see cref="CarrierError"/> makes the matching read throw it.
/// </summary>
public sealed class DeviceStandIn : IDeviceInfo
{
    /// <inheritdoc />
    public DevicePlatform Platform { get; set; } = DevicePlatform.Desktop;

    /// <inheritdoc />
    public string OperatingSystemDescription { get; set; } = "Stand-in OS 1.0";

    /// <inheritdoc />
    public string DeviceModel { get; set; } = "Stand-in device";

    /// <inheritdoc />
    public string DeviceId { get; set; } = "00000000-0000-0000-0000-000000000000";

    /// <summary>The country code answered while <see cref="LocaleCountryError"/> is null.</summary>
    public string LocaleCountryValue { get; set; } = "US";

    /// <summary>When set, reading <see cref="LocaleCountry"/> throws this exception.</summary>
    public Exception? LocaleCountryError { get; set; }

    /// <inheritdoc />
    public string LocaleCountry => LocaleCountryError is { } error ? throw error : LocaleCountryValue;

    /// <summary>The operator name answered while <see cref="CarrierError"/> is null.</summary>
    public string CarrierValue { get; set; } = "Stand-in carrier";

    /// <summary>When set, reading <see cref="Carrier"/> throws this exception.</summary>
    public Exception? CarrierError { get; set; }

    /// <inheritdoc />
    public string Carrier => CarrierError is { } error ? throw error : CarrierValue;

    /// <inheritdoc />
    public int ScreenWidth { get; set; } = 540;

    /// <inheritdoc />
    public int ScreenHeight { get; set; } = 960;

    /// <inheritdoc />
    public float Dpi { get; set; } = 96f;

    /// <inheritdoc />
    public NetworkReachability NetworkReachability { get; set; } = NetworkReachability.ViaLocalAreaNetwork;

    /// <summary>The address last given to <see cref="WatchService"/>, or null; the answer stays what <see cref="NetworkReachability"/> is set to.</summary>
    public string? WatchedService { get; private set; }

    /// <inheritdoc />
    public void WatchService(string address) => WatchedService = address;

    /// <inheritdoc />
    public string ApplicationId { get; set; } = "com.spillway.game";

    /// <inheritdoc />
    public string ApplicationVersion { get; set; } = "1.0.0";

    /// <inheritdoc />
    public string EngineVersion { get; set; } = "Spillway.Platform 1.0.0";

    /// <inheritdoc />
    public IBackgroundSender BackgroundSender { get; set; } = new DesktopBackgroundSender();
}
