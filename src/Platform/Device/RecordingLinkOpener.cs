using Spillway.Platform.Diagnostics;

namespace Spillway.Platform.Device;

/// <summary>
/// A stand-in opener for tests and headless runs: it applies the same <see cref="LinkRules"/>, keeps
/// every allowed link in <see cref="Opened"/> and writes a line saying that nothing was opened.
/// </summary>
public sealed class RecordingLinkOpener : ILinkOpener
{
    private readonly List<string> _opened = new();

    /// <summary>The allowed links asked for, oldest first.</summary>
    public IReadOnlyList<string> Opened => _opened;

    /// <inheritdoc />
    public bool Open(string? url)
    {
        if (!LinkRules.IsAllowed(url, out string reason))
        {
            Logs.Warning(LinkRules.RefusedPrefix + reason + $" ('{SystemLinkOpener.Shown(url)}')");
            return false;
        }
        _opened.Add(url!);
        Logs.Info($"Link opener (stand-in, nothing opened): {url}");
        return true;
    }
}
