/*
 * Checks how editor pipe pieces behave over time: how slider positions become variables, when
 * those reach the shape, how a hung piece follows its parent's port, and how shared settings reach
 * the parts. The tests make pieces through a scene, a PipeSetBuilder chain or a port, change
 * something, then run frames or call PipeSettings.ApplyAll before they measure. The static lists
 * of pieces and walls and the current settings belong to Engine.Current, so a test that holds two
 * engines has to switch it before reading them.
 */
using System.Numerics;
using Spillway.Editor;
using Spillway.Platform.Diagnostics;
using static Spillway.Tests.Editor.EditorScene;

namespace Spillway.Tests.Editor;

public sealed class PieceBehaviourTests
{
    // The corner template's ranges: angle −120 … 120, depth 1.1 … 4.
    [Theory]
    [InlineData(0.5f, 0f, 0f, 1.1f)]
    [InlineData(0.75f, 0.5f, 60f, 2.55f)]
    [InlineData(1.5f, -1f, 240f, -1.8f)] // slider positions are not clamped
    public void SetVars_maps_slider_positions_through_the_limits_and_reshapes(float p1, float p2, float v1, float v2)
    {
        using var scene = new EditorScene();
        var corner = scene.Free<EditorCornerPipe>(EditorButtonTypes.CornerPipe, 90f, 2f);

        // The value is min + p × (max − min): 0.75 of the way through −120 … 120 is 60, and 0.5
        // through 1.1 … 4 is 1.1 + 1.45 = 2.55. A position of −1 gives 1.1 − 2.9 = −1.8, so a
        // caller that needs a value inside the limits must keep p in 0 … 1.
        corner.SetVars(p1, p2, true);

        Assert.Equal(v1, corner.Variable1, 3);
        Assert.Equal(v2, corner.Variable2, 3);
        Assert.True(corner.Variable3);
        // The collider sits at the bend, one depth below the entry. Its new offset shows that
        // SetVars reshapes at once, since no frame has run in between.
        Near(new Vector2(0f, -v2), corner.thisCollider!.Offset, 1e-3f);
    }

    [Fact]
    public void Percent_steps_change_the_variables_but_leave_the_shape_to_the_next_refresh()
    {
        using var scene = new EditorScene();
        var corner = scene.Free<EditorCornerPipe>(EditorButtonTypes.CornerPipe, 0f, 2f);
        float before = corner.verticleBackGround!.LocalScale.Y;

        // A step is a percentage of the whole range, not of the current value: 5 % of 240 adds 12
        // to the angle, and −10 % of 2.9 takes 0.29 off the depth.
        corner.IncreaseVar1ByPercent(5f);
        corner.IncreaseVar2ByPercent(-10f);

        Assert.Equal(12f, corner.Variable1, 4);
        Assert.Equal(2f - 0.29f, corner.Variable2, 4);
        Assert.Equal(before, corner.verticleBackGround.LocalScale.Y);
        scene.Host.Frame();
        PipeSettings.ApplyAll();
        Assert.NotEqual(before, corner.verticleBackGround.LocalScale.Y);
        corner.ToggleToggler();
        Assert.True(corner.Variable3);
    }

    [Fact]
    public void A_piece_hung_on_a_port_follows_it_when_the_parent_is_reshaped()
    {
        using var scene = new EditorScene();
        var set = new PipeSetBuilder(scene.World);
        var flat = set.Hang(EditorButtonTypes.FlatPipe, set.Start(new Vector2(0f, 4f)), 0f, 2f)!;
        var corner = set.Hang(EditorButtonTypes.CornerPipe, PipeSetBuilder.Port(flat)!, 90f, 1.5f)!;
        Near(new Vector2(0f, 2f), new Vector2(corner.Transform.Position.X, corner.Transform.Position.Y));

        // The flat pipe starts at y = 4, so its port moves from 4 − 2 = 2 to 4 − 3.5 = 0.5, and
        // the corner has to go with it.
        flat.SetVar2Dir(3.5f);
        scene.Host.RunFrames(2);

        Near(new Vector2(0f, 0.5f), new Vector2(corner.Transform.Position.X, corner.Transform.Position.Y));
        // Hanging on a flat pipe that points down, the corner's own −y points down too.
        Near(new Vector2(0f, -1f), new Vector2(-corner.Transform.Up.X, -corner.Transform.Up.Y));
        // Its add button starts hidden where the port was, and follows the port once shown.
        var button = Assert.Single(corner.addButtons);
        Assert.False(button.isEnabled);
        Assert.False(button.AddButtonObject!.ActiveSelf);
        Assert.NotEqual(corner.PortTransforms[0].Position, button.Transform.Position);
        corner.ActivateAllButtons();
        scene.Host.Frame();
        Assert.True(button.isEnabled);
        Assert.True(Vector3.Distance(corner.PortTransforms[0].Position, button.Transform.Position) < 1e-4f);
        // Sequences are compared in order, so the parent, made first, must also be listed first.
        Assert.Equal(new[] { flat, (EditorPipeObject)corner }, EditorPipeObject.PipeObjects);
        Assert.Equal(new[] { flat }, EditorFlatPipe.EditorFlatPipes);
    }

    [Theory]
    [InlineData(EditorButtonTypes.AddButton)]
    [InlineData((EditorButtonTypes)8)]
    [InlineData((EditorButtonTypes)(-1))]
    public void A_kind_that_is_no_piece_is_reported_and_makes_nothing(EditorButtonTypes kind)
    {
        using var scene = new EditorScene();
        using var logs = Logs.Capture();
        var port = scene.World.CreateObject("Port").Transform;
        // Counted after the port is made, so only an object left behind by the failed call can
        // change the number.
        int roots = scene.World.Roots.Count;

        var piece = EditorPipeObject.GeneratePipeObjectFromPort(kind, port);

        Assert.Null(piece);
        Assert.Equal(roots, scene.World.Roots.Count);
        // ToString gives the number for a value without an enum name, so for −1 the error must
        // contain "-1".
        Assert.Contains(logs.Entries, e => e.Severity == LogSeverity.Error && e.Line.Contains(kind.ToString(), StringComparison.Ordinal));
    }

    [Fact]
    public void A_wall_width_change_reaches_every_wall_at_the_next_refresh_without_moving_any()
    {
        using var scene = new EditorScene();
        var set = new PipeSetBuilder(scene.World);
        var flat = set.Hang(EditorButtonTypes.FlatPipe, set.Start(Vector2.Zero), 0f, 2f)!;
        var three = set.Hang(EditorButtonTypes.TreeWayPipe, PipeSetBuilder.Port(flat)!, 100f, 110f)!;
        set.Hang(EditorButtonTypes.ClosedPipe, PipeSetBuilder.Port(three, 1)!);
        set.Hang(EditorButtonTypes.FourPipe, PipeSetBuilder.Port(three, 0)!, 10f, -10f);
        scene.Host.Frame();
        var walls = EditorWall.Walls.ToArray();
        // Flat pipe 2, three-way 6, closed pipe 3 and four-way 8 walls. The array keeps its own
        // order, so the later comparison by index looks at the same walls.
        Assert.Equal(2 + 6 + 3 + 8, walls.Length);
        var before = walls.Select(w => (w.Transform.Position, w.Transform.LocalScale.Y)).ToArray();

        scene.Settings.wallWidth = 0.35f;
        // Setting the field alone changes nothing in the scene: the walls keep 0.2 until ApplyAll
        // runs.
        Assert.All(walls, w => Assert.Equal(0.2f, w.Transform.LocalScale.X, 5));
        PipeSettings.ApplyAll();

        for (int i = 0; i < walls.Length; i++)
        {
            // X is a wall's thickness and Y its length, so only X may take the new value.
            Assert.Equal(0.35f, walls[i].Transform.LocalScale.X, 5);
            Assert.Equal(before[i].Y, walls[i].Transform.LocalScale.Y, 5);
            Assert.True(Vector3.Distance(before[i].Position, walls[i].Transform.Position) < 1e-5f, $"wall {i} moved");
        }
    }

    [Fact]
    public void A_part_made_after_a_settings_change_gets_the_current_cross_section_at_the_next_refresh()
    {
        using var scene = new EditorScene();
        scene.Settings.wallWidth = 0.4f;
        scene.Settings.pipeHeight = 0.7f;
        scene.Settings.pipeWidth = 1.3f;
        var closed = scene.World.Instantiate(scene.Prefabs.ClosedPipeObject!).GetComponent<EditorClosedPipe>()!;
        scene.Host.Frame();

        PipeSettings.ApplyAll();

        foreach (var wall in closed.GetComponentsInChildren<EditorWall>())
        {
            Assert.Equal(0.4f, wall.Transform.LocalScale.X, 5);
            Assert.Equal(0.7f, wall.Transform.LocalScale.Z, 5);
        }
        Assert.Equal(1.3f, closed.GetComponentInChildren<EditorBasicBackGround>()!.QuadMesh!.Transform.LocalScale.X, 5);
        // The cap crosses the channel, so its length must follow pipeWidth and not only the scale
        // of the floor quad.
        Assert.Equal(1.3f, EditorScene.Segment(closed.CenterWall!, closed.Transform).Length, 4);
    }

    [Fact]
    public void Each_engine_keeps_its_own_pieces_parts_and_settings()
    {
        using var a = new EditorScene();
        using var b = new EditorScene(new PipeSettings { pipeWidth = 2f, wallWidth = 0.5f });
        var set = new PipeSetBuilder(a.World);
        set.Hang(EditorButtonTypes.ClosedPipe, set.Start(Vector2.Zero));
        a.Host.Frame();
        Spillway.Platform.Engine.Current = b.Host.Engine;
        b.Host.Frame();

        Assert.Empty(EditorPipeObject.PipeObjects);
        Assert.Empty(EditorWall.Walls);
        // Applies the second engine's settings, with a wall width of 0.5. The first engine's walls
        // must still measure 0.2 at the end, which shows that ApplyAll stays within the current
        // engine.
        PipeSettings.ApplyAll();
        Assert.Equal(2f, PipeSettings.Current.pipeWidth);
        Spillway.Platform.Engine.Current = a.Host.Engine;
        Assert.Single(EditorPipeObject.PipeObjects);
        Assert.Equal(3, EditorWall.Walls.Count);
        Assert.All(EditorWall.Walls, w => Assert.Equal(0.2f, w.Transform.LocalScale.X, 5));
    }

    [Fact]
    public void An_engine_without_editor_content_reports_it_and_builds_with_the_defaults()
    {
        using var host = new Spillway.Platform.Hosting.HeadlessHost();
        using var logs = Logs.Capture();

        var settings = PipeSettings.For(host.Engine);
        var piece = EditorPipeObject.GeneratePipeObjectFromPort(EditorButtonTypes.FlatPipe, host.Engine.World.CreateObject("Port").Transform);

        Assert.Equal(1f, settings.pipeWidth);
        Assert.Equal(3f, settings.ThreeWayOfset);
        Assert.Equal(20, settings.CurvyRoadResolution);
        // The defaults are made once and kept for the engine, so a change to the returned object
        // is seen by later callers.
        Assert.Same(settings, PipeSettings.For(host.Engine));
        Assert.Null(piece);
        Assert.Contains(logs.Lines, l => l.Contains(PipeSettings.ResourcePathOfShared, StringComparison.Ordinal));
        Assert.Contains(logs.Lines, l => l.Contains("FlatPipe", StringComparison.Ordinal));
    }
}
