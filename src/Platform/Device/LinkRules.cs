namespace Spillway.Platform.Device;

/// <summary>
/// Which links the game may hand to the system: absolute http and https addresses with a host, and
/// store links (market:, itms-apps:). Everything else (file:, javascript:, paths, text that looks like
/// a command-line option, control characters) is refused.
/// </summary>
public static class LinkRules
{
    /// <summary>The schemes that may be opened, lower case.</summary>
    public static readonly IReadOnlyList<string> AllowedSchemes = new[] { "http", "https", "market", "itms-apps" };

    /// <summary>The log line's beginning when a link is refused.</summary>
    public const string RefusedPrefix = "Link refused: ";

    /// <summary>True when <paramref name="url"/> may be opened; otherwise false and the reason in <paramref name="reason"/>.</summary>
    public static bool IsAllowed(string? url, out string reason)
    {
        if (string.IsNullOrWhiteSpace(url))
        {
            reason = "the address is empty";
            return false;
        }
        foreach (char c in url)
        {
            if (char.IsControl(c) || c == ' ')
            {
                reason = "the address holds a space or a control character";
                return false;
            }
        }
        // An address must never be taken for an option of the opener program.
        if (url[0] == '-' || url[0] == '/')
        {
            reason = "the address is not an absolute link";
            return false;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.IsFile || uri.IsUnc)
        {
            reason = "the address is not an absolute link";
            return false;
        }
        string scheme = uri.Scheme.ToLowerInvariant();
        if (!AllowedSchemes.Contains(scheme))
        {
            reason = $"the scheme '{scheme}' is not one of {string.Join(", ", AllowedSchemes)}";
            return false;
        }
        if ((scheme == "http" || scheme == "https") && string.IsNullOrEmpty(uri.Host))
        {
            reason = "a web address needs a host";
            return false;
        }
        reason = "";
        return true;
    }
}
