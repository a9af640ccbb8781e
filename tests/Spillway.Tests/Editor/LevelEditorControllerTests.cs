/*
 * Runs the whole level editor scene on a headless host and checks its main flow: a double click
 * opens a group of add buttons, a button hangs a piece on the current port, and the panel or keys
 * then adjust, delete or load pieces. Most tests make a piece through the host helper, which
 * leaves it selected, then send input and run frames. The controller, the panel and the static
 * list of pieces must agree after each step.
 */
using System.Numerics;
using Spillway.Editor;
using Spillway.Game;
using Spillway.Platform.Input;
using Spillway.Platform.Physics;

namespace Spillway.Tests.Editor;

public class LevelEditorControllerTests
{
    [Fact]
    public void The_scene_has_its_layers_plane_panel_and_a_hidden_group_of_the_seven_kinds()
    {
        using var scene = new EditorSceneHost();
        var engine = scene.Host.Engine;
        Assert.Equal(GameLayers.EditorLayer, engine.Layers.LayerToName(GameLayers.EditorLayerIndex));
        Assert.Equal(EditorLayers.DoubleClickLayer, engine.Layers.LayerToName(EditorLayers.DoubleClickLayerIndex));
        // Single also proves that just one box collider lies on the double-click layer.
        var plane = engine.World.FindAll<BoxCollider>().Single(c => c.SceneObject.Layer == EditorLayers.DoubleClickLayerIndex);
        Assert.True(plane.Transform.Position.Z > 0f, "the double-click plane must lie behind the pieces");

        Assert.False(scene.Editor.IsButtonGroupShown);
        // The group is hidden at the start, so inactive objects must be included or no buttons
        // would be found.
        var buttons = scene.Editor.ButtonGroupContainer!.SceneObject.GetComponentsInChildren<AddButtonController>(includeInactive: true);
        // Kinds are compared as sorted numbers 1 to 7, so a missing or doubled button fails.
        Assert.Equal(Enumerable.Range(1, 7), buttons.Select(b => (int)b.ButtonType).Order());
        Assert.All(buttons, b => Assert.Equal((GameLayers.AddPinTag, GameLayers.EditorLayerIndex), (b.SceneObject.Tag, b.SceneObject.Layer)));

        var panel = scene.Panel;
        Assert.All(new object?[] { panel.Var1Slider, panel.Var2Slider, panel.var1Input, panel.var2Input, panel.Var3Toggle, panel.isPosToggle,
            panel.LevelId, panel.LoadLevelId, panel.LoadButton, panel.DeleteButton, panel.SaveButton, panel.Var1Text, panel.Var2Text, panel.Var3Text }, Assert.NotNull);
        Assert.Same(panel, scene.Editor.UiController);
    }

    /// <summary>
    /// The two gaps bracket the limit: 0.4 seconds counts as a double click and 0.6 does not.
    /// </summary>
    [Theory]
    [InlineData(0.4f, true)]
    [InlineData(0.6f, false)]
    public void Two_releases_on_empty_space_open_the_group_at_the_second_only_within_the_double_click_gap(float gap, bool opens)
    {
        using var scene = new EditorSceneHost();
        scene.DoubleClick(new Vector2(-1f, 2f), gap);
        Assert.Equal(opens, scene.Editor.IsButtonGroupShown);
        if (!opens) return;
        var at = scene.Editor.ButtonGroupContainer!.Transform.Position;
        // The click passes through screen coordinates, so its place is compared loosely, while the
        // group and the current port must share exactly the same position.
        EditorScene.Near(new Vector2(-1f, 2f), new Vector2(at.X, at.Y), 0.02f);
        Assert.Equal(at, scene.Editor.CurrentPortTransfrom!.Position);
    }

    [Theory]
    [InlineData(EditorButtonTypes.FlatPipe)]
    [InlineData(EditorButtonTypes.ClosedPipe)]
    [InlineData(EditorButtonTypes.ExitPipe)]
    [InlineData(EditorButtonTypes.CornerPipe)]
    [InlineData(EditorButtonTypes.TreeWayPipe)]
    [InlineData(EditorButtonTypes.CurvyPipe)]
    [InlineData(EditorButtonTypes.FourPipe)]
    public void A_group_button_hangs_its_kind_on_the_start_with_the_panels_slider_values(EditorButtonTypes kind)
    {
        using var scene = new EditorSceneHost();
        // Set without notification because no piece exists yet; the values are picked up when one
        // is made.
        scene.Panel.Var1Slider!.SetValueWithoutNotify(0.25f);
        scene.Panel.Var2Slider!.SetValueWithoutNotify(0.75f);
        var piece = scene.Make(kind, new Vector2(-1f, 3f));

        Assert.Same(scene.Editor.PipeContainer, piece.Transform.Parent);
        Assert.False(scene.Editor.IsButtonGroupShown);
        // The slider share is laid over the piece's own limits: with limits 1 and 5, 0.25 gives 2
        // and 0.75 gives 4.
        Assert.Equal(piece.Var1Limit.X + 0.25f * (piece.Var1Limit.Y - piece.Var1Limit.X), piece.Variable1, 4);
        Assert.Equal(piece.Var2Limit.X + 0.75f * (piece.Var2Limit.Y - piece.Var2Limit.X), piece.Variable2, 4);
        Assert.Equal(piece.Var1Text, scene.Panel.Var1Text!.Value);
        // Its add buttons are shown once it has made them.
        scene.Host.RunFrames(2);
        // A piece has one enabled add button per outgoing port while it is selected.
        Assert.Equal(piece.PortTransforms.Count, piece.addButtons.Count(b => b.isEnabled));
    }

    [Fact]
    public void An_add_button_chains_the_next_piece_on_its_port()
    {
        using var scene = new EditorSceneHost();
        var first = scene.Make(EditorButtonTypes.FlatPipe, new Vector2(-1f, 3f));
        scene.Host.RunFrames(2);
        var add = first.addButtons.Single();
        var p = add.Transform.Position;
        scene.Click(new Vector2(p.X, p.Y));
        Assert.True(scene.Editor.IsButtonGroupShown);
        // Clicking an add button makes its port the current one, and the next piece is hung there.
        Assert.Same(first.PortTransforms[0], scene.Editor.CurrentPortTransfrom);

        var corner = scene.Editor.ButtonGroupContainer!.SceneObject.GetComponentsInChildren<AddButtonController>().Single(b => b.ButtonType == EditorButtonTypes.CornerPipe);
        scene.Click(new Vector2(corner.Transform.Position.X, corner.Transform.Position.Y));
        var second = scene.Editor.SelectedPipeObject!;
        Assert.Equal(EditorButtonTypes.CornerPipe, second.type);
        Assert.Same(first.PortTransforms[0], second.ConnectedPort);
        Assert.False(add.isEnabled, "selecting the new piece hides the add buttons of the previous one");
    }

    [Fact]
    public void X_held_a_second_raises_variable_1_five_times_by_5_percent_and_W_by_half_a_percent_every_frame()
    {
        using var scene = new EditorSceneHost();
        var piece = scene.Make(EditorButtonTypes.CornerPipe, new Vector2(-1f, 3f));
        float range = piece.Var1Limit.Y - piece.Var1Limit.X;
        float before = piece.Variable1;
        scene.Host.Input.KeyDown(Key.X);
        // The host runs 60 frames to the second, so the key is held for one second of editor time.
        scene.Host.RunFrames(60);
        scene.Host.Input.KeyUp(Key.X);
        scene.Host.RunFrames(1);
        float steps = (piece.Variable1 - before) / (range * 0.05f);
        // The range and the whole-number check together allow only 5 steps, or 25% of the range; a
        // step cut short by the limit would give a fraction.
        Assert.InRange(steps, 4.5f, 5.5f);
        Assert.Equal(MathF.Round(steps), steps, 3);

        // Measured again from here, since the X steps have already raised the value.
        before = piece.Variable1;
        scene.Host.Input.KeyDown(Key.W);
        scene.Host.RunFrames(10);
        scene.Host.Input.KeyUp(Key.W);
        scene.Host.RunFrames(1);
        // Unlike X, W acts on every frame: 10 frames of 0.5% add 5% of the range.
        Assert.True(MathF.Abs(range * 0.005f * 10f - (piece.Variable1 - before)) < 1e-3f, $"W: {(piece.Variable1 - before) / (range * 0.005f)} steps");
        Assert.Equal(EditorAdjusterUIController.Format(piece.Variable1), scene.Panel.var1Input!.Text);
    }

    [Fact]
    public void The_slider_sets_variable_1_inside_its_range_and_the_number_field_sets_it_directly()
    {
        using var scene = new EditorSceneHost();
        var piece = scene.Make(EditorButtonTypes.CurvyPipe, new Vector2(-1f, 3f));
        var slider = scene.Panel.Var1Slider!;
        var rect = slider.RectTransform.GetScreenRect();
        // One pixel inside the right edge still hits the slider, so the value lands near 1 but
        // need not equal it.
        scene.Host.Input.Tap(new Vector2(rect.X + rect.Width - 1f, rect.Center.Y));
        scene.Host.RunFrames(2);
        // The tap is on the panel, so it must not deselect the piece.
        Assert.Same(piece, scene.Editor.SelectedPipeObject);
        Assert.InRange(slider.Value, 0.9f, 1f);
        Assert.InRange(piece.Variable1, piece.Var1Limit.X, piece.Var1Limit.Y);
        Assert.Equal(piece.Var1Limit.X + slider.Value * (piece.Var1Limit.Y - piece.Var1Limit.X), piece.Variable1, 4);
        Assert.Equal(EditorAdjusterUIController.Format(piece.Variable1), scene.Panel.var1Input!.Text);

        // Assigning the text takes effect at once, with no frame run, and the slider follows to
        // the matching share of the range.
        scene.Panel.var1Input.Text = "2.5";
        Assert.Equal(2.5f, piece.Variable1);
        Assert.Equal((2.5f - piece.Var1Limit.X) / (piece.Var1Limit.Y - piece.Var1Limit.X), slider.Value, 4);
        // Text that is not a number leaves the variable at its last value.
        scene.Panel.var1Input.Text = "two";
        Assert.Equal(2.5f, piece.Variable1);
    }

    [Fact]
    public void A_release_over_a_panel_control_neither_selects_nor_deselects_and_skips_the_refresh()
    {
        using var scene = new EditorSceneHost();
        var piece = scene.Make(EditorButtonTypes.FlatPipe, new Vector2(-1f, 3f));
        var wall = piece.GetComponentsInChildren<EditorWall>().First();
        float width = wall.Transform.LocalScale.X;
        // Doubling the wall width in the settings makes a refresh visible: the wall keeps its old
        // scale until the pieces are shaped again.
        PipeSettings.For(scene.Host.Engine).wallWidth = width * 2f;
        scene.Host.Input.Tap(EditorSceneHost.Centre(scene.Panel.var2Input!));
        // A single frame is run, because the skip lasts only for the frame that handles the
        // release.
        scene.Host.Frame();
        Assert.True(scene.Editor.SkippedRefresh);
        Assert.Same(piece, scene.Editor.SelectedPipeObject);
        Assert.Equal(width, wall.Transform.LocalScale.X);
        // With no release over the panel in this frame, the refresh runs and the wall takes the
        // new width.
        scene.Host.Frame();
        Assert.False(scene.Editor.SkippedRefresh);
        Assert.Equal(width * 2f, wall.Transform.LocalScale.X);
    }

    [Fact]
    public void F_deletes_the_selected_piece_and_position_mode_moves_the_set()
    {
        using var scene = new EditorSceneHost();
        var piece = scene.Make(EditorButtonTypes.ClosedPipe, new Vector2(-1f, 3f));
        scene.Host.Input.KeyDown(Key.F).KeyUp(Key.F);
        scene.Host.RunFrames(3);
        // The piece must be gone from the scene, the selection and the static list alike; a
        // leftover in any of them would refer to a dead object.
        Assert.False(piece.IsAlive);
        Assert.False(scene.Editor.IsPipeSelected);
        Assert.DoesNotContain(piece, EditorPipeObject.PipeObjects);

        // T switches the panel to position mode, where the first slider moves the whole set
        // instead of shaping a piece.
        scene.Host.Input.KeyDown(Key.T).KeyUp(Key.T);
        scene.Host.RunFrames(2);
        Assert.True(scene.Panel.isPos);
        // Setting Value notifies the panel, unlike SetValueWithoutNotify, so the set moves without
        // a frame being run: 0.7 puts it at x 2.
        scene.Panel.Var1Slider!.Value = 0.7f;
        EditorScene.Near(new Vector2(2f, 0f), new Vector2(scene.Editor.PipeContainer!.Position.X, scene.Editor.PipeContainer.Position.Y));
    }

    [Fact]
    public void The_load_button_loads_a_raw_set_delete_takes_a_piece_out_and_loading_again_brings_it_back()
    {
        using var scene = new EditorSceneHost();
        var empty = scene.Editor.PipeContainer!;
        scene.Panel.LoadLevelId!.Text = "323";
        scene.Host.Input.Tap(EditorSceneHost.Centre(scene.Panel.LoadButton!));
        scene.Host.RunFrames(2);
        // Loading destroys the container that was there and puts a new one in its place, so the
        // editor's property must be read again.
        Assert.False(empty.SceneObject.IsAlive);
        var set = scene.Editor.PipeContainer!;
        int pieces = set.SceneObject.GetComponentsInChildren<EditorPipeObject>().Count;
        Assert.True(pieces >= 3, $"{pieces} pieces");
        // The static list must hold just the loaded pieces, with none left over from the replaced
        // set.
        Assert.Equal(pieces, EditorPipeObject.PipeObjects.Count);

        var flat = set.SceneObject.GetComponentsInChildren<EditorFlatPipe>().First();
        var centre = flat.BoxPointer!.Position;
        // The click goes to the piece's pointer box, which selects it for the delete button.
        scene.Click(new Vector2(centre.X, centre.Y));
        Assert.True(scene.Editor.IsPipeSelected);
        scene.Host.Input.Tap(EditorSceneHost.Centre(scene.Panel.DeleteButton!));
        scene.Host.RunFrames(2);
        Assert.Equal(pieces - 1, EditorPipeObject.PipeObjects.Count);

        scene.Panel.LoadLevelId.Text = "no such set";
        scene.Panel.OnLoadButtonClicked();
        // An unknown name keeps the current set, so a mistyped id does not lose work.
        Assert.Same(set, scene.Editor.PipeContainer);
        scene.Panel.LoadLevelId.Text = "323";
        scene.Panel.OnLoadButtonClicked();
        scene.Host.RunFrames(2);
        // The full count returns because the delete changed only the set in the scene, not the
        // stored one it was loaded from.
        Assert.Equal(pieces, EditorPipeObject.PipeObjects.Count);
    }
}
