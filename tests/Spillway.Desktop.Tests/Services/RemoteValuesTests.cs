/*
 * Checks that remote values reach the game's settings: embedded services are filled with values,
 * the loader scene fetches them, and the test then reads GameSettings and the active scene.
 */
using Spillway.Game;
using Spillway.Scenes;
using Spillway.Startup;

namespace Spillway.Desktop.Tests.Services;

[Collection(LevelRunCollection.Name)]
public sealed class RemoteValuesTests
{
    [Fact]
    public async Task The_loader_stores_the_values_the_embedded_services_hold_and_goes_on_to_the_game()
    {
        using var run = new ServicesLaunch(DesktopOptions.Default with { Scene = GameScenes.Loader }, _ => { }, o =>
        {
            // Values are held as text and converted on arrival: "9.5" is read back as the float
            // 9.5 and "6" as the integer 6.
            o.RemoteConfig["LevelOrderText"] = "{\"LevelOrderList\":[3,2,1]}";
            o.RemoteConfig["MaxSpeed"] = "9.5";
            o.RemoteConfig["ThemeOfferPeriod"] = "6";
        });
        var loader = run.Host.Engine.World.FindFirst<SceneLoader>()!;
        // The timeout turns a fetch that hangs into a failure. The frame after it gives the loader
        // its turn to move on to the game scene.
        await loader.FetchCompletion!.WaitAsync(TimeSpan.FromMinutes(1));
        run.Host.Frame();

        Assert.True(loader.IsRemoteFetched, string.Join("\n", run.Capture.Lines));
        Assert.Equal(GameScene.Index, run.Host.Engine.Scenes.ActiveIndex);
        Assert.Equal("{\"LevelOrderList\":[3,2,1]}", GameSettings.LevelOrderText);
        Assert.Equal(9.5f, GameSettings.maxSpeed);
        Assert.Equal(6, GameSettings.ThemeOfferPeriod);
        Assert.Equal(1f, GameSettings.CupFillCoeff); // no remote value: the default
    }
}
