/*
 * Takes the two consent options through three depths: the parser alone, a whole program run that
 * must refuse a bad value, and a launched game that must show the chosen screen. xUnit builds a
 * new instance for each case, so each case gets its own random temp folder and Dispose removes it
 * afterwards. Only the launch test hands that folder to the game.
 */
using Spillway.Platform.Hosting;
using Spillway.Scenes;
using Vantel.Consent;
using Vantel.Consent.Screens;
using Vantel.CrossPromo;

namespace Spillway.Desktop.Tests;

public sealed class ConsentOptionTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "spillway-consent-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// The expected pair comes first and the arguments follow as params, so the first row parses an
    /// empty command line and must give two nulls. "NEEDS" comes back in capitals: the parser hands
    /// the word on as it was typed.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData("declined", "settings-ads-off", "--consent", "declined", "--consent-screen", "settings-ads-off")]
    [InlineData("NEEDS", "cross-promotion", "--consent", "NEEDS", "--consent-screen", "cross-promotion")]
    public void The_consent_options_are_read(string? consent, string? screen, params string[] args)
    {
        var options = new DesktopCommandLine(GameScenes.Names).TryParse(args, out string? problem);
        Assert.True(options != null, problem);
        Assert.Equal((consent, screen), (options!.Consent, options.ConsentScreen));
    }

    [Theory]
    [InlineData("--consent", "maybe", "--consent needs one of")]
    [InlineData("--consent-screen", "splash", "--consent-screen needs one of")]
    public void An_unknown_consent_value_exits_2(string option, string value, string message)
    {
        var error = new StringWriter();
        Assert.Equal(2, Program.Run(new[] { "--headless", option, value }, new StringWriter(), error));
        Assert.Contains(message, error.ToString());
    }

    [Theory]
    [InlineData(ConsentScreen.Initial)]
    [InlineData(ConsentScreen.DidNotShare)]
    [InlineData(ConsentScreen.SettingsAdsOn)]
    public void A_launch_opens_the_named_screen_over_the_game_and_keeps_videos_under_the_data_folder(ConsentScreen screen)
    {
        // The screen travels as its option word, so ScreenName must give a word that the launch
        // maps back to the same enum value.
        using var launch = new GameLaunch(new DesktopOptions(_data, GameScene.Name, null, true, null, Services: ServicesChoice.None,
            ConsentScreen: ConsentChoice.ScreenName(screen)));
        using var host = new HeadlessHost();
        launch.Prepare(host.Engine);
        host.RunFrames(3);

        Assert.Equal(screen, GDPRUI.Instance!.Showing);
        // Both sides go through GetFullPath, so a different spelling of the same folder does not
        // fail the comparison.
        Assert.Equal(Path.Combine(Path.GetFullPath(_data), VantelCrossPromo.FolderName), Path.GetFullPath(VantelCrossPromo.Instance!.BasePath()));
        Assert.True(Directory.Exists(VantelCrossPromo.Instance.BasePath()));
    }
}
