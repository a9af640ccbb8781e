/*
 * Pins two string helpers: a null or empty value falls back to the original, and an undefined ad
 * unit type maps to an empty wire name.
 */
using Vantel.Ads;
using Vantel.Core;

namespace Vantel.Tests.Core;

public sealed class StringUtilsTests
{
    /// <summary>
    /// The doubled backslashes pass a backslash and a letter as two characters, so \n and \r become
    /// real breaks while the \t in path\to stays untouched.
    /// </summary>
    [Theory]
    [InlineData("", "x", "x")]
    [InlineData(null, "x", "x")]
    [InlineData("plain", "x", "plain")]
    [InlineData("first\\nsecond", "x", "first\nsecond")]
    [InlineData("first\\rsecond", "x", "first\rsecond")]
    [InlineData("a\\r\\nb\\nc", "x", "a\r\nb\nc")]
    [InlineData("path\\to", "x", "path\\to")]
    public void Value_or_original_unescapes_line_breaks(string? value, string original, string expected)
    {
        Assert.Equal(expected, StringUtils.GetValueOrOriginal(value, original));
    }

    [Theory]
    [InlineData(AdUnitType.Banner, "banner")]
    [InlineData(AdUnitType.Interstitial, "interstitial")]
    [InlineData(AdUnitType.Rewarded, "rewarded")]
    [InlineData((AdUnitType)99, "")]
    [InlineData((AdUnitType)(-1), "")]
    public void Ad_type_wire_names(AdUnitType type, string expected)
    {
        Assert.Equal(expected, StringUtils.GetAdType(type));
    }
}
