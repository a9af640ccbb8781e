/*
 * Plays pointer and key input into a UI scene and checks which change events a toggle, a slider
 * and an input field raise. Helpers build each control from its parts, and the handlers append to
 * lists, so both the number and the order of events are compared. Positions are given in canvas
 * units and turned into screen pixels by UiScene.Pixel. Input is queued on the host and takes
 * effect only when frames run, through Frame, Play or Click.
 */
using System.Numerics;
using Spillway.Platform.Input;
using Spillway.Platform.UI;

namespace Spillway.Platform.Tests.UI;

public class ControlEventTests
{
    private static Toggle AddToggle(UiScene scene, List<bool> events)
    {
        var rect = UiScene.Place(scene.Root, "Toggle", 540, 960, 150, 80);
        rect.SceneObject.AddComponent<Image>();
        var knob = UiScene.Place(rect, "Knob", 40, 40, 60, 60);
        var toggle = rect.SceneObject.AddComponent<Toggle>();
        toggle.Knob = knob;
        toggle.KnobOffPosition = new Vector2(-30, 0);
        toggle.KnobOnPosition = new Vector2(30, 0);
        // With no transition the knob can be checked at its end position straight after a click.
        toggle.TransitionSpeed = 0f;
        toggle.OnValueChanged += events.Add;
        return toggle;
    }

    [Fact]
    public void A_toggle_reports_clicks_and_setter_changes_but_not_silent_sets()
    {
        using var scene = new UiScene();
        var events = new List<bool>();
        var toggle = AddToggle(scene, events);

        scene.Click(UiScene.Pixel(540, 960));
        Assert.True(toggle.IsOn);
        Assert.Equal(new Vector2(30, 0), toggle.Knob!.AnchoredPosition);
        scene.Click(UiScene.Pixel(540, 960));
        // The silent set turns the toggle on without an event, which makes the next assignment a
        // repeat of the current value.
        toggle.SetIsOnWithoutNotify(true);
        toggle.IsOn = true; // no change: no event
        scene.Host.Frame();
        // A silent set must still move the knob, even though no event was raised for it.
        Assert.Equal(new Vector2(30, 0), toggle.Knob.AnchoredPosition);
        toggle.IsOn = false;

        // First click on, second click off, and the final assignment off; the two steps between
        // them add nothing.
        Assert.Equal(new[] { true, false, false }, events);
    }

    [Fact]
    public void A_slider_follows_the_pointer_from_the_press_and_reports_changes_but_not_silent_sets()
    {
        using var scene = new UiScene();
        // 800 units wide from x = 140 to 940 (pixels 70 to 470).
        var rect = UiScene.Place(scene.Root, "Slider", 540, 960, 800, 80);
        rect.SceneObject.AddComponent<Image>();
        // The fill's right anchor is at 0 to begin with; the slider moves it to show its value as
        // a share of the width.
        var fill = UiObjects.CreateStretched(rect, "Fill", Vector2.Zero, new Vector2(0, 1));
        var slider = rect.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill;
        var events = new List<float>();
        slider.OnValueChanged += events.Add;

        // (740 - 140) / 800 = 0.75, taken on the press itself and not on the release.
        scene.Host.Input.Press(UiScene.Pixel(740, 960));   // three quarters along
        scene.Host.Frame();
        Assert.Equal(0.75f, slider.Value, 3);
        Assert.Equal(0.75f, fill.AnchorMax.X, 3);
        scene.Host.Input.MoveTo(UiScene.Pixel(735, 960));  // inside the drag threshold: followed all the same
        scene.Host.Frame();
        // Two moves and the release are queued together, yet each move gets its own event: (340 -
        // 140) / 800 = 0.25, then a point left of the slider, held at 0.
        scene.Host.Input.MoveTo(UiScene.Pixel(340, 960)).MoveTo(UiScene.Pixel(0, 960)).Release();
        scene.Play();
        Assert.Equal(0f, slider.Value);
        // The small move to 735 gives 595 / 800 = 0.74375. Rounding removes float noise from the
        // pixel conversion.
        Assert.Equal(new[] { 0.75f, 0.74375f, 0.25f, 0f }, events.Select(v => MathF.Round(v, 5)));

        events.Clear();
        slider.SetValueWithoutNotify(0.5f);
        Assert.Equal(0.5f, fill.AnchorMax.X, 3);
        slider.Value = 2f; // clamped to the range, and reported
        Assert.Equal(new[] { 1f }, events);
    }

    private static InputField AddField(UiScene scene, float y, InputContentType type = InputContentType.Standard)
    {
        // The y position is part of the name, which keeps several fields in one scene apart.
        var rect = UiScene.Place(scene.Root, "Field " + y, 540, y, 600, 100);
        rect.SceneObject.AddComponent<Image>();
        var textRect = UiObjects.Create(rect, "Text");
        var field = rect.SceneObject.AddComponent<InputField>();
        field.TextComponent = textRect.SceneObject.AddComponent<Text>();
        field.ContentType = type;
        return field;
    }

    [Fact]
    public void An_input_field_edits_at_the_caret_and_reports_changes_and_one_end_of_edit()
    {
        using var scene = new UiScene();
        var field = AddField(scene, 960);
        field.SetTextWithoutNotify("hi");
        var changes = new List<string>();
        var ends = new List<string>();
        field.OnValueChanged += changes.Add;
        field.OnEndEdit += ends.Add;

        scene.Click(UiScene.Pixel(540, 960));
        Assert.True(field.IsFocused);
        // Focusing by click leaves the caret after the last character of "hi", which the edits
        // below depend on.
        Assert.Equal(2, field.CaretPosition);
        var input = scene.Host.Input;
        // Each Left is pressed and released so that it counts as a separate stroke.
        input.Type("!").KeyDown(Key.Left).KeyUp(Key.Left).KeyDown(Key.Left).KeyUp(Key.Left).Type("o").KeyDown(Key.Backspace).KeyUp(Key.Backspace).Type("a");
        scene.Play();
        // "hi" → "hi!" → caret back two → "hoi!" → Backspace → "hi!" → "hai!".
        Assert.Equal("hai!", field.Text);
        Assert.Equal("hai!", field.TextComponent!.Value);
        Assert.Equal(2, field.CaretPosition);
        input.KeyDown(Key.Enter).KeyUp(Key.Enter);
        scene.Play();

        Assert.False(field.IsFocused);
        // -1 means that no caret is shown, as the field is no longer being edited.
        Assert.Equal(-1, field.TextComponent.CaretIndex);
        // One event for each change of the text; the two caret moves raise none.
        Assert.Equal(new[] { "hi!", "hoi!", "hi!", "hai!" }, changes);
        Assert.Equal(new[] { "hai!" }, ends);

        changes.Clear();
        field.SetTextWithoutNotify("quiet");
        Assert.Empty(changes);
        field.Text = "loud";
        Assert.Equal(new[] { "loud" }, changes);
        // Setting the text from code reports a change but does not count as an end of edit, so
        // Enter's is still the only one.
        Assert.Single(ends);
    }

    [Fact]
    public void Pressing_elsewhere_ends_the_edit_and_typing_reaches_only_the_field_being_edited()
    {
        using var scene = new UiScene();
        var first = AddField(scene, 600);
        // The second field filters what is typed, so it also shows that only the focused field
        // gets the characters.
        var second = AddField(scene, 1200, InputContentType.IntegerNumber);
        var ended = new List<string>();
        first.OnEndEdit += ended.Add;

        scene.Click(UiScene.Pixel(540, 600));
        scene.Host.Input.Type("ab");
        scene.Play();
        // Pressing the second field ends the edit of the first and moves the focus in one click.
        scene.Click(UiScene.Pixel(540, 1200));
        scene.Host.Input.Type("1x-2");
        scene.Play();
        scene.Click(UiScene.Pixel(540, 1800));

        Assert.Equal("ab", first.Text);
        // The x is dropped, while the minus is kept even after a digit: typing is filtered by
        // character and does not guarantee a valid number.
        Assert.Equal("1-2", second.Text);
        Assert.Equal(new[] { "ab" }, ended);
        Assert.False(first.IsFocused || second.IsFocused);
        // The last click hit nothing, so the selection is cleared and not just moved.
        Assert.Null(scene.Ui.Selected);
    }
}
