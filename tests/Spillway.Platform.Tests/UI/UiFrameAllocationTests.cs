/*
 * Proves that running UI frames allocates no managed memory, first while a pointer drags and
 * hovers over a mixed scene, then with the debug options panel open. Input is queued outside the
 * measurement because queueing allocates, and a warm-up pass comes before the first measurement.
 * LeastAllocated takes the smallest byte count of up to three rounds, so a zero in one round is
 * enough.
 */
using System.Numerics;
using Spillway.Platform.UI;
using Spillway.Platform.UI.DebugPanel;

namespace Spillway.Platform.Tests.UI;

public class UiFrameAllocationTests
{
    /// <summary>
    /// Gives the panel a bool, an int, a float and a method, so its per-frame reading covers
    /// several kinds of member.
    /// </summary>
    private sealed class Settings
    {
        public bool Sound { get; set; } = true;
        public int Level { get; set; } = 3;
        public float Speed { get; set; } = 0.5f;
        public void Reset() => Level = 1;
    }

    [Fact]
    public void Running_the_ui_allocates_nothing_per_frame_while_the_pointer_drags_and_hovers()
    {
        using var scene = new UiScene();
        for (int i = 0; i < 6; i++) scene.Button("Button " + i, 180 + i * 140, 300, 120, 100);
        var toggleRect = UiScene.Place(scene.Root, "Toggle", 540, 500, 150, 80);
        toggleRect.SceneObject.AddComponent<Image>();
        toggleRect.SceneObject.AddComponent<Toggle>().Track = toggleRect.SceneObject.GetComponent<Image>();
        var sliderRect = UiScene.Place(scene.Root, "Slider", 540, 650, 800, 80);
        sliderRect.SceneObject.AddComponent<Image>();
        sliderRect.SceneObject.AddComponent<Slider>();
        var viewport = UiScene.Place(scene.Root, "Viewport", 540, 1200, 1080, 400);
        viewport.SceneObject.AddComponent<Image>();
        viewport.SceneObject.AddComponent<RectMask>();
        var content = UiObjects.Create(viewport, "Content", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(1080, 400), new Vector2(0, 0.5f));
        var row = content.SceneObject.AddComponent<HorizontalLayoutGroup>();
        // The content starts as wide as the viewport; fitting it to four pages of 1080 makes it
        // 4320 wide, which leaves 3240 units to scroll.
        row.ResizeToFit = true;
        for (int i = 0; i < 4; i++) UiScene.Place(content, "Page " + i, 0, 0, 1080, 400).SceneObject.AddComponent<Image>();
        viewport.SceneObject.AddComponent<ScrollView>().Content = content;
        var panel = DebugOptionsPanel.For(scene.Host.Engine);
        panel.SetOptions(new Settings());

        // Queueing scripted input allocates; queue first, then measure only the frames.
        void QueueDrag(int frames)
        {
            var start = UiScene.Pixel(900, 1200);
            scene.Host.Input.Press(start);
            for (int i = 1; i <= frames; i++) scene.Host.Input.MoveTo(start - new Vector2(7 * i, 0));
            scene.Host.Input.Release();
            // After the release the pointer hovers down the canvas: step 1 at (130, 340) is on the
            // first button, step 8 at (340, 620) on the slider, and later steps cross the
            // viewport.
            for (int i = 0; i < frames; i++) scene.Host.Input.MoveTo(UiScene.Pixel(100 + 30 * i, 300 + 40 * i));
        }

        QueueDrag(30);
        scene.Play(); // warm up: every list and buffer reaches its size
        scene.Host.RunFrames(20);
        Assert.Equal(0, LeastAllocated(() => QueueDrag(30), () =>
        {
            scene.Play();
            scene.Host.RunFrames(20);
        }));
        // Guards against an empty success: zero bytes would prove little if the scripted drag had
        // moved nothing.
        Assert.True(viewport.SceneObject.GetComponent<ScrollView>()!.HorizontalNormalizedPosition > 0f, "the drag did not reach the scroll view");

        // The open panel reads every option each frame.
        panel.Open();
        scene.Host.RunFrames(5);
        Assert.Equal(0, LeastAllocated(() =>
        {
            for (int i = 0; i < 20; i++) scene.Host.Input.MoveTo(UiScene.Pixel(100 + 40 * i, 400 + 60 * i));
        }, scene.Play));
        Assert.True(panel.IsOpen);
    }

    // The fewest bytes the frames allocate over a few rounds: an allocation in the frames shows in every round,
    // while the runtime's own one-off work on a loaded machine (a method re-compiled mid-round) shows in one at most.
    private static long LeastAllocated(Action prepare, Action frames)
    {
        long least = long.MaxValue;
        // A round that allocates nothing ends the loop, since no later round could lower the
        // result.
        for (int round = 0; round < 3 && least > 0; round++)
        {
            prepare();
            // The counter covers the current thread alone, so work on other threads does not
            // disturb the result. It is read after prepare, which keeps the queueing out of the
            // sum.
            long before = GC.GetAllocatedBytesForCurrentThread();
            frames();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
