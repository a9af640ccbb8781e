using System.Text.Json.Serialization;
using Vantel.Core;

namespace Vantel.Consent;

/// <summary>The members every consent and configuration request carries: who asks, from which app and device.</summary>
public abstract class BaseRequest
{
    /// <summary>A request for <paramref name="userAdvertisingId"/>, with the app and device fields of this run.</summary>
    protected BaseRequest(string userAdvertisingId)
    {
        UserAdvertisingId = userAdvertisingId ?? "";
        BundleId = DeviceDataUtil.BundleId();
        Locale = DeviceUtils.GetLocale();
        OperatingSystem = DeviceDataUtil.Platform();
        AppVersion = DeviceDataUtil.AppVersion();
        SdkVersion = DeviceDataUtil.SDKVersion();
        DeviceId = DeviceDataUtil.DeviceId();
        OrmoId = Settings.Instance.OrmoGameId;
    }

    /// <summary>The advertising identifier.</summary>
    [JsonPropertyName("idfa")]
    public string UserAdvertisingId { get; set; }

    /// <summary>The application identifier.</summary>
    [JsonPropertyName("bundle_id")]
    public string BundleId { get; set; }

    /// <summary>The country code of the default locale.</summary>
    [JsonPropertyName("locale")]
    public string Locale { get; set; }

    /// <summary>"android".</summary>
    [JsonPropertyName("os")]
    public string OperatingSystem { get; set; }

    /// <summary>The application version.</summary>
    [JsonPropertyName("app_version")]
    public string AppVersion { get; set; }

    /// <summary>The SDK version.</summary>
    [JsonPropertyName("sdk_version")]
    public string SdkVersion { get; set; }

    /// <summary>The device's identifier.</summary>
    [JsonPropertyName("device_id")]
    public string DeviceId { get; set; }

    /// <summary>The publisher's id of the game.</summary>
    [JsonPropertyName("ormo_id")]
    public string OrmoId { get; set; }
}
