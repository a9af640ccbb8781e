namespace Vantel.Core;

/// <summary>
/// The app and device fields of requests and events. The platform is always reported as
/// "android": the publisher's services accept only the mobile platform names.
/// </summary>
public static class DeviceDataUtil
{
    /// <summary>The application identifier (package name).</summary>
    public static string BundleId() => SdkDevice.Current.ApplicationId;

    /// <summary>"android".</summary>
    public static string Platform() => "android";

    /// <summary>The application's version string.</summary>
    public static string AppVersion() => SdkDevice.Current.ApplicationVersion;

    /// <summary>The engine's version string (sent as the engine version of events).</summary>
    public static string EngineVersion() => SdkDevice.Current.EngineVersion;

    /// <summary>"Android " and the last space-separated word of the system description (the whole description when it has none).</summary>
    public static string OsVersion()
    {
        var description = SdkDevice.Current.OperatingSystemDescription ?? "";
        var words = description.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return "Android " + (words.Length > 0 ? words[^1] : description);
    }

    /// <summary>The platform's identifier of this device.</summary>
    public static string DeviceId() => SdkDevice.Current.DeviceId;

    /// <summary>The system description, unchanged.</summary>
    public static string OperatingSystem() => SdkDevice.Current.OperatingSystemDescription;

    /// <summary>The SDK version, "2.1.2".</summary>
    public static string SDKVersion() => Version.Number;

    /// <summary>The publisher's id of this game from the settings asset.</summary>
    public static string GameId() => Settings.Instance.OrmoGameId;
}
