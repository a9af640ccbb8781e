using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;
using Spillway.Platform.Diagnostics;
using Spillway.Platform.Storage;

namespace Spillway.Platform.Device;

/// <summary>
/// What a desktop computer can tell about itself. The device id is a random GUID made on the first
/// launch and kept in the given store, so it is the same for every launch of one installation. The
/// desktop has no SIM card: <see cref="Carrier"/> always throws. The host keeps the screen size
/// and dpi up to date with its window.
/// </summary>
public sealed class DesktopDevice : IDeviceInfo
{
    /// <summary>The store key that holds the installation's device id.</summary>
    public const string DeviceIdKey = "Spillway.DeviceId";

    private const string ProductNameFile = "/sys/devices/virtual/dmi/id/product_name";

    private readonly IKeyValueStore _store;
    private readonly object _gate = new();
    private string? _deviceId;

    /// <summary>A desktop device that keeps its id in <paramref name="store"/>.</summary>
    public DesktopDevice(IKeyValueStore store)
    {
        _store = store ?? throw new ArgumentNullException(nameof(store));
        DeviceModel = ReadProductName() ?? "Desktop";
        ApplicationVersion = InformationalVersion(Assembly.GetEntryAssembly()) ?? "1.0.0";
        EngineVersion = "Spillway.Platform " + (InformationalVersion(typeof(Engine).Assembly) ?? "1.0.0");
    }

    /// <inheritdoc />
    public DevicePlatform Platform => DevicePlatform.Desktop;

    /// <inheritdoc />
    public string OperatingSystemDescription => RuntimeInformation.OSDescription;

    /// <summary>The machine's product name from the firmware tables when readable, else "Desktop".</summary>
    public string DeviceModel { get; }

    /// <summary>
    /// The installation's GUID: read from the store, or made and stored on first use. When the
    /// store cannot be written the id still holds for this run, and the problem is logged.
    /// </summary>
    public string DeviceId
    {
        get
        {
            lock (_gate) return _deviceId ??= LoadOrCreateDeviceId();
        }
    }

    /// <summary>The region of the current culture ("DE" for de-DE); "unknown" under the invariant culture; throws for a culture with no region.</summary>
    public string LocaleCountry
    {
        get
        {
            var culture = CultureInfo.CurrentCulture;
            if (culture.Name.Length == 0) return "unknown";
            return new RegionInfo(culture.Name).TwoLetterISORegionName;
        }
    }

    /// <summary>Always throws <see cref="NotSupportedException"/>: a desktop has no telephony service.</summary>
    public string Carrier => throw new NotSupportedException("A desktop computer has no SIM operator");

    /// <summary>Width of the game window in pixels; the host sets it.</summary>
    public int ScreenWidth { get; set; } = 540;

    /// <summary>Height of the game window in pixels; the host sets it.</summary>
    public int ScreenHeight { get; set; } = 960;

    /// <summary>Pixels per inch of the monitor; the host sets it.</summary>
    public float Dpi { get; set; } = 96f;

    /// <summary>Reachability of the watched service (or of any network while none is watched); <see cref="Network"/> holds the answer.</summary>
    public NetworkReachability NetworkReachability => Network.Reachability;

    /// <summary>The reachability check; forcing it offline makes the device report no network.</summary>
    public NetworkProbe Network { get; } = new();

    /// <inheritdoc />
    public void WatchService(string address) => Network.Watch(address);

    /// <summary>"com.spillway.game".</summary>
    public string ApplicationId => "com.spillway.game";

    /// <summary>The entry assembly's informational version without build metadata, or "1.0.0".</summary>
    public string ApplicationVersion { get; }

    /// <summary>"Spillway.Platform " and the platform assembly's version.</summary>
    public string EngineVersion { get; }

    /// <summary>The desktop's sender, which posts each hand-off itself off the main thread.</summary>
    public IBackgroundSender BackgroundSender { get; } = new DesktopBackgroundSender();

    private string LoadOrCreateDeviceId()
    {
        string stored;
        try
        {
            stored = _store.GetString(DeviceIdKey, "");
        }
        catch (Exception ex)
        {
            Logs.Error($"Device id could not be read from the store ({ex.Message}); using an id for this run only");
            return Guid.NewGuid().ToString();
        }
        if (Guid.TryParse(stored, out var known)) return known.ToString();

        var id = Guid.NewGuid().ToString();
        try
        {
            _store.SetString(DeviceIdKey, id);
            _store.Flush();
        }
        catch (Exception ex)
        {
            Logs.Error($"Device id could not be stored ({ex.Message}); it holds for this run only");
        }
        return id;
    }

    private static string? ReadProductName()
    {
        try
        {
            if (!File.Exists(ProductNameFile)) return null;
            var name = File.ReadAllText(ProductNameFile).Trim();
            return name.Length > 0 ? name : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static string? InformationalVersion(Assembly? assembly)
    {
        var text = assembly?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrWhiteSpace(text)) return null;
        int plus = text.IndexOf('+');
        return plus > 0 ? text[..plus] : text;
    }
}
