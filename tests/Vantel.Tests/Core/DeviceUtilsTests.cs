using Spillway.Platform;
using Spillway.Platform.Device;
using Vantel.Core;

namespace Vantel.Tests.Core;

public sealed class DeviceUtilsTests
{
    private static DeviceStandIn UseDevice(DevicePlatform platform = DevicePlatform.Android)
    {
        var device = new DeviceStandIn { Platform = platform };
        new Engine().Device = device; // a new engine is the current one on this flow
        return device;
    }

    /// <summary>
    /// The diagonal is the pixel diagonal divided by dpi: 1920 x 1080 gives about 2203 pixels, so
    /// 13.8 in at 160 dpi and 4.6 in at 480. The longer side must also reach 800 pixels, which is
    /// why 800 x 480 passes and 799 x 480 fails despite a diagonal of some 93 in. A dpi of zero
    /// must read as "not a tablet" and not as an endless diagonal.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 160f, true)]   // 13.8 in
    [InlineData(1920, 1080, 480f, false)]  // 4.6 in
    [InlineData(1080, 1920, 160f, true)]   // portrait, same screen
    [InlineData(1280, 720, 160f, true)]    // 9.2 in
    [InlineData(1280, 720, 320f, false)]   // 4.6 in
    [InlineData(800, 480, 100f, true)]     // 9.3 in, exactly at the size limit
    [InlineData(799, 480, 10f, false)]     // large diagonal, but below 800 pixels
    [InlineData(700, 500, 20f, false)]     // never, whatever the dpi
    [InlineData(1920, 1080, 0f, false)]    // dpi unknown
    public void Tablet_needs_800_pixels_and_a_6_5_inch_diagonal(int width, int height, float dpi, bool tablet)
    {
        var device = UseDevice();
        device.ScreenWidth = width;
        device.ScreenHeight = height;
        device.Dpi = dpi;

        Assert.Equal(tablet, DeviceUtils.IsTablet());
    }

    [Theory]
    [InlineData(DevicePlatform.Android, true)]
    [InlineData(DevicePlatform.IOS, true)]
    [InlineData(DevicePlatform.Desktop, false)]
    public void Only_phone_platforms_have_tablets(DevicePlatform platform, bool tablet)
    {
        // Screen and dpi are the 13.8 in case that passes on Android, so the platform alone
        // decides the outcome here.
        var device = UseDevice(platform);
        device.ScreenWidth = 1920;
        device.ScreenHeight = 1080;
        device.Dpi = 160f;

        Assert.Equal(tablet, DeviceUtils.IsTablet());
    }

    [Fact]
    public void A_diagonal_of_exactly_6_5_inches_is_a_tablet()
    {
        // 500 x 1200 at 200 dpi is 2.5 x 6 in: a 6.5 in diagonal, exact in single precision.
        var device = UseDevice();
        // The width is under 800 pixels but the height is not, so the pixel limit is met and the
        // inch limit decides.
        device.ScreenWidth = 500;
        device.ScreenHeight = 1200;
        device.Dpi = 200f;
        Assert.True(DeviceUtils.IsTablet());

        // One dpi more shrinks the diagonal to 1300 / 201, about 6.47 in, just under the limit.
        // Together the two checks fix the comparison as "at least 6.5".
        device.Dpi = 201f;
        Assert.False(DeviceUtils.IsTablet());
    }

    [Fact]
    public void Locale_and_carrier_come_from_the_device_or_read_unknown_when_it_cannot_tell()
    {
        var device = UseDevice();
        device.LocaleCountryValue = "DE";
        device.CarrierValue = "Telekom";
        Assert.Equal("DE", DeviceUtils.GetLocale());
        Assert.Equal("Telekom", DeviceUtils.GetCarrier());

        // The values set above are still in place, so "unknown" can only come from handling the
        // errors. Two different exception types are used, so catching one specific type in both
        // helpers would not do.
        device.LocaleCountryError = new ArgumentException("no region");
        device.CarrierError = new NotSupportedException("no SIM");
        Assert.Equal("unknown", DeviceUtils.GetLocale());
        Assert.Equal("unknown", DeviceUtils.GetCarrier());
    }

    [Fact]
    public void Background_sender_failures_never_reach_the_caller()
    {
        var device = UseDevice();
        var sender = new RecordingSender();
        device.BackgroundSender = sender;

        DeviceUtils.StartVantelService("https://example.test/events", "{\"a\":1}");
        Assert.True(DeviceUtils.IsOrmoAppInstalled("com.other.game"));
        // Address, payload and application id must reach the sender unchanged and in call order.
        Assert.Equal(new[] { "start https://example.test/events {\"a\":1}", "installed? com.other.game" }, sender.Calls);

        // From here both sender methods throw. The start call has nothing to return and just
        // swallows the failure, while the installed question falls back to false.
        sender.Fail = true;
        DeviceUtils.StartVantelService("https://example.test/events", "{}");
        Assert.False(DeviceUtils.IsOrmoAppInstalled("com.other.game"));
    }

    /// <summary>
    /// Being connected holds for either kind of network, whereas the Wi-Fi and carrier questions
    /// each match a single kind and are never both true.
    /// </summary>
    [Theory]
    [InlineData(NetworkReachability.NotReachable, false, false, false)]
    [InlineData(NetworkReachability.ViaLocalAreaNetwork, true, true, false)]
    [InlineData(NetworkReachability.ViaCarrierDataNetwork, true, false, true)]
    public void Connection_questions_follow_reachability(NetworkReachability reachability, bool connected, bool wifi, bool carrier)
    {
        UseDevice().NetworkReachability = reachability;

        Assert.Equal(connected, InternetConnectionUtils.IsConnected());
        Assert.Equal(wifi, NetworkUtils.IsConnectedViaWifi());
        Assert.Equal(carrier, NetworkUtils.IsConnectedViaCarrier());
    }

    /// <summary>
    /// The prefix is fixed, whatever system the description names. The last word is what follows
    /// the last inner space: a trailing space is ignored, a single word is used whole, and an empty
    /// description leaves the prefix with its space.
    /// </summary>
    [Theory]
    [InlineData("Android OS 13 / API-33 (TP1A.220624.014)", "Android (TP1A.220624.014)")]
    [InlineData("Linux 6.8.0-45-generic #45-Ubuntu SMP 2024", "Android 2024")]
    [InlineData("Linux", "Android Linux")]
    [InlineData("Windows 10 ", "Android 10")]
    [InlineData("", "Android ")]
    public void Os_version_is_android_and_the_last_word(string description, string expected)
    {
        UseDevice().OperatingSystemDescription = description;

        Assert.Equal(expected, DeviceDataUtil.OsVersion());
        Assert.Equal(description, DeviceDataUtil.OperatingSystem());
    }

    [Fact]
    public void Device_data_comes_from_the_running_engines_device()
    {
        var device = UseDevice();
        device.DeviceId = "3f2c7e43-2b7d-4c1e-9d55-0d2b9b8f6a10";
        device.ApplicationId = "com.example.puzzle";
        device.ApplicationVersion = "3.4.5";
        device.EngineVersion = "Engine 9";

        Assert.Equal("android", DeviceDataUtil.Platform());
        Assert.Equal("3f2c7e43-2b7d-4c1e-9d55-0d2b9b8f6a10", DeviceDataUtil.DeviceId());
        Assert.Equal("com.example.puzzle", DeviceDataUtil.BundleId());
        Assert.Equal("3.4.5", DeviceDataUtil.AppVersion());
        Assert.Equal("Engine 9", DeviceDataUtil.EngineVersion());
        // Nothing on the device was set for this one, so the expected text has to be changed
        // together with the SDK's version.
        Assert.Equal("2.1.2", DeviceDataUtil.SDKVersion());
    }

    private sealed class RecordingSender : IBackgroundSender
    {
        public List<string> Calls { get; } = new();
        public bool Fail { get; set; }

        public void Start(string url, string data)
        {
            // Throwing comes before recording, so a failed call leaves no entry in Calls.
            if (Fail) throw new InvalidOperationException("sender gone");
            Calls.Add($"start {url} {data}");
        }

        public bool IsAppInstalled(string appId)
        {
            if (Fail) throw new InvalidOperationException("package manager gone");
            Calls.Add($"installed? {appId}");
            return true;
        }
    }
}
