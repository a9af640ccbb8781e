/*
 * Checks that live walls and pin path displays pick up new sizes from their tuning assets without
 * being rebuilt. PinScene creates two of each; the test then changes one asset through
 * scene.Tuning.Edit and the other by loading it and calling NotifyEdited. Asset sizes are
 * hundredths of the resulting ones, so a WallSize of 20 by 30 gives a scale of 0.2 by 0.3.
 */
using System.Numerics;
using Spillway.Game;
using Spillway.Physics;
using Spillway.Platform.Content;
using Spillway.Platform.Splines;

namespace Spillway.Tests.Physics;

public class TuningEditTests
{
    private static readonly Vector3[] Path = { new(0f, 0f, 0f), new(2f, 0f, 0f) };

    [Fact]
    public void Editing_either_tuning_asset_refreshes_every_live_wall_and_path_display()
    {
        using var scene = new PinScene(new PlayerConfigs { WallSize = new Vector2(20f, 30f) });
        scene.ServePlayerConfig(new PlayerConfigs { PinPathSize = 3f });
        var displays = new[] { scene.Pin(Path, 0.5, display: true), scene.Pin(Path, 0.2, display: true) }
            .Select(p => p._pinPathDisplayerController!.PathSplineRenderer!).ToArray();
        var walls = new[] { PinScene.WallTemplate(Vector3.Zero, new(0f, -1f, 0f), new(2f, -1f, 0f)), PinScene.WallTemplate(Vector3.One, new(0f, 1f, 0f), new(1f, 2f, 0f)) }
            .Select(t => scene.World.Instantiate(t).GetComponent<SplineMeshExtruder>()!).ToArray();
        Assert.All(walls, w => Assert.Equal(new Vector2(0.2f, 0.3f), w.Scale));
        Assert.All(displays, d => Assert.Equal(0.03f, d.Width, 6));

        // The walls read the controller's asset, the displays the "PlayerConfig" resource: an edit of either refreshes both kinds.
        scene.Tuning.Edit(t => t.WallSize = new Vector2(50f, 10f));
        Assert.All(walls, w => Assert.Equal(new Vector2(0.5f, 0.1f), w.Scale));

        var served = scene.Host.Engine.Content.Load<PlayerConfigs>("PlayerConfig")!;
        // Assigning the value raises no event by itself, so the widths stay at 3 / 100 until
        // NotifyEdited runs and moves them to 8 / 100.
        served.PinPathSize = 8f;
        Assert.All(displays, d => Assert.Equal(0.03f, d.Width, 6)); // not yet told
        int heard = 0;
        served.Edited += (Asset _) => heard++;
        served.NotifyEdited();
        Assert.All(displays, d => Assert.Equal(0.08f, d.Width, 6));
        Assert.Equal(1, heard);
    }
}
