using System.Globalization;

namespace Spillway.Desktop;

/// <summary>
/// Which publisher services the game talks to: <c>embedded</c> (started in this process on loopback),
/// <c>none</c> (the SDK's settings as they are), or the address of running ones, <c>http://127.0.0.1:PORT</c>
/// (that port's collector, and the consent, configuration and cross-promotion services on the host's local ports).
/// </summary>
public static class ServicesChoice
{
    /// <summary>Start the services in this process.</summary>
    public const string Embedded = "embedded";

    /// <summary>Leave the SDK's endpoints as its settings have them.</summary>
    public const string None = "none";

    /// <summary>The choice <paramref name="text"/> names (a loopback address normalised to "http://host:port"), or null with the reason.</summary>
    public static string? Parse(string text, out string? problem)
    {
        problem = null;
        string lower = text.Trim().ToLowerInvariant();
        if (lower is Embedded or None) return lower;
        if (Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback
            && !uri.IsDefaultPort && uri.AbsolutePath == "/" && uri.Query.Length == 0)
            return "http://" + uri.Host + ":" + uri.Port.ToString(CultureInfo.InvariantCulture);
        problem = $"--services needs embedded, none or the address of running services such as http://127.0.0.1:3000, not '{text}'";
        return null;
    }
}
