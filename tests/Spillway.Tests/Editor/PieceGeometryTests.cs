/*
 * Pins the exact shape of each kind of pipe piece for chosen variables. A test makes one free
 * piece, measures its walls, floors and ports in the piece's own frame through Segment and
 * PortPose, and compares them with lengths and points worked out by hand. In that frame the entry
 * is at the origin and the channel runs towards −y. The numbers rest on a channel width of 1, a
 * wall width of 0.2 and an arm length of 3, so changing those defaults breaks the expectations
 * here.
 */
using System.Numerics;
using Spillway.Editor;
using static Spillway.Tests.Editor.EditorScene;

namespace Spillway.Tests.Editor;

public sealed class PieceGeometryTests
{
    /// <summary>
    /// Accepts the point at either end, because which end counts as the start depends on how the
    /// wall is turned.
    /// </summary>
    private static bool HasEnd(PipeSegment segment, Vector2 point) =>
        Vector2.Distance(segment.Ends.start, point) < 1e-4f || Vector2.Distance(segment.Ends.end, point) < 1e-4f;

    [Fact]
    public void A_closed_pipe_of_depth_one_spans_the_channel_down_to_its_cap()
    {
        using var scene = new EditorScene();
        var closed = scene.Free<EditorClosedPipe>(EditorButtonTypes.ClosedPipe);
        var frame = closed.Transform;

        foreach (var part in new[] { closed.RightWall!, closed.LeftWall!, closed.CenterWall!, closed.BasicBackGround! })
        {
            var (a, b) = Segment(part, frame).Ends;
            foreach (var end in new[] { a, b })
            {
                // Walls are measured along their centre lines, so the side walls lie exactly on x
                // = ±0.5 and their thickness does not count against the range.
                Assert.InRange(end.X, -0.5f - 1e-4f, 0.5f + 1e-4f);
                Assert.InRange(end.Y, -1f - 1e-4f, 1e-4f);
            }
        }
        var cap = Segment(closed.CenterWall!, frame);
        Near(new Vector2(0f, -1f), cap.Centre);
        Assert.Equal(1f, cap.Length, 4);
        Assert.Equal(1f, Segment(closed.LeftWall!, frame).Length, 4);
        Near(new Vector2(0f, -0.5f), closed.thisCollider!.Offset);
    }

    [Theory]
    // θ, outer walls (left, up) get the wall width; the inner ones (right, bottom) do not; port at the end of the turned leg.
    [InlineData(90f, 2.7f, 1.5f, 2f, -2f, 1f, 0f)]
    [InlineData(-90f, 1.5f, 2.7f, -2f, -2f, -1f, 0f)]
    public void A_corner_turns_its_channel_and_lengthens_the_walls_on_the_outside(float theta, float leftLength, float rightLength, float portX, float portY, float outX, float outY)
    {
        using var scene = new EditorScene();
        var corner = scene.Free<EditorCornerPipe>(EditorButtonTypes.CornerPipe, theta, 2f);
        var frame = corner.Transform;

        // With depth 2 and a joint shift of 0.5, an outer wall is 2 + 0.5 + 0.2 = 2.7 long and an
        // inner one 2 − 0.5 = 1.5. At −90 the turn goes the other way, so the left and up walls
        // become the inner pair and the lengths swap.
        Assert.Equal(leftLength, Segment(corner.leftWall!, frame).Length, 4);
        Assert.Equal(leftLength, Segment(corner.upWall!, frame).Length, 4);
        Assert.Equal(rightLength, Segment(corner.rightWall!, frame).Length, 4);
        Assert.Equal(rightLength, Segment(corner.bottomWall!, frame).Length, 4);
        var (at, outward) = PortPose(corner.PortTransforms[0]);
        // The turned leg is as long as the entry leg: from the bend at (0, −2) it runs 2 sideways
        // to (±2, −2).
        Near(new Vector2(portX, portY), at);
        Near(new Vector2(outX, outY), outward);
        Near(new Vector2(0f, -2f), corner.thisCollider!.Offset);
    }

    [Fact]
    public void A_right_angled_corner_moves_its_wall_joints_by_half_the_width()
    {
        using var scene = new EditorScene();
        var corner = scene.Free<EditorCornerPipe>(EditorButtonTypes.CornerPipe, 90f, 2f);
        var frame = corner.Transform;
        // k = 0.5: the inner walls meet at the inner corner (w/2, −L + k), the entry's inner wall ends there.
        var joint = new Vector2(0.5f, -1.5f);
        // −L + k is −2 + 0.5 = −1.5. Both inner walls must end in this same point, or the channel
        // would have a gap or a spur at the corner.
        Assert.True(HasEnd(Segment(corner.rightWall!, frame), joint));
        Assert.True(HasEnd(Segment(corner.bottomWall!, frame), joint));
        // The outer walls reach a wall width past the outer corner (−w/2, −L − k), so the corner is closed.
        Assert.True(HasEnd(Segment(corner.leftWall!, frame), new Vector2(-0.5f, -2.7f)));
        Assert.True(HasEnd(Segment(corner.upWall!, frame), new Vector2(-0.7f, -2.5f)));
    }

    [Fact]
    public void A_three_way_with_two_right_angles_is_a_T()
    {
        using var scene = new EditorScene();
        var t = scene.Free<DevilsThreeWay>(EditorButtonTypes.TreeWayPipe, 90f, 90f);
        var frame = t.Transform;

        var (left, leftOut) = PortPose(t.PortTransforms[0]);
        var (right, rightOut) = PortPose(t.PortTransforms[1]);
        // The entry runs 3 down to the junction at (0, −3) and each arm 3 outwards from there.
        // Port 0 is the left arm and port 1 the right; code that hangs pieces by port index
        // depends on this order.
        Near(new Vector2(-3f, -3f), left);
        Near(new Vector2(-1f, 0f), leftOut);
        Near(new Vector2(3f, -3f), right);
        Near(new Vector2(1f, 0f), rightOut);
        // θ3 = 180: the walls between the arms are one straight wall of the arm length on each side.
        Assert.Equal(3f, Segment(t.rightWall2!, frame).Length, 4);
        Assert.Equal(3f, Segment(t.LeftWall2!, frame).Length, 4);
        // The entry's wall stops where the arm's upper wall begins, half a width above the
        // junction: 3 − 0.5 = 2.5.
        Assert.Equal(2.5f, Segment(t.rightWall0!, frame).Length, 4);
        Near(new Vector2(1.5f, -3.5f), Segment(t.rightWall2!, frame).Centre);
        Near(new Vector2(-1.5f, -3.5f), Segment(t.LeftWall2!, frame).Centre);
        Near(new Vector2(0f, -3f), t.thisCollider!.Offset);
    }

    [Fact]
    public void A_four_way_with_every_angle_zero_sends_its_arms_right_down_and_left()
    {
        using var scene = new EditorScene();
        var four = scene.Free<EditorFourPipe>(EditorButtonTypes.FourPipe, 0f, 0f);
        var frame = four.Transform;

        // The ports are numbered right, down, left. The junction is at (0, −3), so the straight
        // arm ends at −3 − 3 = −6.
        var expected = new[] { (new Vector2(3f, -3f), Vector2.UnitX), (new Vector2(0f, -6f), -Vector2.UnitY), (new Vector2(-3f, -3f), -Vector2.UnitX) };
        for (int i = 0; i < 3; i++)
        {
            var (at, outward) = PortPose(four.PortTransforms[i]);
            Near(expected[i].Item1, at);
            Near(expected[i].Item2, outward);
        }
        foreach (var wall in new[] { four.rightWall0, four.LeftWall0, four.rightWall1, four.LeftWall1, four.rightWall2, four.LeftWall2, four.rightWall3, four.LeftWall3 })
            Assert.Equal(2.5f, Segment(wall!, frame).Length, 4);
        // The walls between arm 1 and arm 2 run along x = w/2 and y = −O − w/2.
        Assert.Equal(0.5f, Segment(four.rightWall2!, frame).Centre.X, 4);
        Assert.Equal(-3.5f, Segment(four.LeftWall1!, frame).Centre.Y, 4);
    }

    [Theory]
    [InlineData(false, -1f)]
    [InlineData(true, 1f)]
    public void A_curved_road_bends_away_from_its_port_and_ends_in_its_finish_port(bool reversed, float side)
    {
        using var scene = new EditorScene();
        const float r = 2f;
        // The first variable is the arc length, not the angle: π/2 × 2 = π along a radius of 2
        // gives a quarter turn.
        var curve = scene.Free<EditorCurvyPipe>(EditorButtonTypes.CurvyPipe, MathF.PI / 2f * r, r, reversed);
        var frame = curve.Transform;

        Assert.Equal(9, curve.RightWalls.Length);
        Assert.Equal(9, curve.BackGrounds.Length);
        // A quarter turn of radius 2 about the arc centre on the bending side.
        foreach (var strip in curve.BackGrounds)
        {
            var c = Segment(strip, frame).Centre;
            Assert.Equal(r, Vector2.Distance(c, new Vector2(side * r, 0f)), 4);
            Assert.True(c.X * side >= -1e-4f);
        }
        // LeftWalls start on the +x side of the channel for both directions. They run outside the
        // bend at 2 + 0.5 = 2.5 when the arc centre is at x = −2, and inside it at 1.5 when the
        // centre is at x = 2.
        Assert.All(curve.LeftWalls, w => Assert.Equal(r + (side < 0 ? 0.5f : -0.5f), Vector2.Distance(Segment(w, frame).Centre, new Vector2(side * r, 0f)), 4));
        // Collider at the middle of the arc; finish port at the last strip, pointing along the arc.
        Near(new Vector2(side * (r - r * MathF.Cos(MathF.PI / 4f)), -r * MathF.Sin(MathF.PI / 4f)), curve.thisCollider!.Offset);
        var (at, outward) = PortPose(curve.FinishPort!);
        Near(Segment(curve.BackGrounds[^1], frame).Centre, at);
        Near(new Vector2(side * r, -r), at);
        Near(new Vector2(side, 0f), outward);
    }

    [Fact]
    public void The_exit_funnel_fills_one_quadrilateral_with_four_triangles_facing_away_from_z()
    {
        using var scene = new EditorScene();
        var exit = scene.Free<EditorExitPipe>(EditorButtonTypes.ExitPipe, 1f, 2f);
        var mesh = exit.yamukMesh!.Mesh!;
        // The slants drop 30° below the horizontal, so a slant of length 1 goes 0.866 outwards and
        // 0.5 down. The right one ends at (1.366, −0.5), and the sides then go straight down by 2
        // to y = −2.5.
        float c = MathF.Cos(MathF.PI / 6f), s = MathF.Sin(MathF.PI / 6f);

        var expected = new[]
        {
            new Vector3(-0.5f - c, -s, 0f), new Vector3(-0.5f, 0f, 0f), new Vector3(0.5f, 0f, 0f),
            new Vector3(0.5f + c, -s, 0f), new Vector3(0.5f + c, -s - 2f, 0f), new Vector3(-0.5f - c, -s - 2f, 0f),
        };
        Assert.Equal(6, mesh.Vertices.Length);
        for (int i = 0; i < 6; i++) Assert.True(Vector3.Distance(expected[i], mesh.Vertices[i]) < 1e-4f, $"vertex {i}: {mesh.Vertices[i]}");
        Assert.Equal(new[] { 0, 1, 2, 0, 2, 3, 0, 3, 5, 5, 3, 4 }, mesh.Triangles);
        Assert.All(mesh.Normals, n => Assert.Equal(new Vector3(0f, 0f, -1f), n));
        // The stored normals say nothing about the winding, so the facing is worked out again from
        // the vertex order. For triangle 0, 1, 2 the edges are (0.866, 0.5) and (1.866, 0.5), and
        // the cross product has z = 0.433 − 0.933 = −0.5.
        for (int i = 0; i < 12; i += 3)
        {
            var a = mesh.Vertices[mesh.Triangles[i]];
            var normal = Vector3.Cross(mesh.Vertices[mesh.Triangles[i + 1]] - a, mesh.Vertices[mesh.Triangles[i + 2]] - a);
            Assert.True(normal.Z < 0f, $"triangle {i / 3} faces +z");
        }
        // The slant walls run from the port corners out along the slants.
        var slant = Segment(exit.leftWall!, exit.Transform);
        // The slant of 1 is lengthened by the wall width times sin 30°: 1 + 0.2 × 0.5 = 1.1.
        Assert.Equal(1f + 0.2f * MathF.Sin(MathF.PI / 6f), slant.Length, 4);
    }
}
