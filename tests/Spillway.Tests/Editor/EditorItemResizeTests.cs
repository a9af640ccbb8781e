/*
 * Drives the level editor with key presses and clicks to check how a placed item changes size, and
 * how that interacts with selection, undo and saving. A test places an item with a number key at
 * the pointer, which also selects it, then resizes it with X, C, Z and V. Frames must run after
 * each batch of input before the item is read.
 */
using System.Numerics;
using Spillway.Editor;
using Spillway.Platform.Input;

namespace Spillway.Tests.Editor;

public class EditorItemResizeTests
{
    /// <summary>
    /// The frame count grows with the number of presses, so a long batch has frames enough to be
    /// handled before the caller asserts.
    /// </summary>
    private static void Press(EditorSceneHost scene, Key key, int times = 1)
    {
        for (int i = 0; i < times; i++) scene.Host.Input.KeyDown(key).KeyUp(key);
        scene.Host.RunFrames(2 * times + 2);
    }

    private static EditorLevelItem Place(EditorSceneHost scene, Key key, Vector2 at)
    {
        scene.Host.Input.MoveTo(scene.Screen(at)).KeyDown(key).KeyUp(key);
        scene.Host.RunFrames(4);
        return scene.Editor.MouseTools!.SelectedItem!;
    }

    /// <summary>
    /// Looks the item up afresh, because an undo swaps the set for a copy and leaves earlier
    /// references stale; it throws unless exactly one item exists.
    /// </summary>
    private static EditorLevelItem Only(EditorSceneHost scene) =>
        scene.Editor.PipeContainer!.SceneObject.GetComponentsInChildren<EditorLevelItem>().Single();

    [Theory]
    [InlineData(Key.D1, EditorItemKinds.Pin)]
    [InlineData(Key.D2, EditorItemKinds.Hopper)]
    [InlineData(Key.D3, EditorItemKinds.Liquid)]
    [InlineData(Key.D4, EditorItemKinds.Cup)]
    public void Keys_resize_a_new_item_by_steps_of_its_range_and_stop_at_its_ends(Key key, EditorItemKinds kind)
    {
        using var scene = new EditorSceneHost();
        var item = Place(scene, key, new Vector2(-0.5f, 1f));
        Assert.Equal(kind, item.Kind);
        Assert.True(item.Selected);
        var (min, max) = EditorLevelItem.SizeRange(kind);
        var start = item.Size;
        Assert.True(start.X >= min.X && start.X <= max.X && start.Y >= min.Y && start.Y <= max.Y, $"default size {start} outside {min}..{max}");

        Press(scene, Key.X);
        Press(scene, Key.C);
        // X widens and C lowers the item, each by 5% of that axis's own range.
        EditorScene.Near(start + new Vector2(0.05f * (max.X - min.X), -0.05f * (max.Y - min.Y)), item.Size, 1e-4f);
        // 25 steps of 5% cover 125% of the range, so the end is reached from any starting size.
        Press(scene, Key.Z, 25);
        Press(scene, Key.V, 25);
        Assert.Equal(new Vector2(min.X, max.Y), item.Size);
    }

    [Fact]
    public void An_item_selected_takes_the_keys_from_the_piece_each_resize_is_one_undo_step_and_the_size_is_saved()
    {
        using var scene = new EditorSceneHost();
        var piece = scene.Make(EditorButtonTypes.FlatPipe, new Vector2(1.5f, 3f));
        float var1 = piece.Variable1;
        var item = Place(scene, Key.D3, new Vector2(-1f, -2f));
        Assert.Null(scene.Editor.SelectedPipeObject);
        var start = item.Size;
        Press(scene, Key.X);
        Press(scene, Key.V);
        Assert.Equal(var1, piece.Variable1);
        Assert.True(item.Size.X > start.X && item.Size.Y > start.Y);
        var grown = item.Size;

        // The saved text holds no selection frame.
        Assert.DoesNotContain("Selection", RawPipeSetText.Of(scene.Editor.PipeContainer!.SceneObject, scene.Host.Engine.Layers));

        scene.Host.Input.KeyDown(Key.LeftControl).KeyDown(Key.Z).KeyUp(Key.Z).KeyUp(Key.LeftControl);
        scene.Host.RunFrames(5);
        // Only the last key, V, is taken back: the height returns while the width from X stays.
        Assert.Equal(new Vector2(grown.X, start.Y), Only(scene).Size);
        scene.Host.Input.KeyDown(Key.LeftControl).KeyDown(Key.Z).KeyUp(Key.Z).KeyUp(Key.LeftControl);
        scene.Host.RunFrames(5);
        var back = Only(scene);
        Assert.Equal(start, back.Size);
        // The restored item comes back unselected, so it has no frame until it is clicked.
        Assert.Null(back.Transform.Find("Selection"));

        // Pressing the item selects it again; a click on empty space lets it go.
        scene.Click(back.At + new Vector2(0f, 0.1f));
        Assert.Same(back, scene.Editor.MouseTools!.SelectedItem);
        Assert.NotNull(back.Transform.Find("Selection"));
        scene.Click(new Vector2(-2f, 4f));
        Assert.Null(scene.Editor.MouseTools.SelectedItem);
        Assert.False(back.Selected);
    }
}
