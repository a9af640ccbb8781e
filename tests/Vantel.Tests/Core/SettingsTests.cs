/*
 * Checks how Settings.Instance gets its values from the content of the current engine. The first
 * read loads the asset, or gives an instance with empty fields if there is none, and the result is
 * kept for later reads. That cache is static, so it is cleared before and after each test, and the
 * engine and its content must be set up before Instance is first read.
 */
using System.Reflection;
using Spillway.Platform;
using Spillway.Platform.Content;
using Spillway.Platform.Diagnostics;
using Spillway.Platform.Drawing;
using Vantel.Core;

namespace Vantel.Tests.Core;

[Collection(ProcessWideState.Name)]
public sealed class SettingsTests : IDisposable
{
    /// <summary>
    /// Settings loaded by an earlier test would otherwise be returned here without a look at this
    /// test's content.
    /// </summary>
    public SettingsTests() => Settings.ResetForTests();

    public void Dispose() => Settings.ResetForTests();

    [Fact]
    public void A_missing_asset_gives_an_all_empty_instance_and_logs_nothing()
    {
        var empty = Directory.CreateTempSubdirectory("vantel-settings-");
        try
        {
            new Engine().Content = new ContentLibrary(empty.FullName);
            using var capture = Logs.Capture();

            var settings = Settings.Instance;

            Assert.Empty(capture.Entries);
            var fields = typeof(Settings).GetFields(BindingFlags.Public | BindingFlags.Instance);
            // Guards the loop below, which would pass without checking anything if reflection
            // found no public fields.
            Assert.Contains(fields, f => f.Name == nameof(Settings.AdMobAndroidAppId));
            foreach (var field in fields)
            {
                var value = field.GetValue(settings);
                // Strings must be empty and not null, so callers can use them without a null
                // check. Other fields must hold their type's default, such as zero or false.
                if (field.FieldType == typeof(string)) Assert.Equal("", value);
                else Assert.Equal(Activator.CreateInstance(field.FieldType), value);
            }
        }
        finally
        {
            empty.Delete(recursive: true);
        }
    }

    [Fact]
    public void The_repositorys_asset_loads_once_and_is_kept()
    {
        var content = new ContentLibrary(ContentLibrary.FindContentRoot()!);
        var engine = new Engine { Content = content };

        var settings = Settings.Instance;

        Assert.Empty(content.Errors);
        Assert.Empty(content.Warnings);
        Assert.Equal("spillway-dev", settings.OrmoGameId);
        Assert.True(settings.DevelopmentMode);
        Assert.Equal(LogLevel.Info, settings.LogLevel);
        Assert.Equal(AdjustEnvironment.Sandbox, settings.AdjustEnvironment);
        // A default colour would mean that the asset's value was not read, so any other colour
        // will do.
        Assert.NotEqual(default(Color), settings.BannerBackgroundColor);
        Assert.All(new[] { settings.AndroidBannerAdUnitId, settings.AndroidInterstitialAdUnitId, settings.AndroidRewardedVideoAdUnitId }, id => Assert.NotEqual("", id));
        Assert.Equal("spillway-dev", DeviceDataUtil.GameId());

        // With the content emptied, a second load would give an empty instance; getting the same
        // object shows that the asset is not read again.
        engine.Content = ContentLibrary.Empty;
        Assert.Same(settings, Settings.Instance);
    }
}
