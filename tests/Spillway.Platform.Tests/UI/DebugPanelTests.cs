/*
 * Checks the debug panel from the reading of an options object to the controls on screen.
 * DebugOptionSet turns the object's properties and methods into entries grouped by category, and
 * DebugOptionsPanel shows each entry as a switch, a number field or a button. The tests fetch
 * controls by entry name, click or type through the scene's input, and look at the options object,
 * or change it and look at the control. The private options classes supply the cases: writable,
 * read-only, unsupported, throwing and too many to fit.
 */
using System.Numerics;
using Spillway.Platform.Drawing;
using Spillway.Platform.Input;
using Spillway.Platform.UI;
using Spillway.Platform.UI.DebugPanel;

namespace Spillway.Platform.Tests.UI;

public class DebugPanelTests
{
    private sealed class Options
    {
        private int _level = 5;

        /// <summary>
        /// Counts setter calls, so a test can tell "not written" from "written again with the same
        /// value".
        /// </summary>
        public int LevelWrites;
        public int Restarts;
        public int Ads;

        [DebugOption(Category = "Theme")]
        public bool Rotating { get; set; }

        [DebugOption(Category = "GamePlay")]
        public int Level
        {
            get => _level;
            set
            {
                _level = value;
                LevelWrites++;
            }
        }

        [DebugOption(Category = "GamePlay")]
        public float Coeff { get; set; } = 1.5f;

        /// <summary>
        /// A string property is of no supported kind and must be left out of the list.
        /// </summary>
        public string Name { get; set; } = "not a number";

        /// <summary>
        /// Having no setter and no attribute, it is listed under the default category and cannot be
        /// edited.
        /// </summary>
        public int Fixed => 3;

        [DebugOption(Category = "Theme")]
        public int Period { get; set; } = 10;

        [DebugOption(Category = "Ads")]
        public void ShowAd() => Ads++;

        [DebugOption(Category = "GamePlay")]
        public void Restart() => Restarts++;

        /// <summary>
        /// Takes an argument and carries no attribute, so it must not become an action.
        /// </summary>
        public void Helper(int x) => Restarts += x;
    }

    /// <summary>
    /// Fourteen switches, enough to make the list taller than its view.
    /// </summary>
    private sealed class LongOptions
    {
        public bool A { get; set; }
        public bool B { get; set; }
        public bool C { get; set; }
        public bool D { get; set; }
        public bool E { get; set; }
        public bool F { get; set; }
        public bool G { get; set; }
        public bool H { get; set; }
        public bool I { get; set; }
        public bool J { get; set; }
        public bool K { get; set; }
        public bool L { get; set; }
        public bool M { get; set; }
        public bool N { get; set; }
    }

    [Fact]
    public void Properties_and_actions_are_listed_by_category_in_declaration_order()
    {
        var set = DebugOptionSet.Of(new Options());
        // Categories come in the order of their first listed member: Fixed brings in the default
        // one before ShowAd brings in Ads.
        Assert.Equal(new[] { "Theme", "GamePlay", DebugOptionSet.DefaultCategory, "Ads" }, set.Categories);
        // Entries are grouped by category first, so Period follows Rotating although it is
        // declared much later.
        Assert.Equal(new[] { "Rotating", "Period", "Level", "Coeff", "Restart", "Fixed", "ShowAd" }, set.Entries.Select(e => e.Name));
        Assert.Equal(
            new[] { DebugOptionKind.Toggle, DebugOptionKind.Integer, DebugOptionKind.Integer, DebugOptionKind.Number, DebugOptionKind.Action },
            set.Entries.Take(5).Select(e => e.Kind));
        Assert.False(set.Find("Fixed")!.CanWrite);
        Assert.Null(set.Find("Name"));
        Assert.Null(set.Find("Helper"));
    }

    /// <summary>
    /// Opens the panel with F1 and hands over the scene undisposed; the caller owns it and must
    /// dispose it, hence the using on a discard-style name in the tests.
    /// </summary>
    private static (UiScene Scene, DebugOptionsPanel Panel) Open(object options)
    {
        var scene = new UiScene();
        var panel = DebugOptionsPanel.For(scene.Host.Engine);
        panel.SetOptions(options);
        scene.Host.Input.KeyDown(Key.F1).KeyUp(Key.F1);
        scene.Play();
        Assert.True(panel.IsOpen);
        return (scene, panel);
    }

    [Fact]
    public void The_panel_is_built_in_the_look_its_engine_holds_and_in_greys_without_one()
    {
        // Takes one switch colour and one action colour, which both come from the look.
        static (Color On, Color Action) Colours(UiScene scene)
        {
            var panel = DebugOptionsPanel.For(scene.Host.Engine);
            panel.SetOptions(new Options());
            return (((Toggle)panel.ControlFor("Rotating")!).OnColor, panel.ControlFor("Restart")!.TargetGraphic!.Color);
        }

        using (var plain = new UiScene())
        {
            foreach (var c in new[] { Colours(plain).On, Colours(plain).Action })
                Assert.True(c.R == c.G && c.G == c.B, $"the engine's own panel is not grey: {c.ToHex()}");
        }
        using var themed = new UiScene();
        var look = DebugPanelLook.Neutral with { On = new Color(0.1f, 0.8f, 0.3f), Action = new Color(0.9f, 0.2f, 0.1f) };
        // The look is stored before the panel is first asked for, so it is there when the controls
        // are built.
        themed.Host.Engine.Services.Set(look);
        Assert.Equal((look.On, look.Action), Colours(themed));
    }

    /// <summary>
    /// Gives the centre in screen pixels, as input expects. It reads the current layout, so call it
    /// only once the control has been laid out.
    /// </summary>
    private static Vector2 CentreOf(Selectable control) => control.RectTransform.GetScreenRect().Center;

    [Fact]
    public void A_switch_writes_its_property_at_once_and_shows_changes_made_elsewhere()
    {
        var options = new Options();
        var (scene, panel) = Open(options);
        using var _ = scene;
        var toggle = (Toggle)panel.ControlFor("Rotating")!;

        scene.Click(CentreOf(toggle));
        Assert.True(options.Rotating);
        options.Rotating = false;
        // One frame is enough for the panel to read the property again and update the switch.
        scene.Host.Frame();
        Assert.False(toggle.IsOn);

        options.Level = 77;
        scene.Host.Frame();
        Assert.Equal("77", ((InputField)panel.ControlFor("Level")!).Text);
        // A read-only property still gets a control, but one that does not react.
        Assert.False(panel.ControlFor("Fixed")!.Interactable);
    }

    /// <summary>
    /// The first six rows are not valid numbers for their property and expect the starting value;
    /// 99999999999, for instance, is above the int maximum of 2147483647. The last three are valid
    /// and expect the typed number.
    /// </summary>
    [Theory]
    [InlineData("Level", "12-3", 5f)]
    [InlineData("Level", "-", 5f)]
    [InlineData("Level", "", 5f)]
    [InlineData("Level", "99999999999", 5f)]
    [InlineData("Coeff", "1.2.3", 1.5f)]
    [InlineData("Coeff", "e5", 1.5f)]
    [InlineData("Level", "42", 42f)]
    [InlineData("Level", "-7", -7f)]
    [InlineData("Coeff", "0.25", 0.25f)]
    public void A_number_entry_writes_a_number_and_leaves_the_value_for_anything_else(string name, string typed, float expected)
    {
        var options = new Options();
        var (scene, panel) = Open(options);
        using var _ = scene;
        var field = (InputField)panel.ControlFor(name)!;

        scene.Click(CentreOf(field));
        Assert.True(field.IsFocused);
        // Six strokes are more than enough to empty either field, whose starting texts are "5" and
        // "1.5".
        for (int i = 0; i < 6; i++) scene.Host.Input.KeyDown(Key.Backspace).KeyUp(Key.Backspace);
        scene.Host.Input.Type(typed).KeyDown(Key.Enter).KeyUp(Key.Enter);
        scene.Play();

        float value = name == "Level" ? options.Level : options.Coeff;
        Assert.Equal(expected, value);
        // A valid entry is written once, on Enter: typing "42" must not write 4 first. A rejected
        // one must not call the setter at all, and the Coeff rows leave Level alone.
        Assert.Equal(name == "Level" && expected != 5f ? 1 : 0, options.LevelWrites);
        // The entry shows the property again, whatever was typed.
        Assert.Equal(name == "Level" ? options.Level.ToString(System.Globalization.CultureInfo.InvariantCulture) : options.Coeff.ToString(System.Globalization.CultureInfo.InvariantCulture), field.Text);
    }

    [Fact]
    public void Actions_are_buttons_and_the_panel_opens_from_its_corner_button_and_closes_with_F1()
    {
        var options = new Options();
        using var scene = new UiScene();
        // Covers the whole canvas, so any click the panel lets through would raise its count.
        var game = scene.Button("Game button", 540, 960, 1080, 1920);
        var panel = DebugOptionsPanel.For(scene.Host.Engine);
        panel.SetOptions(options);
        scene.Host.Frame();
        Assert.False(panel.IsOpen);

        scene.Click(CentreOf(panel.OpenButton!));
        Assert.True(panel.IsOpen);
        Assert.Equal(0, game.Count);
        scene.Host.Frame(); // the list is laid out in the frame after it opened
        scene.Click(CentreOf(panel.ControlFor("Restart")!));
        Assert.Equal(1, options.Restarts);
        // The panel is over everything: a tap on its backdrop closes it and does not reach the game's button.
        scene.Click(new Vector2(270, 30));
        Assert.Equal(0, game.Count);
        Assert.False(panel.IsOpen);

        // Both strokes are queued at once but not handled in the same frame: after two frames only
        // the first has acted and the panel is open, then Play lets the second close it.
        scene.Host.Input.KeyDown(Key.F1).KeyUp(Key.F1).KeyDown(Key.F1).KeyUp(Key.F1);
        scene.Host.RunFrames(2);
        Assert.True(panel.IsOpen);
        scene.Play();
        Assert.False(panel.IsOpen);
        // With the panel closed, the same game button gets clicks again.
        scene.Click(new Vector2(270, 480));
        Assert.Equal(1, game.Count);
        Assert.Same(panel, DebugOptionsPanel.For(scene.Host.Engine));
    }

    private sealed class Faulty
    {
        public bool Broken => throw new InvalidOperationException("no renderer in this scene");
        public int Fine { get; set; } = 4;
    }

    [Fact]
    public void A_getter_that_throws_is_logged_once_and_the_other_entries_keep_working()
    {
        // Capturing starts before the panel opens, so that the first failing read is included.
        using var logs = Spillway.Platform.Diagnostics.Logs.Capture();
        var options = new Faulty();
        var (scene, panel) = Open(options);
        using var _ = scene;
        // The panel keeps reading its properties, so these frames would fill the log if each
        // failure were reported.
        scene.Host.RunFrames(10);
        options.Fine = 9;
        scene.Host.Frame();

        Assert.Single(logs.Lines, l => l.Contains("no renderer in this scene", StringComparison.Ordinal));
        // A value that cannot be read shows as off.
        Assert.False(((Toggle)panel.ControlFor("Broken")!).IsOn);
        Assert.Equal("9", ((InputField)panel.ControlFor("Fine")!).Text);
    }

    [Fact]
    public void A_long_list_scrolls()
    {
        var (scene, panel) = Open(new LongOptions());
        using var _ = scene;
        var list = panel.List!;
        Assert.True(list.Content!.Size.Y > list.GetComponent<RectTransform>()!.Size.Y, "the list is not longer than its view");
        // 1 is the top of the list, and scrolling down lowers it towards 0.
        Assert.Equal(1f, list.VerticalNormalizedPosition, 3);

        var row = panel.ControlFor("C")!.RectTransform.Parent!;
        var start = row.GetScreenRect().Center - new Vector2(100, 0);
        // The drag goes up the screen in two moves, 160 pixels in all, starting inside C's row.
        scene.Host.Input.Press(start).MoveTo(start - new Vector2(0, 60)).MoveTo(start - new Vector2(0, 160)).Release();
        scene.Play();
        scene.Host.RunFrames(30);
        Assert.True(list.VerticalNormalizedPosition < 0.9f, $"the list is at {list.VerticalNormalizedPosition}");
        // A drag that starts on a row scrolls the list and must not switch the row's toggle.
        Assert.False(((Toggle)panel.ControlFor("C")!).IsOn);
    }
}
