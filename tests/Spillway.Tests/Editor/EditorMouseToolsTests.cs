/*
 * Exercises the editor's pointer and keyboard tools: undo, slider drags, moving and turning
 * chains, panning, and placing or changing items. Input is queued on a headless host and frames
 * are run so the editor handles it; results are then read from the scene, the undo history or the
 * static list of pipe pieces. An undo replaces the whole set with a copy, so pieces must be looked
 * up again after each one.
 */
using System.Numerics;
using Spillway.Editor;
using Spillway.Platform.Input;

namespace Spillway.Tests.Editor;

public class EditorMouseToolsTests
{
    /// <summary>
    /// Z goes down and up while Control is held, since Z alone is a resize key; the frames then let
    /// the restored set take the old one's place.
    /// </summary>
    private static void CtrlZ(EditorSceneHost scene)
    {
        scene.Host.Input.KeyDown(Key.LeftControl).KeyDown(Key.Z).KeyUp(Key.Z).KeyUp(Key.LeftControl);
        scene.Host.RunFrames(5);
    }

    [Fact]
    public void Undo_takes_back_a_delete_a_key_nudge_and_a_new_piece_in_turn()
    {
        using var scene = new EditorSceneHost();
        var flat = scene.Make(EditorButtonTypes.FlatPipe, new Vector2(-1.5f, 3f));
        var corner = scene.Make(EditorButtonTypes.CornerPipe, new Vector2(1f, 3f));
        float angle = corner.Variable1;
        // The corner was made last and is therefore selected, so X nudges it and F deletes it,
        // leaving only the flat piece.
        scene.Host.Input.KeyDown(Key.X).KeyUp(Key.X);
        scene.Host.RunFrames(2);
        Assert.NotEqual(angle, corner.Variable1);
        scene.Host.Input.KeyDown(Key.F).KeyUp(Key.F);
        scene.Host.RunFrames(2);
        Assert.Single(EditorPipeObject.PipeObjects);

        CtrlZ(scene);
        var back = EditorPipeObject.PipeObjects.Single(p => p.type == EditorButtonTypes.CornerPipe);
        Assert.Equal(2, EditorPipeObject.PipeObjects.Count);
        // The first undo reverses the delete alone, so the corner returns with its nudged angle,
        // not the one it was made with.
        Assert.NotEqual(angle, back.Variable1);
        Assert.Same(scene.Editor.PipeContainer, back.Transform.Parent);

        CtrlZ(scene);
        back = EditorPipeObject.PipeObjects.Single(p => p.type == EditorButtonTypes.CornerPipe);
        Assert.Equal(angle, back.Variable1);

        // The third undo takes back the making of the corner; the flat piece, made earlier,
        // remains.
        CtrlZ(scene);
        Assert.Equal(EditorButtonTypes.FlatPipe, EditorPipeObject.PipeObjects.Single().type);
        Assert.False(flat.IsAlive, "the restored set is a copy; the set it replaced is gone");
    }

    [Fact]
    public void A_slider_drag_from_press_to_release_is_one_undo_step()
    {
        using var scene = new EditorSceneHost();
        scene.Make(EditorButtonTypes.CurvyPipe, new Vector2(-1f, 3f));
        var tools = scene.Editor.MouseTools!;
        float before = scene.Editor.SelectedPipeObject!.Variable1;
        var rect = scene.Panel.Var1Slider!.RectTransform.GetScreenRect();
        // Maps a share of the slider's width to a screen point at mid height, so 0.5 is its
        // centre.
        Vector2 At(float share) => new(rect.X + rect.Width * share, rect.Center.Y);
        void Slide(float from, float to)
        {
            // The stop halfway makes the value change more than once during one press, so a
            // history that recorded each change would grow by more than one step.
            scene.Host.Input.Press(At(from)).MoveTo(At((from + to) * 0.5f)).MoveTo(At(to)).Release();
            scene.Host.RunFrames(6);
        }

        // Counted after the piece is made, because making it is an undo step as well.
        int steps = tools.History.Count;
        Slide(0.2f, 0.8f);
        Assert.Equal(steps + 1, tools.History.Count);
        float first = scene.Editor.SelectedPipeObject!.Variable1;
        Assert.NotEqual(before, first, 3);
        Slide(0.8f, 0.4f);
        Assert.Equal(steps + 2, tools.History.Count);
        Assert.NotEqual(first, scene.Editor.SelectedPipeObject!.Variable1, 3);

        // The second drag is undone first, giving the value the first drag left; the next undo
        // gives the value from before both.
        CtrlZ(scene);
        Assert.Equal(first, EditorPipeObject.PipeObjects.Single().Variable1, 4);
        CtrlZ(scene);
        Assert.Equal(before, EditorPipeObject.PipeObjects.Single().Variable1, 4);
    }

    [Fact]
    public void Dragging_a_piece_moves_its_whole_chain_and_is_no_click_while_dragging_space_pans()
    {
        using var scene = new EditorSceneHost();
        var first = scene.Make(EditorButtonTypes.FlatPipe, new Vector2(-1f, 3f));
        // The new piece needs these frames to create and show its add buttons, one of which is
        // clicked next.
        scene.Host.RunFrames(2);
        var add = first.addButtons.Single().Transform.Position;
        scene.Click(new Vector2(add.X, add.Y));
        var corner = scene.Editor.ButtonGroupContainer!.SceneObject.GetComponentsInChildren<AddButtonController>().Single(b => b.ButtonType == EditorButtonTypes.CornerPipe);
        scene.Click(new Vector2(corner.Transform.Position.X, corner.Transform.Position.Y));
        var second = scene.Editor.SelectedPipeObject!;
        var start = EditorMouseTools.ChainStart(second);
        // The chain's start is the port the first piece hangs on, even when asked for from the
        // second piece.
        Assert.Same(first.ConnectedPort, start);
        var startBefore = start.Position;
        var secondBefore = second.Transform.Position;

        var grab = first.BoxPointer!.Position;
        var from = scene.Screen(new Vector2(grab.X, grab.Y));
        // The first piece is grabbed although the second is selected. Total travel is 40 pixels
        // right and 20 up, as screen y grows downwards.
        scene.Host.Input.Press(from).MoveTo(from + new Vector2(20f, 0f)).MoveTo(from + new Vector2(40f, -20f)).Release();
        scene.Host.RunFrames(6);
        var moved = start.Position - startBefore;
        // Taking the difference of two converted points turns the pixel travel into world units at
        // the current zoom.
        var expected = scene.Camera.ScreenToWorld(from + new Vector2(40f, -20f)) - scene.Camera.ScreenToWorld(from);
        EditorScene.Near(new Vector2(expected.X, expected.Y), new Vector2(moved.X, moved.Y), 1e-3f);
        EditorScene.Near(new Vector2(moved.X, moved.Y), new Vector2(second.Transform.Position.X - secondBefore.X, second.Transform.Position.Y - secondBefore.Y), 1e-3f);
        // Had the release counted as a click, the first piece would now be selected.
        Assert.Same(second, scene.Editor.SelectedPipeObject);

        var cameraBefore = scene.Camera.Transform.Position;
        var space = scene.Screen(new Vector2(-2f, -4f));
        scene.Host.Input.Press(space).MoveTo(space + new Vector2(0f, 30f)).Release();
        scene.Host.RunFrames(5);
        Assert.True(scene.Camera.Transform.Position.Y > cameraBefore.Y + 0.1f, "dragging space down moves the view up");
        Assert.Same(second, scene.Editor.SelectedPipeObject);
    }

    [Fact]
    public void Comma_turns_the_selected_chain_and_keys_typed_into_a_field_edit_nothing()
    {
        using var scene = new EditorSceneHost();
        var piece = scene.Make(EditorButtonTypes.FlatPipe, new Vector2(-1f, 3f));
        var start = EditorMouseTools.ChainStart(piece);
        float before = start.EulerAnglesWorld.Z;
        scene.Host.Input.KeyDown(Key.Comma).KeyUp(Key.Comma);
        scene.Host.RunFrames(2);
        // Adding 360 before the remainder keeps a turn across zero positive: from 350 to 5 degrees
        // is -345, which becomes 15.
        Assert.Equal(EditorMouseTools.TurnStep, Math.Round(start.EulerAnglesWorld.Z - before + 360f) % 360f, 3);

        scene.Host.Input.Tap(EditorSceneHost.Centre(scene.Panel.LevelId!));
        scene.Host.RunFrames(2);
        Assert.True(scene.Panel.LevelId!.IsFocused);
        // F deletes the selected piece when no field has focus, so its survival shows that the
        // field took the key.
        scene.Host.Input.KeyDown(Key.F).KeyUp(Key.F);
        scene.Host.RunFrames(2);
        Assert.True(piece.IsAlive);
    }

    [Fact]
    public void Number_keys_place_items_at_the_pointer_and_K_and_comma_change_the_item_under_it()
    {
        using var scene = new EditorSceneHost();
        // This local function hides the enum of the same name in expressions, which is why the
        // calls below spell out Platform.Input.Key.
        void Key(Key key, Vector2 at)
        {
            scene.Host.Input.MoveTo(scene.Screen(at)).KeyDown(key).KeyUp(key);
            scene.Host.RunFrames(4);
        }
        Key(Platform.Input.Key.D3, new Vector2(-1f, 2f));
        Key(Platform.Input.Key.D1, new Vector2(0.5f, -1f));
        Key(Platform.Input.Key.K, new Vector2(-1f, 2f));
        Key(Platform.Input.Key.K, new Vector2(-1f, 2f));
        Key(Platform.Input.Key.Comma, new Vector2(0.5f, -1f));

        var set = scene.Editor.PipeContainer!.SceneObject;
        var items = RawPipeSetText.Items(set).OrderBy(i => i.Kind).ToList();
        Assert.Equal(new[] { EditorItemKinds.Pin, EditorItemKinds.Liquid }, items.Select(i => i.Kind));
        // After sorting by kind the pin is at 0 and the liquid at 1, whatever order they were
        // placed in.
        EditorScene.Near(new Vector2(0.5f, -1f), items[0].At, 0.02f);
        Assert.Equal(EditorMouseTools.TurnStep, items[0].Turn, 3);
        Assert.Equal(Spillway.Game.ColorModes.Type3, items[1].Slot);
        // The comma was pressed over the pin, so the liquid must not have turned.
        Assert.Equal(0f, items[1].Turn, 3);

        // The saved text holds the items without their drawings, and they come back drawn.
        string text = RawPipeSetText.Of(set, scene.Host.Engine.Layers);
        Assert.DoesNotContain("\"Track\"", text);
        Key(Platform.Input.Key.Delete, new Vector2(-1f, 2f));
        Assert.Single(RawPipeSetText.Items(set));
    }
}
