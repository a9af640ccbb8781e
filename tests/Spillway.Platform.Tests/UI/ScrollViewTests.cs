/*
 * Drives a horizontal scroll view with scripted pointer input and checks dragging, the glide after
 * release and the delivery of drag events. Build makes the shared layout; each test then queues
 * presses and moves on the host's input, and scene.Play runs frames until the queue is empty.
 * Pointer moves are in pixels and content positions in units, so each pixel dragged moves the
 * content two units. A move to the left makes the content's X negative and raises the normalized
 * position.
 */
using System.Numerics;
using Spillway.Platform.UI;

namespace Spillway.Platform.Tests.UI;

public class ScrollViewTests
{
    /// <summary>Notes the drag notifications a component on the scroll view's object receives.</summary>
    private sealed class DragLog : Spillway.Platform.Scene.Behaviour, IBeginDragHandler, IEndDragHandler
    {
        /// <summary>
        /// Settable so that several logs can share one list, which then records the order across
        /// components; Label tells their entries apart.
        /// </summary>
        public List<string> Events = new();
        public string Label = "";
        public void OnBeginDrag(PointerEventData eventData) => Events.Add(Label + "begin");
        public void OnEndDrag(PointerEventData eventData) => Events.Add(Label + "end");
    }

    // A full-width viewport 400 units high in the middle of the canvas, over content three viewports wide.
    private static (ScrollView Scroll, RectTransform Content, Button Card) Build(UiScene scene)
    {
        var viewport = UiScene.Place(scene.Root, "Viewport", 540, 960, 1080, 400);
        viewport.SceneObject.AddComponent<Image>();
        viewport.SceneObject.AddComponent<RectMask>();
        // The content is 3240 wide in a 1080 viewport, leaving 2160 units hidden. Anchor and pivot
        // are both at the left middle, so X is 0 at the start and -2160 at the far end.
        var content = UiObjects.Create(viewport, "Content", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(3240, 400), new Vector2(0, 0.5f));
        var card = UiScene.Place(content, "Card", 540, 200, 600, 300);
        card.SceneObject.AddComponent<Image>();
        var button = card.SceneObject.AddComponent<Button>();
        var scroll = viewport.SceneObject.AddComponent<ScrollView>();
        scroll.Content = content;
        scroll.Movement = ScrollMovement.Clamped;
        return (scroll, content, button);
    }

    [Fact]
    public void Dragging_moves_the_normalized_position_with_the_pointer()
    {
        using var scene = new UiScene();
        var (scroll, content, _) = Build(scene);
        Assert.Equal(0f, scroll.HorizontalNormalizedPosition);

        // 216 pixels left are 432 units, a fifth of the 2160 hidden units.
        var start = UiScene.Pixel(800, 960);
        // The press lands on the card, which spans 240 to 840 units. The last move also drifts 3
        // pixels vertically, which must not move the content.
        scene.Host.Input.Press(start).MoveTo(start - new Vector2(100, 0)).MoveTo(start - new Vector2(216, 3));
        scene.Play();
        Assert.True(scroll.IsDragging);
        Assert.Equal(0.2f, scroll.HorizontalNormalizedPosition, 4);
        // All 216 pixels count from the press onward; the distance covered inside the drag
        // threshold is not lost.
        Assert.Equal(-432f, content.AnchoredPosition.X, 2);
        Assert.Equal(0f, content.AnchoredPosition.Y);

        // Clamped at the right end however far the pointer goes.
        scene.Host.Input.MoveTo(new Vector2(-2000, 480)).Release();
        scene.Play();
        Assert.Equal(1f, scroll.HorizontalNormalizedPosition, 4);

        // Setting the position moves the content at once, with no frame between: 0.5 × 2160 = 1080
        // units to the left.
        scroll.HorizontalNormalizedPosition = 0.5f;
        Assert.Equal(-1080f, content.AnchoredPosition.X, 2);
    }

    [Fact]
    public void A_released_drag_glides_slower_and_slower_and_stop_movement_ends_it_at_once()
    {
        using var scene = new UiScene();
        var (scroll, _, _) = Build(scene);
        var start = UiScene.Pixel(900, 960);
        scene.Host.Input.Press(start);
        // Six steps of 20 pixels give the drag a steady speed and move the content about 240 of
        // the 2160 hidden units, so the glide has room before the clamped end.
        for (int i = 1; i <= 6; i++) scene.Host.Input.MoveTo(start - new Vector2(20 * i, 0));
        scene.Host.Input.Release();
        scene.Play();
        Assert.False(scroll.IsDragging);

        float released = scroll.HorizontalNormalizedPosition;
        float speed = scroll.Velocity.X;
        // Velocity follows the content, which moves left, so it is negative while the normalized
        // position grows.
        Assert.True(speed < -500f, $"the release speed was {speed}");
        var positions = new List<float>();
        for (int i = 0; i < 5; i++)
        {
            scene.Host.Frame();
            positions.Add(scroll.HorizontalNormalizedPosition);
        }
        Assert.True(positions[0] > released, "the content stopped at the release");
        for (int i = 1; i < positions.Count; i++) Assert.True(positions[i] > positions[i - 1], "the glide stopped early");
        // Compares the last step with an early one: both are positive, but the later one must be
        // shorter.
        Assert.True(positions[4] - positions[3] < positions[1] - positions[0], "the glide does not slow down");
        Assert.True(MathF.Abs(scroll.Velocity.X) < MathF.Abs(speed));

        scroll.StopMovement();
        float stoppedAt = scroll.HorizontalNormalizedPosition;
        scene.Host.RunFrames(10);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        // Exact equality is meant here: after StopMovement not even a small remainder of the glide
        // may move the content during the ten frames.
        Assert.Equal(stoppedAt, scroll.HorizontalNormalizedPosition);
    }

    [Fact]
    public void Begin_and_end_drag_reach_the_components_on_the_scroll_object_in_order()
    {
        using var scene = new UiScene();
        var (scroll, _, card) = Build(scene);
        var first = scroll.SceneObject.AddComponent<DragLog>();
        var second = scroll.SceneObject.AddComponent<DragLog>();
        var onCard = card.SceneObject.AddComponent<DragLog>();
        first.Label = "first ";
        second.Label = "second ";
        // The three logs write to one list, so the assertions below see the order between
        // components and would also catch an event delivered to the card.
        second.Events = first.Events;
        onCard.Label = "card ";
        onCard.Events = first.Events;
        int clicks = 0;
        card.OnClick += () => clicks++;

        var start = UiScene.Pixel(540, 960);   // on the card inside the content
        scene.Host.Input.Press(start).MoveTo(start - new Vector2(4, 0));
        scene.Play();
        Assert.Empty(first.Events);              // still inside the drag threshold
        // The second move goes past the drag threshold, so the begin events fire once; the third
        // must not repeat them.
        scene.Host.Input.MoveTo(start - new Vector2(60, 0)).MoveTo(start - new Vector2(90, 0));
        scene.Play();
        Assert.Equal(new[] { "first begin", "second begin" }, first.Events);
        scene.Host.Input.Release();
        scene.Play();

        // No "card" entry may appear although the press landed on the card: the drag belongs to
        // the object carrying the ScrollView.
        Assert.Equal(new[] { "first begin", "second begin", "first end", "second end" }, first.Events);
        Assert.Equal(0, clicks);                 // the drag took the press over from the card's button
        Assert.True(scroll.HorizontalNormalizedPosition > 0f);
    }
}
