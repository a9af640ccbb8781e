/*
 * Covers how Settings.TakeBuildKey swaps the body key from the asset for one supplied at build
 * time. The lookup of variables is passed in as a function, so the tests need not touch the real
 * environment. A named key file is taken ahead of the variable holding the key itself, and a
 * malformed or unreadable source leaves the asset's key and logs an error.
 */
using Spillway.Platform.Diagnostics;
using Vantel.Core;

namespace Vantel.Tests.Core;

public sealed class BuildBodyKeyTests
{
    private const string AssetKey = "AssetKeyAssetKeyAssetKeyAssetKe";
    private const string BuildKey = "BuildKey0123456789BuildKey012345";

    /// <summary>
    /// Surrounding white space is trimmed before the check. The key ending in "!" has the same 32
    /// characters in length as the good one, so its refusal comes from the character and not from
    /// the length.
    /// </summary>
    [Theory]
    [InlineData(null, null, AssetKey, false)]
    [InlineData(null, BuildKey, BuildKey, false)]
    [InlineData(null, "  " + BuildKey + "\n", BuildKey, false)]
    [InlineData(null, "short", AssetKey, true)]
    [InlineData(null, "BuildKey0123456789BuildKey01234!", AssetKey, true)]
    [InlineData(BuildKey + "\n", "ignoredignoredignoredignoredigno", BuildKey, false)]
    [InlineData("not a key", null, AssetKey, true)]
    public void A_build_key_from_a_file_or_the_environment_replaces_the_assets_only_when_well_formed(
        string? fileText, string? variable, string expected, bool refused)
    {
        string? file = null;
        // The path is stored inside the call's argument, so the cleanup below can delete the file
        // even if a later step throws.
        if (fileText != null) File.WriteAllText(file = Path.GetTempFileName(), fileText);
        try
        {
            var settings = new Settings { BodyKey = AssetKey };
            using var capture = Logs.Capture();

            settings.TakeBuildKey(name => name switch
            {
                Settings.BodyKeyFileVariable => file,
                Settings.BodyKeyVariable => variable,
                _ => null,
            });

            Assert.Equal(expected, settings.BodyKey);
            Assert.Equal(refused, capture.Entries.Any(e => e.Severity == LogSeverity.Error));
            // The key itself must not show up in the log, whether it was accepted or not.
            Assert.DoesNotContain(capture.Entries, e => e.Line.Contains(BuildKey, StringComparison.Ordinal));
        }
        finally
        {
            if (file != null) File.Delete(file);
        }
    }

    [Fact]
    public void A_named_file_that_cannot_be_read_keeps_the_assets_key_with_an_error()
    {
        var settings = new Settings { BodyKey = AssetKey };
        using var capture = Logs.Capture();

        // Each other variable answers with a good key, so the result would change if an unreadable
        // file fell back to the environment.
        settings.TakeBuildKey(name => name == Settings.BodyKeyFileVariable ? "/nonexistent/vantel.key" : BuildKey);

        Assert.Equal(AssetKey, settings.BodyKey);
        Assert.Contains(capture.Entries, e => e.Severity == LogSeverity.Error && e.Line.Contains("/nonexistent/vantel.key", StringComparison.Ordinal));
    }
}
