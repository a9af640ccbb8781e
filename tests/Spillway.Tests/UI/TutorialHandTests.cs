/*
 * Plays a game scene frame by frame to check when the tutorial hand appears, which way it moves
 * and what hides it. Build stores the level, creates the scene and attaches the component; the
 * theory then samples one whole period of motion. Where the hand is expected, the test goes on
 * through touch, release, restart and win screen, each step starting from the state the previous
 * one left.
 */
using System.Numerics;
using Spillway.Platform.Storage;
using Spillway.Platform.UI;
using Spillway.Tests.Game;
using Spillway.UI;

namespace Spillway.Tests.UI;

[Collection(GameFlowCollection.Name)]
public sealed class TutorialHandTests
{
    private static (GameScene Scene, TutorialHand Tutorial) Build(int levelNumber)
    {
        var store = new MemoryKeyValueStore();
        // Stored before the scene is created on this store, so that the scene comes up on the
        // wanted level.
        store.SetInt("CurrentLevelIndex", levelNumber);
        var scene = new GameScene(store);
        var world = scene.Host.Engine.World;
        var canvas = UiObjects.CreateCanvas(world, "Tutorial Canvas", 11, takesInput: false);
        var tutorial = canvas.SceneObject.AddComponent<TutorialHand>();
        tutorial.Hand = UiObjects.Create(canvas.RectTransform, "Hand", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(8f, 8f), new Vector2(0.5f, 0.5f));
        scene.Host.Frame();
        return (scene, tutorial);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void The_hand_drags_along_the_first_pins_track_on_the_first_two_levels_until_a_pin_is_touched(int levelNumber, bool shown)
    {
        var (scene, tutorial) = Build(levelNumber);
        using var _ = scene;
        var positions = new List<Vector2>();
        var progress = new List<float>();
        // One full period at 60 frames a second, so the samples hold both the press at the start
        // and the far end of the drag.
        for (int i = 0; i < (int)(TutorialHand.Period * 60f); i++)
        {
            scene.Host.Frame();
            Assert.Equal(shown, tutorial.IsShowing);
            Assert.Equal(shown, tutorial.Hand!.SceneObject.ActiveSelf);
            positions.Add(tutorial.Hand.AnchoredPosition);
            progress.Add(tutorial.DragProgress);
        }
        // Level 3 is done here: the hand stayed hidden on each frame, and the steps below need a
        // visible one.
        if (!shown) return;

        // It presses first, then travels the way the pin slides.
        var pin = scene.Pin();
        var path = pin.SplineComputer!;
        // Only the direction from track start to track end matters. The cosine limit of 0.95 below
        // lets the hand stray about 18 degrees from it.
        var along = path.EvaluatePosition(1.0) - path.EvaluatePosition(0.0);
        Assert.Equal(0f, progress[0]);
        Assert.Equal(1f, progress.Max());
        var first = positions[0];
        var farthest = positions[progress.IndexOf(1f)];
        var moved = farthest - first;
        // Canvas y grows upwards like the world's.
        Assert.True(Vector2.Dot(Vector2.Normalize(moved), Vector2.Normalize(new Vector2(along.X, along.Y))) > 0.95f);
        Assert.True(moved.Length() > 50f);

        // The first touch of a pin ends it for this level; a restart brings it back.
        scene.Manager.OnUserButtonDown(scene.PinPixel());
        scene.Host.Frame();
        Assert.False(tutorial.IsShowing);
        Assert.False(tutorial.Hand!.SceneObject.ActiveSelf);
        scene.Manager.OnUserButtonUp(Spillway.Game.InputManager.ReleaseValue);
        // Half a second after the release the hand must still be gone: the touch ends it until a
        // restart, not just while the finger is down.
        scene.Host.RunFrames(30);
        Assert.False(tutorial.IsShowing);
        scene.Manager.RestartLevel();
        scene.Host.Frame();
        Assert.True(tutorial.IsShowing);

        // An end screen over the level hides it.
        tutorial.InGameScreen = scene.Ui.InGame.SceneObject;
        scene.Ui.Flow.ActivateWinScreen();
        scene.Host.Frame();
        Assert.False(tutorial.IsShowing);
    }
}
