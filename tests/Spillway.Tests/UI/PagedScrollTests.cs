using System.Globalization;
using System.Numerics;
using Spillway.Platform.Diagnostics;

namespace Spillway.Tests.UI;

public sealed class PagedScrollTests
{
    [Fact]
    public void The_layout_dot_and_its_copies_make_one_dot_per_page_with_the_first_page_current()
    {
        using var scene = new PagedScrollScene(pages: 4);
        Assert.Equal(4, scene.Pager.PageDots.Count);
        Assert.All(scene.Pager.PageDots, d => Assert.Equal(Vector3.One, d.Transform.LocalScale));
        Assert.Equal(0, scene.ActiveDot());
    }

    // Three pages sit at 0, 0.5 and 1; halfway positions round to the even page.
    [Theory]
    [InlineData(0.3f, 1)]
    [InlineData(0.2f, 0)]
    [InlineData(0.25f, 0)]
    [InlineData(0.75f, 2)]
    [InlineData(0.9f, 2)]
    public void A_release_glides_to_the_nearest_page_whatever_the_release_speed(float released, int page)
    {
        using var logs = Logs.Capture();
        using var scene = new PagedScrollScene();
        scene.Scroll.HorizontalNormalizedPosition = released;
        // A fast swipe away from the nearest page: the speed must not carry the view on.
        scene.Scroll.Velocity = new Vector2(released < 0.5f ? -6000f : 6000f, 0f);

        scene.Pager.OnEndDrag(scene.Pointer);
        Assert.True(scene.Pager.IsSnapping);
        Assert.Equal(page, scene.Pager.TargetIndex);
        Assert.Equal(Vector2.Zero, scene.Scroll.Velocity);
        Assert.Contains(logs.Entries, e => e.Line == string.Create(CultureInfo.InvariantCulture, $"{page / 2f} {page}"));

        scene.RunGlide();
        Assert.Equal(page / 2f, scene.Scroll.HorizontalNormalizedPosition);
        Assert.Equal(page, scene.Pager.CurrentIndex);
        Assert.Equal(page, scene.ActiveDot());
        scene.Host.RunFrames(5);
        Assert.Equal(page / 2f, scene.Scroll.HorizontalNormalizedPosition);
    }

    [Fact]
    public void The_glide_lands_exactly_once_nearer_than_the_tolerance_over_the_page_count()
    {
        // Snap speed 6 at 1/60 s covers a tenth of the distance per frame: 0.2 · 0.9^j.
        using var scene = new PagedScrollScene(pages: 3, snapSpeed: 6f);
        scene.Scroll.HorizontalNormalizedPosition = 0.3f;
        scene.Pager.OnEndDrag(scene.Pointer);

        float tolerance = scene.Pager.SnapTolerance / 3f;   // the page count, not the last page index
        int expected = 0;
        for (double d = 0.2; d >= tolerance; d *= 0.9) expected++;
        var distances = new List<float>();
        while (scene.Pager.IsSnapping)
        {
            distances.Add(MathF.Abs(scene.Scroll.HorizontalNormalizedPosition - 0.5f));
            scene.Host.Frame();
        }
        // Over the last page index instead of the page count the glide would land four frames sooner.
        Assert.InRange(distances.Count, expected - 1, expected + 1);
        Assert.All(distances, d => Assert.True(d >= tolerance, $"still gliding at {d}, inside the tolerance {tolerance}"));
        Assert.Equal(0.5f, scene.Scroll.HorizontalNormalizedPosition);
    }

    [Fact]
    public void A_new_drag_stops_the_glide_where_it_is()
    {
        using var scene = new PagedScrollScene();
        scene.Scroll.HorizontalNormalizedPosition = 0.3f;
        scene.Pager.OnEndDrag(scene.Pointer);
        scene.Host.RunFrames(3);
        float gliding = scene.Scroll.HorizontalNormalizedPosition;
        Assert.InRange(gliding, 0.31f, 0.49f);

        scene.Pager.OnBeginDrag(scene.Pointer);
        Assert.False(scene.Pager.IsSnapping);
        scene.Host.RunFrames(10);
        Assert.Equal(gliding, scene.Scroll.HorizontalNormalizedPosition);
    }

    [Fact]
    public void Dragging_with_the_pointer_moves_the_dots_along_and_letting_go_lands_on_the_page()
    {
        using var scene = new PagedScrollScene();
        // 324 pixels left are 648 units: position 0.3 of the 2160 hidden units.
        var start = new Vector2(450f, 480f);
        scene.Host.Input.Press(start);
        for (int i = 1; i <= 6; i++) scene.Host.Input.MoveTo(start - new Vector2(54f * i, 0f));
        while (scene.Host.Input.PendingFrames > 0) scene.Host.Frame();
        Assert.Equal(0.3f, scene.Scroll.HorizontalNormalizedPosition, 3);
        Assert.Equal(1, scene.ActiveDot());

        // A new drag during a glide takes over from it.
        scene.Host.Input.Release();
        scene.Host.Frame();
        Assert.True(scene.Pager.IsSnapping);
        scene.RunGlide();
        Assert.Equal(0.5f, scene.Scroll.HorizontalNormalizedPosition);
        Assert.Equal(1, scene.ActiveDot());
    }
}
