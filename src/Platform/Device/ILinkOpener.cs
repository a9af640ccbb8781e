namespace Spillway.Platform.Device;

/// <summary>Opens web and store links outside the game.</summary>
public interface ILinkOpener
{
    /// <summary>
    /// Opens <paramref name="url"/> in the system browser (or store) when <see cref="LinkRules"/> allows
    /// it; returns false, with a log line saying why, when it is refused or cannot be opened. Never throws.
    /// </summary>
    bool Open(string? url);
}
