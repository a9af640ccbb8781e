/*
 * Checks what the desktop device reports about itself, mainly that its generated id lives in the
 * key-value store it is given. Two devices over one store share an id, and a new store yields a
 * new one. The culture test changes state of the running thread and has to restore it.
 */
using System.Globalization;
using Spillway.Platform.Device;
using Spillway.Platform.Storage;

namespace Vantel.Tests.Device;

public sealed class DesktopDeviceTests
{
    [Fact]
    public void Device_id_is_made_once_per_installation_and_kept_in_the_store()
    {
        var store = new MemoryKeyValueStore();

        var id = new DesktopDevice(store).DeviceId;
        var again = new DesktopDevice(store).DeviceId;

        Assert.True(Guid.TryParse(id, out _));
        Assert.Equal(id, again);
        Assert.Equal(id, store.GetString(DesktopDevice.DeviceIdKey));
        // A separate empty store acts as a second installation, so the id cannot be derived from
        // the machine.
        Assert.NotEqual(id, new DesktopDevice(new MemoryKeyValueStore()).DeviceId);
    }

    [Fact]
    public void Device_id_survives_reopening_a_file_store()
    {
        var folder = Directory.CreateTempSubdirectory("spillway-device-");
        try
        {
            var path = Path.Combine(folder.FullName, "sdk.db");
            string id;
            // The first store is disposed before the second opens the same path, so the id can
            // only come from the file.
            using (var store = new SqliteKeyValueStore(path)) id = new DesktopDevice(store).DeviceId;
            using (var reopened = new SqliteKeyValueStore(path)) Assert.Equal(id, new DesktopDevice(reopened).DeviceId);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Theory]
    [InlineData("de-DE", "DE")]
    [InlineData("en-GB", "GB")]
    [InlineData("", "unknown")]
    public void Locale_country_is_the_current_cultures_region(string culture, string expected)
    {
        var previous = CultureInfo.CurrentCulture;
        try
        {
            // The invariant culture has no region, which is why the empty row expects "unknown".
            CultureInfo.CurrentCulture = culture.Length == 0 ? CultureInfo.InvariantCulture : new CultureInfo(culture);
            Assert.Equal(expected, new DesktopDevice(new MemoryKeyValueStore()).LocaleCountry);
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void Desktop_answers()
    {
        var device = new DesktopDevice(new MemoryKeyValueStore());

        Assert.Equal(DevicePlatform.Desktop, device.Platform);
        // Asking for a carrier throws instead of returning an empty name, so callers must check
        // the platform first.
        Assert.Throws<NotSupportedException>(() => device.Carrier);
        Assert.Equal("com.spillway.game", device.ApplicationId);
        Assert.NotEqual("", device.DeviceModel);
        Assert.NotEqual(NetworkReachability.ViaCarrierDataNetwork, device.NetworkReachability);
        Assert.False(device.BackgroundSender.IsAppInstalled("com.other.game"));
    }
}
