using System.Diagnostics;
using System.Runtime.InteropServices;
using Spillway.Platform.Diagnostics;

namespace Spillway.Platform.Device;

/// <summary>
/// Opens allowed links with the operating system's own opener program (xdg-open, open, explorer).
/// The address is handed over as one argument of that program, never through a shell, so nothing in
/// it is interpreted as a command or an option.
/// </summary>
public sealed class SystemLinkOpener : ILinkOpener
{
    private readonly Func<ProcessStartInfo, bool> _start;

    /// <summary>An opener that starts the opener program for real.</summary>
    public SystemLinkOpener() : this(StartProcess) { }

    /// <summary>An opener that hands each prepared start to <paramref name="start"/> (true when it started).</summary>
    public SystemLinkOpener(Func<ProcessStartInfo, bool> start) => _start = start ?? throw new ArgumentNullException(nameof(start));

    /// <summary>The opener program of this operating system.</summary>
    public static string OpenerProgram =>
        RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? "explorer.exe"
        : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? "open"
        : "xdg-open";

    /// <summary>The start of the opener program for <paramref name="url"/>: no shell, the address as its only argument.</summary>
    public static ProcessStartInfo CreateStartInfo(string url)
    {
        var info = new ProcessStartInfo(OpenerProgram)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        info.ArgumentList.Add(url);
        return info;
    }

    /// <inheritdoc />
    public bool Open(string? url)
    {
        if (!LinkRules.IsAllowed(url, out string reason))
        {
            Logs.Warning(LinkRules.RefusedPrefix + reason + $" ('{Shown(url)}')");
            return false;
        }
        try
        {
            if (_start(CreateStartInfo(url!))) return true;
            Logs.Warning($"Could not open '{url}': {OpenerProgram} did not start");
            return false;
        }
        catch (Exception ex)
        {
            Logs.Warning($"Could not open '{url}' with {OpenerProgram}: {ex.Message}");
            return false;
        }
    }

    internal static string Shown(string? url) => url == null ? "null" : url.Length > 120 ? url[..120] + "…" : url;

    private static bool StartProcess(ProcessStartInfo info)
    {
        using var process = Process.Start(info);
        return process != null;
    }
}
