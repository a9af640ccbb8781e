using Spillway.Platform.Diagnostics;

namespace Spillway.Platform.Device;

/// <summary>
/// The desktop's stand-in for the background sender: it accepts every hand-off, says so in the
/// information log, and delivers nothing yet; no other application counts as installed.
/// </summary>
public sealed class DesktopBackgroundSender : IBackgroundSender
{
    /// <summary>Logs the hand-off; the body is not delivered. Never throws.</summary>
    public void Start(string url, string data) =>
        Logs.Info($"Background sender stand-in (desktop): {data?.Length ?? 0} characters for {url} accepted, not delivered");

    /// <summary>Always false: the desktop has no application registry to ask. Never throws.</summary>
    public bool IsAppInstalled(string appId)
    {
        Logs.Info($"Background sender stand-in (desktop): '{appId}' reported as not installed");
        return false;
    }
}
