/*
 * Drags pins along splines and checks where they end up, when they pulse, how they turn, and how
 * creation and layout settle them. PinScene instantiates a pin from a template, and MovePin turns
 * one finger step into travel that shows in Follower.Percent, ClampedPercent and the drag totals.
 * These are read right after the step; frames are run only for the delayed work of creation and
 * for the body to reach its place. Tuning goes in through the scene's constructor, while the
 * GameSettings values are set after it.
 */
using System.Numerics;
using Spillway.Game;
using Spillway.Physics;
using Spillway.Platform.Diagnostics;
using Spillway.Platform.Mathematics;
using Spillway.Platform.Scene;
using Spillway.Platform.Splines;

namespace Spillway.Tests.Physics;

public class MovablePinTests
{
    /// <summary>
    /// Both paths are 4 long, so a travel of t changes the follower's percent by t / 4.
    /// </summary>
    private static readonly Vector3[] Across = { new(0f, 0f, 0f), new(4f, 0f, 0f) };
    private static readonly Vector3[] Down = { new(0f, 0f, 0f), new(0f, -4f, 0f) };

    /// <summary>
    /// Travel is the finger step projected on the path, times DragSpeed (5), then capped. The order
    /// matters: (0.01, 0.03) gives 0.01 * 5 = 0.05, whereas capping the whole step to 0.06 before
    /// projecting would leave only about 0.019. A flick of 0.5 gives 2.5 and is cut to 0.06.
    /// </summary>
    public static TheoryData<string, float, float, float, float> Steps => new()
    {
        // path, finger dx and dy in screen widths (y down), stored maxSpeed, expected travel along the path
        { "across", 0f, 0.01f, 6f, 0f },          // perpendicular: nothing
        { "across", 0.01f, 0f, 6f, 0.05f },
        { "across", 0.01f, 0.03f, 6f, 0.05f },    // only the part along the path counts
        { "across", -0.01f, 0f, 6f, -0.05f },
        { "across", 0.5f, 0f, 6f, 0.06f },        // a flick is capped at maxSpeed / 100
        { "across", -0.5f, 0.2f, 6f, -0.06f },
        { "across", 0.5f, 0f, 3f, 0.03f },
        { "down", 0f, 0.01f, 6f, 0.05f },         // the finger moving down the screen moves a pin down its path
        { "down", 0.01f, 0f, 6f, 0f },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void A_drag_step_moves_the_pin_by_its_part_along_the_path_within_the_speed_limit(string path, float dx, float dy, float maxSpeed, float travel)
    {
        using var scene = new PinScene(new PlayerConfigs { DragSpeed = 5f });
        GameSettings.maxSpeed = maxSpeed;
        var pin = scene.Pin(path == "down" ? Down : Across, 0.5);

        pin.MovePin(new Vector3(dx, dy, 0f));

        // The total keeps its sign while the session distance adds up magnitudes: a travel of
        // -0.05 gives -0.05 and 0.05, and moves the percent from 0.5 to 0.4875.
        Assert.Equal(travel, pin.TotalDragDistance, 5);
        Assert.Equal(MathF.Abs(travel), pin.SessionDragDistance, 5);
        Assert.Equal(0.5 + travel / 4.0, pin.Follower!.Percent, 5);
        Assert.Equal(0.5f + travel / 4f, pin.ClampedPercent, 5);
    }

    [Fact]
    public void The_end_of_the_path_holds_the_pin_and_the_next_step_starts_from_there()
    {
        using var scene = new PinScene(new PlayerConfigs { DragSpeed = 5f });
        var pin = scene.Pin(Across, 0.9);
        // Only 0.4 of the path is left at 0.9, and steps capped at 0.06 use it up in seven; the
        // remaining ones push against the end.
        scene.Drag(pin, new Vector3(0.5f, 0f, 0f), 20);

        Assert.Equal(1.0, pin.Follower!.Percent);
        Assert.True(pin.ClampedPercent > 1f);
        SplineFixtures.Near(new Vector3(4f, 0f, 0f), pin.Follower.Transform.Position);

        // ClampedPercent has run past 1, but the follower must not have to work off that
        // overshoot: one capped step back lands at 1 - 0.06 / 4 = 0.985.
        pin.MovePin(new Vector3(-0.5f, 0f, 0f));
        Assert.Equal(1.0 - 0.06 / 4.0, pin.Follower.Percent, 5);
    }

    /// <summary>
    /// A pulse falls due every 0.1 of travel, which is every second step. From 0.07 the second step
    /// reaches 0.17, still below 0.2, so the first pulse comes at step 4 (0.27). From 9.63 step 2
    /// reaches 9.73 and pulses, while step 4 reaches 9.83 and is too far.
    /// </summary>
    public static TheoryData<float, int, int[]> Pulses => new()
    {
        // start x on a path of length 10 (band 0.2..9.8), steps of 0.05, steps (1-based) that pulse
        { 1.0f, 10, new[] { 2, 4, 6, 8, 10 } },
        { 0.07f, 6, new[] { 4, 6 } },   // due at step 2 outside the band: skipped, not postponed to step 3
        { 9.63f, 6, new[] { 2 } },      // due at steps 4 and 6 beyond 98 %: skipped
    };

    [Theory]
    [MemberData(nameof(Pulses))]
    public void A_pin_pulses_every_move_step_dragged_only_inside_the_band(float startX, int steps, int[] pulsing)
    {
        using var scene = new PinScene(new PlayerConfigs { DragSpeed = 1f });
        // Drag runs no frames, so the period acts on distance here: 10 comes to 0.1 units.
        GameSettings.MoveVibPeriod_ms = 10f;
        var pin = scene.Pin(new[] { Vector3.Zero, new Vector3(10f, 0f, 0f) }, startX / 10.0);
        pin.OnPinSelected();

        var pulsed = scene.Drag(pin, new Vector3(0.05f, 0f, 0f), steps);

        // Turns the step numbers into one flag per step, so a pulse at a wrong step fails as well
        // as a missing one: { 4, 6 } over 6 steps becomes false, false, false, true, false, true.
        var expected = Enumerable.Range(1, steps).Select(pulsing.Contains).ToArray();
        Assert.Equal(expected, pulsed);
        // Due pulses that were skipped outside the band are counted too: the start at 0.07 pulses
        // twice but counts 3.
        Assert.Equal(steps / 2, pin.SessionVibrationCount);
        Assert.All(scene.Haptics.Pulses, p => Assert.Equal(Spillway.Themes.HapticKind.Light, p.Kind));
    }

    [Fact]
    public void The_rotating_part_turns_by_the_pin_length_formula_and_rests_outside_the_band()
    {
        using var scene = new PinScene(new PlayerConfigs { DragSpeed = 1f });
        GameSettings.RotationSpeed = 20f;
        var authored = new Vector3(10f, 20f, 30f);
        var pin = scene.Pin(Across, 0.5, authored);
        pin.RotationCoeff = 1.5f;
        pin.PinLenght = 0.8f;
        // The angle is measured from these two starting values: 2 is half of the path of length 4,
        // and 10 is the rotor's authored x angle.
        Assert.Equal(2f, pin.initialPinPsition, 4);
        Assert.Equal(10f, pin.initialRotationAngle, 3);

        scene.Drag(pin, new Vector3(0.05f, 0f, 0f), 4);
        // Four steps of 0.05 bring ClampedPercent to 0.55, so x = 10 + (2 - 0.55 * 0.8) * 20 * 1.5
        // = 56.8 degrees. The authored y and z angles stay as they were.
        float x = 10f + (2f - pin.ClampedPercent * 0.8f) * 20f * 1.5f;
        AssertRotation(EulerAngles.ToQuaternion(new Vector3(x, 20f, 30f)), pin.RotatingPart!.LocalRotation);

        // Forty steps of 0.06 ask for 2.4 where 1.8 is left, which takes the pin to the end. Going
        // back by 3 * 0.002 is only 0.0015 of the path, so the pin is still beyond 98 % and the
        // rotation must stay exactly equal.
        scene.Drag(pin, new Vector3(0.06f, 0f, 0f), 40);
        var atEnd = pin.RotatingPart.LocalRotation;
        scene.Drag(pin, new Vector3(-0.002f, 0f, 0f), 3);
        Assert.True(pin.ClampedPercent >= 0.98f);
        Assert.Equal(atEnd, pin.RotatingPart.LocalRotation);
    }

    [Fact]
    public void An_authored_path_with_depth_is_laid_flat_and_the_body_goes_to_it()
    {
        using var scene = new PinScene(new PlayerConfigs { DragSpeed = 1f, PinPosOfset = new Vector3(0f, 0.25f, 0f) });
        var pin = scene.Pin(new[] { new Vector3(0f, 1f, 0.7f), new Vector3(3f, 1f, -0.5f), new Vector3(3f, -1f, 0.2f) }, 0.25);
        // Read before any frame runs, because the delayed measurement overwrites PathDistance.
        // With its depth the path is about 5.35 long; flat it is 3 + 2 = 5.
        float authoredLength = pin.PathDistance;

        // The points are already flat here with no frame run; only the length and the body lag
        // behind.
        foreach (var p in pin.SplineComputer!.GetPoints(SplineSpace.World))
        {
            Assert.Equal(0f, p.position.Z, 5);
            Assert.Equal(new Vector3(0f, 0f, -1f), p.normal);
        }
        Assert.Equal(new[] { 0f, 3f, 3f }, pin.SplineComputer.GetPoints().Select(p => MathF.Round(p.position.X, 4)));

        scene.Host.RunFrames(70);
        Assert.Equal(5f, pin.PathDistance, 3);      // measured again on the flat path after a second
        Assert.True(authoredLength > 5.1f);
        // The body aims at the follower's point plus PinPosOfset. Depth is zeroed on both sides,
        // so only x and y are compared.
        var target = pin.SplineComputer.EvaluatePosition(pin.Follower!.Percent) + new Vector3(0f, 0.25f, 0f);
        SplineFixtures.Near(new Vector3(target.X, target.Y, 0f), pin.PhysicsObject!.Position with { Z = 0f }, 1e-3f);
    }

    [Fact]
    public void The_delayed_calls_of_creation_leave_a_destroyed_pin_alone()
    {
        using var scene = new PinScene();
        using var log = Logs.Capture();
        var pin = scene.Pin(new[] { new Vector3(0f, 0f, 0.5f), new Vector3(2f, 0f, 0f) }, 0.5);
        scene.World.DestroyImmediate(pin.SceneObject);
        // Marker values no calculation would give: if a delayed call or MovePin still wrote to the
        // destroyed pin, they would change.
        pin.PathDistance = 123f;
        pin.ClampedPercent = -7f;

        scene.Host.RunFrames(90);
        pin.MovePin(new Vector3(0.1f, 0f, 0f));

        Assert.Equal(123f, pin.PathDistance);
        Assert.Equal(-7f, pin.ClampedPercent);
        Assert.DoesNotContain(log.Entries, e => e.Severity == LogSeverity.Error);
    }

    [Fact]
    public void A_path_of_no_length_cannot_be_dragged()
    {
        using var scene = new PinScene();
        // Two equal points make a path with no direction and a length of zero, so neither
        // projecting on it nor dividing by its length is possible; the percent must stay exactly
        // 0.5.
        var pin = scene.Pin(new[] { new Vector3(1f, 1f, 0f), new Vector3(1f, 1f, 0f) }, 0.5);

        var pulsed = scene.Drag(pin, new Vector3(0.05f, 0.05f, 0f), 10);

        Assert.Equal(0f, pin.PathDistance);
        Assert.Equal(0.5, pin.Follower!.Percent);
        Assert.Equal(0f, pin.TotalDragDistance);
        Assert.DoesNotContain(true, pulsed);
    }

    [Fact]
    public void Laying_out_an_edited_pin_sizes_its_parts_and_places_it_at_its_starting_point()
    {
        using var scene = new PinScene(new PlayerConfigs { PinPosOfset = new Vector3(0f, 0.5f, 0f) });
        var template = PinScene.PinTemplate(Across, 0.5);
        var pin = template.GetComponent<MovablePinController>()!;
        pin.PinTransform = Part(template, "Visible", Vector3.Zero);
        pin.PinFlatPart = Part(pin.PinTransform.SceneObject, "Shaft", Vector3.Zero);
        pin.PinFlatPart.LocalScale = new Vector3(0.2f, 1f, 0.3f);
        pin.PinHead = Part(pin.PinTransform.SceneObject, "Head", new Vector3(0f, 0.1f, 0.2f));
        pin.PinLenght = 1.4f;
        pin.PinHeadOfset = 0.3f;
        pin.PinRotationAngle = 90f;
        pin.Scale = 0.8f;
        pin.StartingPoint = 0.25f;
        pin = scene.World.Instantiate(template).GetComponent<MovablePinController>()!;

        // Announces an edit, the event whose layout is under test. All values were set on the
        // template beforehand, so the instance already carries them.
        scene.World.NotifyEdited(pin);

        // The shaft takes PinLenght as its y scale only. The head goes to x = 0.3 - 1.4 = -1.1 and
        // keeps its authored y and z.
        Assert.Equal(new Vector3(0.2f, 1.4f, 0.3f), pin.PinFlatPart!.LocalScale);
        SplineFixtures.Near(new Vector3(-1.1f, 0.1f, 0.2f), pin.PinHead!.LocalPosition);
        Assert.Equal(new Vector3(0.8f), pin.PinTransform!.LocalScale);
        Assert.Equal(90f, pin.PinTransform.LocalEulerAngles.Y, 3);
        // StartingPoint replaces the authored 0.5: a quarter of 4 is x = 1, and the tuning's
        // offset raises the body by 0.5.
        Assert.Equal(0.25, pin.Follower!.Percent);
        SplineFixtures.Near(new Vector3(1f, 0.5f, 0f), pin.PhysicsObject!.Position, 1e-3f);
    }

    [Fact]
    public void Drag_steps_allocate_nothing()
    {
        using var scene = new PinScene(new PlayerConfigs { DragSpeed = 1f });
        GameSettings.RotationSpeed = 5f;
        // A rotor is included so that the turning code is measured as well.
        var pin = scene.Pin(new[] { Vector3.Zero, new Vector3(3f, 1f, 0f), new Vector3(6f, 0f, 0f) }, 0.1, Vector3.Zero);
        var forth = new Vector3(0.01f, 0.002f, 0f);
        var back = -forth;
        // Warm-up, so that one-time work such as compiling the methods is not counted.
        scene.Drag(pin, forth, 50);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Ten steps forth and ten back keep the pin near one spot, away from both ends. The
        // counter covers this thread alone, so tests running on others do not disturb it.
        for (int i = 0; i < 100; i++) pin.MovePin(i % 20 < 10 ? forth : back);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    private static Transform Part(SceneObject parent, string name, Vector3 localPosition)
    {
        var part = SceneObject.CreateTemplate(name);
        part.Transform.SetParent(parent.Transform, keepWorldPose: false);
        part.Transform.LocalPosition = localPosition;
        return part.Transform;
    }

    private static void AssertRotation(Quaternion expected, Quaternion actual)
    {
        // A quaternion and its negative are the same rotation, hence the absolute value. The limit
        // allows about half a degree.
        float dot = MathF.Abs(Quaternion.Dot(expected, actual));
        Assert.True(dot > 0.99999f, $"expected {expected}, got {actual}");
    }
}
