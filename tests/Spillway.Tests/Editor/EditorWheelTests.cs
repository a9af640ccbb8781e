/*
 * Checks what the mouse wheel does in the editor: alone it zooms the camera about the pointer, and
 * with Shift or Ctrl held it resizes the selection. Each turn goes through one helper that also
 * runs frames, so an effect repeated on later frames would show up as a wrong size.
 */
using System.Numerics;
using Spillway.Editor;
using Spillway.Platform.Input;

namespace Spillway.Tests.Editor;

public class EditorWheelTests
{
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>
    /// The modifier goes down before the notches and up after them, so the wheel event falls inside
    /// the hold.
    /// </summary>
    private static void Wheel(EditorSceneHost scene, float notches, Key? held = null)
    {
        if (held is { } key) scene.Host.Input.KeyDown(key);
        scene.Host.Input.Wheel(notches);
        if (held is { } up) scene.Host.Input.KeyUp(up);
        scene.Host.RunFrames(4);
    }

    [Theory]
    [InlineData(1.5f, -2f, 2f)]
    [InlineData(-2.5f, 4f, -3f)]
    [InlineData(0f, 0f, 1f)]
    public void The_wheel_zooms_about_the_pointer_once_per_turn_and_stops_at_its_range(float x, float y, float notches)
    {
        using var scene = new EditorSceneHost();
        var pointer = scene.Screen(new Vector2(x, y));
        var under = Flat(scene.Camera.ScreenToWorld(pointer));
        float size = scene.Camera.OrthographicSize;
        scene.Host.Input.MoveTo(pointer);
        Wheel(scene, notches);
        // Each notch scales the view size by 0.9: 2 notches give 0.81 of it, and -3 give about
        // 1.37 times as much.
        Assert.Equal(size * MathF.Pow(0.9f, notches), scene.Camera.OrthographicSize, 3);
        EditorScene.Near(under, Flat(scene.Camera.ScreenToWorld(pointer)), 1e-3f);

        // 40 notches out would enlarge the view about 68 times, so the upper limit stops it; the
        // point under the pointer must still hold there.
        Wheel(scene, -40f);
        Assert.Equal(EditorMouseTools.ZoomRange.Y, scene.Camera.OrthographicSize, 4);
        EditorScene.Near(under, Flat(scene.Camera.ScreenToWorld(pointer)), 1e-3f);
        Wheel(scene, 60f);
        Assert.Equal(EditorMouseTools.ZoomRange.X, scene.Camera.OrthographicSize, 4);
        EditorScene.Near(under, Flat(scene.Camera.ScreenToWorld(pointer)), 1e-3f);
    }

    [Fact]
    public void Shift_or_Ctrl_with_the_wheel_resizes_the_selected_piece_or_item_and_leaves_the_zoom()
    {
        using var scene = new EditorSceneHost();
        var piece = scene.Make(EditorButtonTypes.CurvyPipe, new Vector2(-1f, 3f));
        float zoom = scene.Camera.OrthographicSize;
        float v1 = piece.Variable1, v2 = piece.Variable2;
        // The pointer rests away from the piece, so the resize must follow the selection.
        scene.Host.Input.MoveTo(scene.Screen(new Vector2(1f, -1f)));
        Wheel(scene, -1f, Key.LeftShift);
        // Shift acts on the first variable and Ctrl on the second, by 5% of the range per notch,
        // held inside the limits.
        Assert.Equal(Math.Clamp(v1 - 0.05f * (piece.Var1Limit.Y - piece.Var1Limit.X), piece.Var1Limit.X, piece.Var1Limit.Y), piece.Variable1, 4);
        Assert.Equal(v2, piece.Variable2);
        Wheel(scene, -2f, Key.LeftControl);
        Assert.Equal(Math.Clamp(v2 - 0.10f * (piece.Var2Limit.Y - piece.Var2Limit.X), piece.Var2Limit.X, piece.Var2Limit.Y), piece.Variable2, 4);
        Assert.Equal(EditorAdjusterUIController.Format(piece.Variable2), scene.Panel.var2Input!.Text);
        Assert.Equal(zoom, scene.Camera.OrthographicSize);

        scene.Host.Input.KeyDown(Key.D4).KeyUp(Key.D4);
        scene.Host.RunFrames(4);
        var cup = scene.Editor.MouseTools!.SelectedItem!;
        var start = cup.Size;
        var (min, max) = EditorLevelItem.SizeRange(EditorItemKinds.Cup);
        Wheel(scene, 2f, Key.LeftShift);
        Wheel(scene, -1f, Key.LeftControl);
        // Two notches up with Shift add 10% of the width range; one down with Ctrl takes 5% of the
        // height range.
        EditorScene.Near(start + new Vector2(0.10f * (max.X - min.X), -0.05f * (max.Y - min.Y)), cup.Size, 1e-4f);
        Assert.Equal(zoom, scene.Camera.OrthographicSize);
    }
}
