using Vantel.Ads;

namespace Vantel.Core;

/// <summary>Text helpers for wire names and server texts.</summary>
public static class StringUtils
{
    /// <summary>"banner", "interstitial" or "rewarded"; the empty string for any other value.</summary>
    public static string GetAdType(AdUnitType type) => type switch
    {
        AdUnitType.Banner => "banner",
        AdUnitType.Interstitial => "interstitial",
        AdUnitType.Rewarded => "rewarded",
        _ => "",
    };

    /// <summary>
    /// <paramref name="original"/> when <paramref name="value"/> is null or empty; otherwise the value
    /// with each escaped line break (a backslash followed by n or r) turned into the real character.
    /// </summary>
    public static string GetValueOrOriginal(string? value, string original)
    {
        if (string.IsNullOrEmpty(value)) return original;
        return value.Replace("\\n", "\n", StringComparison.Ordinal).Replace("\\r", "\r", StringComparison.Ordinal);
    }
}
