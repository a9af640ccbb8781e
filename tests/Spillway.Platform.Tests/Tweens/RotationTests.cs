/*
 * Checks how rotation tweens turn an object in each rotate mode, over loops and alongside other
 * changes, and which target the transform shortcuts set. The tests use linear easing where they
 * read angles part-way, so 30 frames are half of a one-second turn.
 */
using System.Numerics;
using Spillway.Platform.Hosting;
using Spillway.Platform.Scene;
using Spillway.Platform.Tweens;

namespace Spillway.Platform.Tests.Tweens;

public class RotationTests
{
    [Theory]
    [InlineData(RotateMode.WorldAxisAdd)]
    [InlineData(RotateMode.LocalAxisAdd)]
    public void Incremental_loops_add_the_turn_again_each_loop(RotateMode mode)
    {
        using var host = new HeadlessHost();
        var sun = new SceneObject("Sunburst").Transform;
        sun.RotateBy(new Vector3(0f, 0f, 45f), 1f, mode).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);

        host.RunFrames(30);
        Assert.Equal(22.5f, sun.LocalEulerAngles.Z, 2);
        var afterLoops = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            // The first loop is already half done, so 30 frames finish it; after that each pass is
            // a full loop, read at frames 60, 120, 180 and 240.
            host.RunFrames(i == 0 ? 30 : 60);
            afterLoops.Add(MathF.Round(sun.LocalEulerAngles.Z, 2));
        }
        Assert.Equal(new[] { 45f, 90f, 135f, 180f }, afterLoops);
    }

    [Fact]
    public void Added_turns_keep_rotation_changes_made_meanwhile()
    {
        using var host = new HeadlessHost();
        var t = new SceneObject("Spinner").Transform;
        t.RotateTo(new Vector3(0f, 0f, 90f), 1f, RotateMode.WorldAxisAdd).SetEase(Ease.Linear);
        host.RunFrames(30);
        t.Rotate(new Vector3(0f, 0f, 10f)); // someone else turns it too
        host.RunFrames(40);
        // The tween adds 45 degrees before and 45 after the outside turn of 10. Writing absolute
        // angles instead would lose the 10 and end at 90.
        Assert.Equal(100f, t.LocalEulerAngles.Z, 2);
    }

    [Theory]
    [InlineData(RotateMode.Fast, 350f, 10f, 0f)]          // the short way, through 0
    [InlineData(RotateMode.Fast, 0f, 360f, 0f)]           // already there
    [InlineData(RotateMode.FastBeyond360, 0f, 360f, 180f)] // a whole turn
    public void Rotate_to_turns_the_way_its_mode_says(RotateMode mode, float from, float to, float halfway)
    {
        using var host = new HeadlessHost();
        var t = new SceneObject("Dial").Transform;
        t.LocalEulerAngles = new Vector3(0f, 0f, from);
        t.RotateTo(new Vector3(0f, 0f, to), 1f, mode).SetEase(Ease.Linear);
        host.RunFrames(30);
        float z = t.LocalEulerAngles.Z;
        // An angle near 0 may read as just under 360, so a full turn more is accepted as well.
        Assert.True(MathF.Abs(z - halfway) < 0.05f || MathF.Abs(z - halfway - 360f) < 0.05f, $"z = {z}");
    }

    [Fact]
    public void Shortcuts_target_the_object_and_refuse_templates()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("Cup");
        var tween = obj.Transform.ScaleTo(1.2f, 0.3f);
        Assert.Same(obj, tween.Target);

        var template = SceneObject.CreateTemplate("CupTemplate");
        // The refusal comes when the tween is made, before any frame runs.
        var ex = Assert.Throws<InvalidOperationException>(() => template.Transform.ScaleTo(2f, 1f));
        Assert.Contains("template", ex.Message, StringComparison.Ordinal);
    }
}
