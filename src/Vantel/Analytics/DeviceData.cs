using System.Globalization;
using System.Text.Json.Serialization;
using Vantel.Core;

namespace Vantel.Analytics;

/// <summary>The device an event comes from, filled when it is made.</summary>
public sealed class DeviceData
{
    /// <summary>The device's model name.</summary>
    [JsonPropertyName("model")]
    public string? DeviceModel { get; set; } = SdkDevice.Current.DeviceModel;

    /// <summary>The system's own description, unchanged.</summary>
    [JsonPropertyName("operating_system")]
    public string? OperatingSystem { get; set; } = DeviceDataUtil.OperatingSystem();

    /// <summary>"Android " and the last word of the system description.</summary>
    [JsonPropertyName("operating_system_version")]
    public string? OperatingSystemVersion { get; set; } = DeviceDataUtil.OsVersion();

    /// <summary>The system language's English name ("English", "Turkish").</summary>
    [JsonPropertyName("language")]
    public string? DeviceLanguage { get; set; } = LanguageName(CultureInfo.CurrentUICulture);

    /// <summary>The platform's identifier of the device.</summary>
    [JsonPropertyName("device_id")]
    public string? DeviceId { get; set; } = DeviceDataUtil.DeviceId();

    /// <summary>"1" when the network is reached through Wi-Fi, else "0".</summary>
    [JsonPropertyName("wifi_state")]
    public string? IsWifi { get; set; } = NetworkUtils.IsConnectedViaWifi() ? "1" : "0";

    /// <summary>The SIM operator's name, or "unknown".</summary>
    [JsonPropertyName("carrier")]
    public string? Carrier { get; set; } = DeviceUtils.GetCarrier();

    /// <summary>The default locale's country code, or "unknown".</summary>
    [JsonPropertyName("locale")]
    public string? Locale { get; set; } = DeviceUtils.GetLocale();

    /// <summary>"1" for a tablet, else "0".</summary>
    [JsonPropertyName("is_tablet")]
    public string? IsTablet { get; set; } = DeviceUtils.IsTablet() ? "1" : "0";

    // The language without its region ("English" for en-GB); the invariant culture names none.
    private static string LanguageName(CultureInfo culture)
    {
        while (!culture.IsNeutralCulture && culture.Parent != culture && culture.Parent.Name.Length > 0) culture = culture.Parent;
        return culture.Name.Length == 0 ? "Unknown" : culture.EnglishName;
    }
}
