/*
 * Checks which control a pointer press, move or release reaches. Buttons are placed on a canvas in
 * canvas units, input is queued at the matching pixels, and frames are run so that it is routed;
 * click counts then show who received it. The cases cover presses that leave a control, parts that
 * are switched off, overlapping controls and canvases, graphics that block the pointer, and game
 * code that reads the same pointer for itself.
 */
using System.Numerics;
using Spillway.Platform.Scene;
using Spillway.Platform.UI;

namespace Spillway.Platform.Tests.UI;

public class InputRoutingTests
{
    [Fact]
    public void A_click_needs_the_press_and_the_release_on_the_same_control()
    {
        using var scene = new UiScene();
        var left = scene.Button("Left", 300, 600);
        var right = scene.Button("Right", 780, 600);
        var onLeft = UiScene.Pixel(300, 600);
        var onRight = UiScene.Pixel(780, 600);

        // Pressed on Left and released on Right: neither may count. The next sequence starts on
        // empty canvas and ends on Left, which is not a click either.
        scene.Host.Input.Press(onLeft).MoveTo(onRight).Release();
        scene.Play();
        scene.Host.Input.Press(UiScene.Pixel(540, 1500)).MoveTo(onLeft).Release();
        scene.Play();
        Assert.Equal((0, 0), (left.Count, right.Count));

        // The pointer moves between press and release but stays on Left, so this is still a click.
        scene.Host.Input.Press(onLeft).MoveTo(onLeft + new Vector2(30, 10)).Release();
        scene.Play();
        scene.Click(onRight);
        Assert.Equal((1, 1), (left.Count, right.Count));

        // Pressed, dragged off and back on again before letting go still counts.
        scene.Host.Input.Press(onLeft).MoveTo(UiScene.Pixel(540, 1500)).MoveTo(onLeft).Release();
        scene.Play();
        Assert.Equal(2, left.Count);
    }

    [Theory]
    [InlineData("raycaster")]
    [InlineData("canvas")]
    [InlineData("object")]
    [InlineData("button")]
    public void A_switched_off_raycaster_canvas_object_or_button_takes_no_click(string what)
    {
        using var scene = new UiScene();
        var button = scene.Button("Button", 540, 960);
        // Each case switches off a different level, from the canvas's raycaster down to the
        // button; the default branch is the "button" row.
        switch (what)
        {
            case "raycaster": scene.Canvas.Raycaster!.Enabled = false; break;
            case "canvas": scene.Canvas.Enabled = false; break;
            case "object": button.Button.SceneObject.SetActive(false); break;
            default: button.Button.Interactable = false; break;
        }
        scene.Click(UiScene.Pixel(540, 960));
        Assert.Equal(0, button.Count);
        // Only a control that is there but not interactable still counts as being under the pointer.
        Assert.Equal(what == "button", scene.Ui.IsPointerOverControl(UiScene.Pixel(540, 960)));
    }

    [Fact]
    public void Of_two_overlapping_controls_the_one_drawn_on_top_gets_the_click()
    {
        using var scene = new UiScene();
        // Below spans x from 340 to 740 and Above from 500 to 700, so 600 lies on both while 400
        // lies on Below alone.
        var below = scene.Button("Below", 540, 960, 400, 400);
        var above = scene.Button("Above", 600, 960, 200, 200);
        scene.Click(UiScene.Pixel(600, 960));
        Assert.Equal((0, 1), (below.Count, above.Count));
        scene.Click(UiScene.Pixel(400, 960));
        Assert.Equal((1, 1), (below.Count, above.Count));

        // A canvas with a higher sort order is on top of an earlier one, whatever the hierarchy says.
        var overlay = UiObjects.CreateCanvas(scene.Host.Engine.World, "Overlay", sortOrder: 5);
        // Covers 240 to 840, and so both buttons, but belongs to another canvas; only the sort
        // order decides here.
        var rect = UiScene.Place(overlay.RectTransform, "Cover", 540, 960, 600, 600);
        var cover = rect.SceneObject.AddComponent<Button>();
        rect.SceneObject.AddComponent<Image>();
        int covered = 0;
        cover.OnClick += () => covered++;
        scene.Click(UiScene.Pixel(600, 960));
        Assert.Equal((1, 1, 1), (below.Count, above.Count, covered));

        // Without its raycaster the overlay lets the pointer through to the canvas below.
        overlay.Raycaster!.Enabled = false;
        scene.Click(UiScene.Pixel(600, 960));
        // Only Above gains a click: with the overlay out of the way, the order within the first
        // canvas counts again.
        Assert.Equal((1, 2, 1), (below.Count, above.Count, covered));
    }

    [Fact]
    public void A_graphic_over_a_control_shields_it_but_a_label_inside_it_does_not()
    {
        using var scene = new UiScene();
        var button = scene.Button("Button", 540, 960, 400, 200);
        // The label is a child of the button, so a hit on its text goes to the button.
        var label = UiObjects.Create(button.Button.RectTransform, "Label");
        label.SceneObject.AddComponent<Text>().Value = "OK";
        scene.Click(UiScene.Pixel(540, 960));
        Assert.Equal(1, button.Count);

        // The sheet has an image but no control. Created later, it lies over the button and
        // swallows the click without passing it on.
        var sheet = UiScene.Place(scene.Root, "Sheet", 540, 960, 1080, 600);
        sheet.SceneObject.AddComponent<Image>();
        scene.Click(UiScene.Pixel(540, 960));
        Assert.Equal(1, button.Count);
    }

    [Fact]
    public void The_pointer_is_over_a_control_over_a_button_and_not_over_empty_canvas()
    {
        using var scene = new UiScene();
        scene.Button("Button", 540, 960);
        scene.Host.Input.MoveTo(UiScene.Pixel(540, 960));
        // A frame has to run before the moved pointer counts; no press is needed.
        scene.Host.Frame();
        Assert.True(UiInput.IsPointerOverControl(scene.Host.Engine));
        // The overload without an engine must give the same answer.
        Assert.True(UiInput.IsPointerOverControl());

        scene.Host.Input.MoveTo(UiScene.Pixel(540, 300));
        scene.Host.Frame();
        Assert.False(UiInput.IsPointerOverControl(scene.Host.Engine));
    }

    /// <summary>
    /// Stands for game code that polls the pointer. It counts the frames in which each flag is set,
    /// so a flag that stayed up for a second frame would show as 2.
    /// </summary>
    private sealed class PointerWatcher : Behaviour
    {
        public int Downs;
        public int Ups;

        protected override void OnFrame()
        {
            if (Engine!.Input.PointerDown) Downs++;
            if (Engine.Input.PointerUp) Ups++;
        }
    }

    [Fact]
    public void A_click_on_a_button_still_reaches_the_game_reading_the_pointer_itself()
    {
        using var scene = new UiScene();
        var button = scene.Button("Button", 540, 960);
        // Created in the scene's own world, so that it reads the same engine's input as the
        // button.
        var watcher = new SceneObject("Game input", scene.Host.Engine.World).AddComponent<PointerWatcher>();
        scene.Click(UiScene.Pixel(540, 960));
        Assert.Equal(1, button.Count);
        Assert.Equal((1, 1), (watcher.Downs, watcher.Ups));
    }

    [Fact]
    public void A_pressed_button_is_tinted_while_held_over_it_and_a_throwing_handler_is_logged()
    {
        using var scene = new UiScene();
        var button = scene.Button("Button", 540, 960);
        var face = (Image)button.Button.TargetGraphic!;
        // Without a fade the tint can be compared after a single frame.
        button.Button.TintSpeed = 0f;
        button.Button.OnClick += () => throw new InvalidOperationException("boom");
        int after = 0;
        // Added after the throwing handler, to show that later handlers still run.
        button.Button.OnClick += () => after++;

        scene.Host.Input.Press(UiScene.Pixel(540, 960));
        scene.Host.Frame();
        Assert.True(button.Button.IsPressed);
        Assert.Equal(button.Button.PressedTint, face.StateTint);
        // The pointer leaves while still held: the pressed look goes, but the press itself is not
        // given up, as the release further down still counts as a click.
        scene.Host.Input.MoveTo(UiScene.Pixel(540, 1500));
        scene.Host.Frame();
        Assert.False(button.Button.IsPressed);
        Assert.Equal(button.Button.NormalTint, face.StateTint);

        // The handlers run only on the release, so capturing from here on is early enough.
        using var logs = Spillway.Platform.Diagnostics.Logs.Capture();
        scene.Host.Input.MoveTo(UiScene.Pixel(540, 960)).Release();
        scene.Play();
        Assert.Equal((1, 1), (button.Count, after));
        Assert.Contains(logs.Lines, l => l.Contains("boom", StringComparison.Ordinal));
    }
}
