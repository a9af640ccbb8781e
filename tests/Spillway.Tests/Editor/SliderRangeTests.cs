/*
 * Guards the slider limits of the shipped templates: no position may give a wall of negative or
 * non-finite length. Corners supplies the four extreme slider pairs and the middle for every kind
 * in EditorTemplates.GroupKinds, so a kind added there is tested too.
 */
using System.Numerics;
using Spillway.Editor;

namespace Spillway.Tests.Editor;

public class SliderRangeTests
{
    public static TheoryData<EditorButtonTypes, float, float> Corners()
    {
        var data = new TheoryData<EditorButtonTypes, float, float>();
        foreach (var kind in EditorTemplates.GroupKinds)
            foreach (var (p1, p2) in new[] { (0f, 0f), (0f, 1f), (1f, 0f), (1f, 1f), (0.5f, 0.5f) })
                data.Add(kind, p1, p2);
        return data;
    }

    [Theory]
    [MemberData(nameof(Corners))]
    public void Every_slider_position_of_a_shipped_template_gives_walls_of_finite_positive_length(EditorButtonTypes kind, float p1, float p2)
    {
        using var scene = new EditorSceneHost();
        // The sliders are set before Make because the piece takes its variables from the panel; p1
        // and p2 reach it no other way.
        scene.Panel.Var1Slider!.SetValueWithoutNotify(p1);
        scene.Panel.Var2Slider!.SetValueWithoutNotify(p2);
        var piece = scene.Make(kind, new Vector2(-0.5f, 2f));
        scene.Host.RunFrames(2);
        // Two frames have run by now, so the walls are measured after the piece has had time to
        // take its shape.
        foreach (var wall in piece.GetComponentsInChildren<EditorWall>())
        {
            var segment = EditorScene.Segment(wall.Transform, piece.Transform);
            Assert.True(float.IsFinite(segment.Length) && float.IsFinite(segment.Centre.X) && float.IsFinite(segment.Centre.Y), $"{kind} at ({p1}, {p2}): {wall.SceneObject.Name} is not finite");
            // A length below zero would turn the wall inside out across the channel.
            Assert.True(wall.Transform.LocalScale.Y >= 0f, $"{kind} at ({p1}, {p2}): {wall.SceneObject.Name} is {wall.Transform.LocalScale.Y} long");
        }
    }
}
