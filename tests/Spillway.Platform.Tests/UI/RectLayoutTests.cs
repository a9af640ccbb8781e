/*
 * Checks that anchors, pivot, position and size delta resolve to the right window rectangle, for
 * direct children of the canvas, for a child under a scaled or turned parent, and for a pivot
 * placed at a given pixel. Expected values are worked out by hand in a 1080×1920 canvas and
 * converted to pixels by each window's scale and bars. Anchors and anchored positions run y up,
 * while screen rectangles run y down, so signs flip between the two.
 */
using System.Numerics;
using Spillway.Platform.UI;

namespace Spillway.Platform.Tests.UI;

public class RectLayoutTests
{
    // Two windows: the portrait 540×960 (half a pixel per unit, no bars) and a wide 1280×1024
    // (play area 576×1024 between 352-pixel bars, 1024/1920 pixels per unit).
    private static readonly (int Width, int Height, float Scale, float Left, float Top)[] s_windows =
    {
        (540, 960, 0.5f, 0f, 0f),
        (1280, 1024, 1024f / 1920f, 352f, 0f),
    };

    /// <summary>
    /// The right third, traced: the anchors span 720 to 1080, so the width is 360 - 20 = 340. The
    /// pivot sits on the right edge at 1080 - 10 = 1070, which puts the left edge at 1070 - 340 =
    /// 730. For the lower-left corner, y down gives 1920 - 30 - 50 = 1840.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, float, float, float, float> Cases => new()
    {
        // name, anchor min, anchor max, pivot, anchored position, size delta → x, y (from the canvas's top-left, y down), width, height in units
        { "centred point", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100), 440, 910, 200, 100 },
        { "lower-left corner", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(20, 30), new(100, 50), 20, 1840, 100, 50 },
        { "upper-right corner", Vector2.One, Vector2.One, Vector2.One, new(-40, -60), new(300, 120), 740, 60, 300, 120 },
        { "stretched with margins", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-100, -200), 50, 100, 980, 1720 },
        { "top strip", new(0, 1), Vector2.One, new(0.5f, 1f), new(0, -20), new(-40, 150), 20, 20, 1040, 150 },
        { "top-left pivot on the centre", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 1), new(100, -50), new(200, 80), 640, 1010, 200, 80 },
        { "middle half, fixed height", new(0.25f, 0.5f), new(0.75f, 0.5f), new(0.5f, 0.5f), new(0, 300), new(0, 100), 270, 610, 540, 100 },
        { "right third, pivot right", new(2f / 3f, 0), new(1, 1), new(1, 0.5f), new(-10, 0), new(-20, 0), 730, 0, 340, 1920 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Anchors_pivot_size_and_position_resolve_to_the_expected_screen_rectangle(
        string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta,
        float x, float y, float width, float height)
    {
        foreach (var window in s_windows)
        {
            using var scene = new UiScene();
            scene.Host.Input.ScreenWidth = window.Width;
            scene.Host.Input.ScreenHeight = window.Height;
            // The scene's constructor has already run a frame, so another one is run after the
            // window size changes and before anything is measured.
            scene.Host.Frame();
            var rect = UiObjects.Create(scene.Root, name);
            rect.AnchorMin = anchorMin;
            rect.AnchorMax = anchorMax;
            rect.Pivot = pivot;
            rect.AnchoredPosition = position;
            rect.SizeDelta = sizeDelta;

            // No frame runs between the setters and this read, so the rectangle has to resolve
            // from the values just set.
            var screen = rect.GetScreenRect();
            var expected = new UiRect(window.Left + x * window.Scale, window.Top + y * window.Scale, width * window.Scale, height * window.Scale);
            AssertNear(expected, screen, $"{name} in {window.Width}x{window.Height}");
            // Size stays in canvas units, so the same numbers must hold in both windows whatever
            // their scale.
            Assert.True(Vector2.Distance(new Vector2(width, height), rect.Size) < 0.01f, $"{name}: size {rect.Size}");
        }
    }

    [Fact]
    public void A_child_resolves_inside_its_parent_and_follows_its_scale_and_rotation()
    {
        using var scene = new UiScene();
        // Parent: 400×200 units centred on the canvas, i.e. pixels (170, 430)–(370, 530).
        var parent = UiObjects.Create(scene.Root, "Parent", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200), new Vector2(0.5f, 0.5f));
        var child = UiObjects.CreateStretched(parent, "Bottom strip", Vector2.Zero, new Vector2(1, 0));
        // The anchors stretch across the parent's 400 units, so a delta of -20 gives a width of
        // 380; vertically they coincide, so 40 is the height itself.
        child.SizeDelta = new Vector2(-20, 40);
        child.Pivot = new Vector2(0.5f, 0f);
        child.AnchoredPosition = new Vector2(0, 10);
        // 380×40 units standing 10 units above the parent's bottom edge.
        AssertNear(new UiRect(175, 505, 190, 20), child.GetScreenRect(), "child");

        parent.LocalScale = new Vector3(2f, 2f, 1f);
        // Everything doubles about the parent's centre (270, 480): its bottom edge moves to 580,
        // the 10-unit gap becomes 10 pixels, and the 40-pixel strip therefore starts at 580 - 10 -
        // 40 = 530.
        AssertNear(new UiRect(80, 530, 380, 40), child.GetScreenRect(), "scaled parent");

        // The scale is undone first so that the next numbers show the rotation alone.
        parent.LocalScale = Vector3.One;
        parent.Rotation = 90f;
        // A quarter turn counter-clockwise about the parent's centre (270, 480): the strip now runs up its right side.
        Span<Vector2> corners = stackalloc Vector2[4];
        child.GetScreenCorners(corners);
        // Before the turn this corner is at (175, 525), 95 left of the centre and 45 below it. The
        // turn takes it 45 right and 95 below, to (315, 575).
        AssertNear(new Vector2(315, 575), corners[0], "lower-left corner turned");
        AssertNear(new UiRect(295, 385, 20, 190), child.GetScreenRect(), "turned parent");
        Assert.True(child.ContainsScreenPoint(new Vector2(305, 480)));
        // The parent's centre lies outside the strip, which now covers x from 295 to 315.
        Assert.False(child.ContainsScreenPoint(new Vector2(270, 480)));
    }

    [Fact]
    public void Moving_the_pivot_to_a_window_pixel_places_it_there()
    {
        using var scene = new UiScene();
        var hand = UiScene.Place(scene.Root, "Hand", 100, 100, 80, 80);
        hand.SetPivotScreenPosition(new Vector2(300, 700));
        var r = hand.GetScreenRect();
        // Place gives a pivot of (0.5, 0.5), so the rectangle's centre is the pivot and can stand
        // in for it here.
        AssertNear(new Vector2(300, 700), r.Center, "pivot");
        Assert.Equal(new Vector2(80, 80), hand.Size);
    }

    private static void AssertNear(UiRect expected, UiRect actual, string what)
    {
        const float tolerance = 0.01f;
        // The comparisons are strict, so a NaN in either rectangle fails the assertion instead of
        // slipping through.
        Assert.True(MathF.Abs(expected.X - actual.X) < tolerance && MathF.Abs(expected.Y - actual.Y) < tolerance
                    && MathF.Abs(expected.Width - actual.Width) < tolerance && MathF.Abs(expected.Height - actual.Height) < tolerance,
            $"{what}: expected {expected}, got {actual}");
    }

    private static void AssertNear(Vector2 expected, Vector2 actual, string what) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"{what}: expected {expected}, got {actual}");
}
