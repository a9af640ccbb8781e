using Spillway.Platform.Device;

namespace Vantel.Core;

/// <summary>Device questions the SDK asks; none of them throws.</summary>
public static class DeviceUtils
{
    /// <summary>The smallest screen diagonal, in inches, that counts as a tablet.</summary>
    public const float TabletDiagonalInches = 6.5f;

    /// <summary>
    /// True for an Android or iOS device whose larger screen side is at least 800 pixels and whose
    /// diagonal is at least 6.5 inches. A screen whose dpi is unknown (0 or less) is not a tablet.
    /// </summary>
    public static bool IsTablet()
    {
        var device = SdkDevice.Current;
        int width = device.ScreenWidth, height = device.ScreenHeight;
        if (Math.Max(width, height) < 800) return false;
        if (device.Platform is not (DevicePlatform.Android or DevicePlatform.IOS)) return false;
        float dpi = device.Dpi;
        if (!(dpi > 0f) || !float.IsFinite(dpi)) return false;
        float w = width / dpi, h = height / dpi;
        return MathF.Sqrt(w * w + h * h) >= TabletDiagonalInches;
    }

    /// <summary>The country code of the default locale; "unknown" when the platform cannot tell.</summary>
    public static string GetLocale()
    {
        try
        {
            return SdkDevice.Current.LocaleCountry ?? "unknown";
        }
        catch (Exception)
        {
            return "unknown";
        }
    }

    /// <summary>The SIM operator's name; "unknown" when the platform cannot tell (always on the desktop).</summary>
    public static string GetCarrier()
    {
        try
        {
            return SdkDevice.Current.Carrier ?? "unknown";
        }
        catch (Exception)
        {
            return "unknown";
        }
    }

    /// <summary>Hands a URL and a prepared body to the platform's background sender; a failure is logged at debug level and goes no further.</summary>
    public static void StartVantelService(string url, string data)
    {
        try
        {
            SdkDevice.Current.BackgroundSender.Start(url, data);
        }
        catch (Exception ex)
        {
            Log.Instance.Debug("Background sender refused the hand-off: " + ex.Message);
        }
    }

    /// <summary>True when the platform says the application id is installed; false when it cannot answer.</summary>
    public static bool IsOrmoAppInstalled(string appId)
    {
        try
        {
            return SdkDevice.Current.BackgroundSender.IsAppInstalled(appId);
        }
        catch (Exception)
        {
            return false;
        }
    }
}
