/*
 * Plays the sandbox scene in a headless host and checks its pin, balls, liquid and cup as one
 * working whole. The constructor launches the scene, steps one frame and looks up the parts, so
 * each test starts from a fresh, untouched scene. Tests then act only through the host's pointer
 * and keys and step frames, at 1/60 s each. OpenPin, AssertOnTrack and SurfaceEnds hold the shared
 * steps: dragging the pin to its end, checking one frame of its movement, and measuring the drawn
 * liquid surface.
 */
using System.Numerics;
using Spillway.Platform.Diagnostics;
using Spillway.Platform.Drawing;
using Spillway.Platform.Hosting;
using Spillway.Platform.Input;
using Spillway.Platform.Physics;
using Spillway.Platform.Scene;
using Spillway.Platform.Splines;
using Spillway.Scenes.Sandbox;

namespace Spillway.Desktop.Tests;

public sealed class SandboxSceneTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "spillway-sandbox-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host = new();
    private readonly GameLaunch _launch;
    /// <summary>
    /// Field initialisers run before the constructor's body, so the capture already listens while
    /// the scene is being launched and built.
    /// </summary>
    private readonly LogCapture _logs = Logs.Capture();

    public SandboxSceneTests()
    {
        _launch = new GameLaunch(DesktopOptions.Default with { DataDir = _data, Scene = SandboxScene.Name });
        _launch.Prepare(_host.Engine);
        // The lookups below need a built scene: Find throws when a part is absent, and Track is
        // reached through the pin's follower.
        _host.Frame();
        Pin = Find<SandboxPinDrag>();
        Track = Pin.Follower!.Spline!;
        Counter = Find<SandboxCupCounter>();
        Pour = Find<SandboxPour>();
        Liquid = Find<SandboxLiquidTilt>();
        Drops = Find<SandboxLiquid>();
    }

    private SandboxPinDrag Pin { get; }
    private Spline Track { get; }
    private SandboxCupCounter Counter { get; }
    private SandboxPour Pour { get; }
    private SandboxLiquidTilt Liquid { get; }
    private SandboxLiquid Drops { get; }

    public void Dispose()
    {
        _logs.Dispose();
        _host.Dispose();
        _launch.Dispose();
        // Deleted last, after the host and the launch that used the folder have been disposed.
        try { Directory.Delete(_data, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void The_sandbox_builds_every_part_without_a_warning()
    {
        var world = _host.Engine.World;
        // Without the publisher services the SDK waits for its collector, which it may say.
        Assert.DoesNotContain(_logs.Entries, e => e.Severity >= LogSeverity.Warning && !e.Line.StartsWith("[WARN]Vantel/CheckInternetConnection: ", StringComparison.Ordinal));
        Assert.Equal(SandboxScene.Name, _host.Engine.Scenes.Active?.Name);

        var camera = world.FindFirst<Camera>()!;
        // The view is 10 units high, so a 9:16 portrait screen shows 10 * 9 / 16 = 5.625 units
        // across, inside this range.
        Assert.InRange(camera.HalfWidth * 2f, 5.5f, 5.7f);
        Assert.Equal(10f, camera.OrthographicSize * 2f);
        Assert.True(world.FindFirst<Light>()!.Shadows);

        var body = Pin.Body!;
        Assert.Equal(BodyType.Kinematic, body.BodyType);
        Assert.True(Pin.GetComponent<MeshRenderer>()!.CastShadow);
        Assert.Equal(MaterialShader.Soft, Pin.GetComponent<MeshRenderer>()!.SharedMaterial!.Shader);
        Assert.NotNull(Track.GetComponent<RibbonRenderer>()!.Mesh);

        var wall = world.FindFirst<SplineMeshExtruder>()!;
        Assert.True(wall.BuildCollider);
        Assert.NotEmpty(wall.ColliderPieces);
        Assert.True(wall.Collider!.IsInSimulation);

        Assert.Equal(300, Pour.Balls.Count);
        Assert.All(Pour.Balls, b => Assert.InRange(b.GetComponent<CircleCollider>()!.Radius, 0.05f, 0.08f));
        Assert.True(Counter.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.Equal("0 / 300", world.Find("Count")!.GetComponent<TextRenderer>()!.Text);

        var liquid = Liquid.Renderer!.SharedMaterial!;
        Assert.Equal(MaterialShader.CupLiquid, liquid.Shader);
        foreach (var name in new[] { "_PlanePosition", "_PlaneNormal", "_Color", "_CrossColor" }) Assert.True(liquid.HasProperty(name), name);
        Assert.Contains(RenderRegistry.For(world).Renderers.OfType<TextRenderer>(), t => t.Text == SandboxScene.Hint);
    }

    [Fact]
    public void The_untouched_pin_holds_every_poured_ball_in_the_hopper()
    {
        _host.RunFrames(300);

        Assert.Equal(0, Counter.Caught);
        // Nothing waiting means the pool has poured all its balls; otherwise the position checks
        // below could pass on balls that never fell.
        Assert.Equal(0, Pour.Waiting);
        Assert.Equal(0, Pour.Lost);
        // The checks compare ball centres with this height, so even the smallest ball, with a
        // radius of 0.05, has that much room when it rests on the rod.
        float rodTop = Pin.Transform.Position.Y + 0.08f;
        Assert.All(Pour.Balls, b =>
        {
            Assert.True(b.SceneObject.ActiveSelf);
            Assert.True(b.Transform.Position.Y > rodTop, $"a ball at {b.Transform.Position} is below the rod");
        });
        // The liquid rests on the rod too: every particle is still there, none below the rod's top.
        Assert.Equal(0, Drops.Caught + Drops.Lost);
        Assert.Equal(Drops.Total, Drops.Live);
        Assert.InRange(Drops.Total, 3000, 3300);
        Assert.All(Drops.Blocks, b =>
        {
            // A slot without a particle gives a null position and is skipped; the count of live
            // particles above shows that none has gone missing.
            for (int s = 0; s < b.SlotCount; s++)
                if (b.PositionOf(s) is { } p) Assert.True(p.Y > rodTop, $"a particle at {p} is below the rod");
        });
    }

    [Fact]
    public void A_drag_moves_the_pin_along_its_track_at_a_limited_speed_and_never_past_either_end()
    {
        _host.RunFrames(90); // balls rest on the rod, so the drag has to push them
        var start = Pin.Transform.Position;
        // Both targets lie past an end and off the track's line, so the pin has to find its
        // nearest place on the track and stop at the end.
        var beyondEnd = Track.GetPoint(1).position + new Vector3(1.5f, -0.6f, 0f);
        var beyondStart = Track.GetPoint(0).position + new Vector3(-1.5f, 0.2f, 0f);

        _host.Input.Press(Screen(start));
        var previous = start;
        float travelled = 0f;
        for (int i = 1; i <= 60; i++)
        {
            // Vector3.Lerp does not clamp its amount: the pointer reaches beyondEnd at step 30 and
            // is twice as far from the start at step 60. The pin must stay at its end all the
            // same.
            _host.Input.MoveTo(Screen(Vector3.Lerp(start, beyondEnd, i / 30f)));
            _host.Frame();
            AssertOnTrack(ref previous, ref travelled);
        }
        Assert.True(Pin.IsHeld);
        Assert.Equal(1.0, Pin.Follower!.Percent);
        Assert.True(Vector3.Distance(Track.GetPoint(1).position, Pin.Transform.Position) < 1e-3f, $"pin at {Pin.Transform.Position}");
        // Adds up the straight steps between frames. These can be a little shorter than a curved
        // track, hence the tolerance.
        Assert.True(travelled >= Track.CalculateLength() - 1e-3f, $"travelled {travelled}");

        for (int i = 1; i <= 90; i++)
        {
            // The way back takes up to 90 frames because the pin's speed is limited; the pointer
            // again runs on past its target after step 30.
            _host.Input.MoveTo(Screen(Vector3.Lerp(beyondEnd, beyondStart, i / 30f)));
            _host.Frame();
            AssertOnTrack(ref previous, ref travelled);
        }
        Assert.Equal(0.0, Pin.Follower.Percent);
        Assert.True(Vector3.Distance(Track.GetPoint(0).position, Pin.Transform.Position) < 1e-3f, $"pin at {Pin.Transform.Position}");

        _host.Input.Release();
        _host.RunFrames(30);
        Assert.False(Pin.IsHeld);
        Assert.True(Vector3.Distance(Track.GetPoint(0).position, Pin.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void A_press_away_from_the_pin_does_not_move_it()
    {
        var start = Pin.Transform.Position;
        _host.Input.Press(Screen(start + new Vector3(0f, -1.2f, 0f)));
        for (int i = 1; i <= 30; i++)
        {
            // The pointer travels 0.06 * 30 = 1.8 units sideways while pressed, enough to drag the
            // pin visibly if the press had caught it.
            _host.Input.MoveTo(Screen(start + new Vector3(0.06f * i, -1.2f, 0f)));
            _host.Frame();
        }
        Assert.False(Pin.IsHeld);
        Assert.Equal(0.0, Pin.Follower!.Percent);
        // Exact equality is intended: the body is kinematic, so the weight of the balls must not
        // shift it at all.
        Assert.Equal(start, Pin.Transform.Position);
    }

    [Fact]
    public void Balls_let_out_are_counted_once_per_trigger_entry_removed_and_raise_the_liquid()
    {
        // An independent count on the same object as the cup's counter, so both get the same
        // trigger events. It has to be in place before the pin opens, or it would miss the first
        // balls.
        var tally = Counter.SceneObject.AddComponent<EntryTally>();
        var splash = Counter.Splash!;
        _host.RunFrames(60);
        // Read after a second of settling and before any ball arrives, as the base for the rise
        // checked below.
        float emptyLevel = Liquid.Level;
        OpenPin();

        int splashed = 0;
        Assert.True(_host.RunUntil(() =>
        {
            // Splash particles may be gone by the time enough balls are caught, so the highest
            // number alive is kept on each poll.
            splashed = Math.Max(splashed, splash.AliveCount);
            return Counter.Caught >= 120;
        }, 900), $"only {Counter.Caught} caught");
        _host.RunFrames(30);

        Assert.Equal(tally.BallEntries, Counter.Caught);
        // A caught ball is switched off, not destroyed, so the inactive balls in the pool must
        // match the counter.
        Assert.Equal(Counter.Caught, Pour.Balls.Count(b => !b.SceneObject.ActiveSelf));
        Assert.Equal($"{Counter.Caught} / 300", _host.Engine.World.Find("Count")!.GetComponent<TextRenderer>()!.Text);
        Assert.True(splashed > 0);
        Assert.True(Liquid.Level > emptyLevel + 0.2f, $"level {emptyLevel} then {Liquid.Level}");
        // The trigger reaches up to the drawn surface's low side, so balls are caught as they reach the liquid.
        var trigger = Counter.GetComponent<BoxCollider>()!;
        // Top edge of the box: centre plus half the height. An object at -3 with offset 0.4 and
        // height 0.8 gives -3 + 0.4 + 0.4 = -2.2.
        float top = Counter.Transform.Position.Y + trigger.Offset.Y + trigger.Size.Y * 0.5f;
        // A tilted surface has a different height at each side, so both are sampled and the lower
        // one is compared with the trigger.
        float low = MathF.Min(Liquid.SurfaceHeightAt(Liquid.Inside.X), Liquid.SurfaceHeightAt(Liquid.Inside.Z));
        Assert.InRange(top, low - 0.08f, low + 0.05f);
    }

    [Fact]
    public void Once_every_ball_is_caught_the_cup_empties_and_the_pool_pours_again()
    {
        OpenPin();
        Assert.True(_host.RunUntil(() => Counter.Caught == Counter.Total, 1800), $"only {Counter.Caught} caught");
        // The cup waits for the liquid too before it empties.
        Assert.True(_host.RunUntil(() => Counter.Caught == 0, 1200), $"liquid still about: {Drops.Live} of {Drops.Total}");
        // Emptying the cup resets the liquid's tallies together with the ball count.
        Assert.True(Drops.Caught == 0 && Drops.Lost == 0);
        _host.RunFrames(2);
        Assert.Equal(Drops.Total, Drops.Live);
        Assert.True(_host.RunUntil(() => Pour.Waiting == 0, 200));
        // The running total survives the emptying, while Caught returns to zero. It is still 300
        // here, so no ball of the new pour has been counted yet.
        Assert.Equal(300, Counter.CaughtInAll);
        Assert.All(Pour.Balls, b => Assert.True(b.SceneObject.ActiveSelf));
    }

    [Fact]
    public void Opening_the_pin_pours_the_liquid_down_the_chute_into_the_cup_which_removes_what_it_catches()
    {
        OpenPin();
        Assert.True(_host.RunUntil(() => Drops.Fill > 0.6f, 900), $"only {Drops.Caught} of {Drops.Total} caught, {Drops.Lost} lost");
        // Each particle is in exactly one of three states, so the sum must stay at the total; a
        // leak or a double count would break it.
        Assert.Equal(Drops.Total, Drops.Caught + Drops.Lost + Drops.Live);
        Assert.True(Counter.Fill > 0f);
        Assert.Matches(@"^liquid \d+ %$", _host.Engine.World.Find("Liquid Count")!.GetComponent<TextRenderer>()!.Text);
    }

    [Theory]
    [InlineData(Key.Right, 1)]
    [InlineData(Key.D, 1)]
    [InlineData(Key.Left, -1)]
    [InlineData(Key.A, -1)]
    public void Holding_a_tilt_key_tilts_the_drawn_surface_and_letting_go_levels_it(Key key, int side)
    {
        _host.Input.KeyDown(key);
        _host.RunFrames(90);

        // With → the surface leans down to the right: the cut body's right edge is lower than its left.
        var (left, right) = SurfaceEnds();
        // Multiplying by side lets one check serve both directions: for a left key, a difference
        // of -0.6 times -1 gives 0.6, above the 0.4 needed.
        Assert.True((left.Y - right.Y) * side > 0.4f, $"surface from {left} to {right}");
        Assert.True(Liquid.Tilt * side > 15f, $"tilt {Liquid.Tilt}");

        _host.Input.KeyUp(key);
        _host.RunFrames(300);
        // The surface keeps wobbling after the key is let go, so the tilt only has to return to
        // within the wobble plus half a degree.
        Assert.InRange(Liquid.Tilt, -Liquid.WobbleTilt - 0.5f, Liquid.WobbleTilt + 0.5f);
        (left, right) = SurfaceEnds();
        Assert.True(MathF.Abs(left.Y - right.Y) < 0.1f, $"surface from {left} to {right}");
    }

    /// <summary>
    /// Drags the pin to the end of its track, half a unit beyond to be sure of reaching it. The 60
    /// frames are needed because its speed is limited, and the last check stops a test early if the
    /// pin did not get there.
    /// </summary>
    private void OpenPin()
    {
        var start = Pin.Transform.Position;
        _host.Input.Press(Screen(start));
        _host.Input.MoveTo(Screen(Track.GetPoint(1).position + new Vector3(0.5f, 0f, 0f)));
        _host.RunFrames(60);
        _host.Input.Release();
        Assert.Equal(1.0, Pin.Follower!.Percent);
    }

    /// <summary>
    /// Call it once after each frame: it measures the step since the previous call, then updates
    /// both ref values for the next. A skipped frame would make two steps look like one that is too
    /// long.
    /// </summary>
    private void AssertOnTrack(ref Vector3 previous, ref float travelled)
    {
        var at = Pin.Transform.Position;
        double percent = Pin.Follower!.Percent;
        Assert.InRange(percent, 0.0, 1.0);
        // The body and its object agree with the follower's place on the track.
        Assert.True(Vector3.Distance(Track.EvaluatePosition(percent), at) < 1e-3f, $"pin at {at}, track at {Track.EvaluatePosition(percent)}");
        Assert.True(Vector2.Distance(Pin.Body!.Position, new Vector2(at.X, at.Y)) < 1e-3f);
        float step = Vector3.Distance(previous, at);
        Assert.True(step <= Pin.MaxStepDistance + 1e-3f, $"moved {step} in one step");
        travelled += step;
        previous = at;
    }

    /// <summary>
    /// Measures the surface as drawn, not as the tilt component reports it: takes the cutting plane
    /// from the material, cuts the body's outline with it and returns the two ends of the cut.
    /// </summary>
    private (Vector2 Left, Vector2 Right) SurfaceEnds()
    {
        var material = Liquid.Renderer!.SharedMaterial!;
        var p = material.GetVector(Material.PlanePositionId);
        var n = material.GetVector(Material.PlaneNormalId);
        var mesh = Liquid.Renderer.Mesh!;
        // The plane is given in world space, so the mesh's vertices are moved there before they
        // are cut.
        var toWorld = Liquid.Transform.LocalToWorldMatrix;
        // The body's outline: the rounded rectangle's rim, fanned from its first vertex.
        var outline = mesh.Vertices.Skip(1).Select(v => Vector3.Transform(v, toWorld)).Select(v => new Vector2(v.X, v.Y)).ToArray();
        // Twice the outline's length leaves room for the points added where the plane crosses it;
        // only the first count entries are filled.
        var clipped = new Vector2[outline.Length * 2];
        int count = LiquidClip.Clip(outline, new Vector3(p.X, p.Y, p.Z), new Vector3(n.X, n.Y, n.Z), clipped);
        // Fewer than three points enclose no area, so there would be no liquid left to measure.
        Assert.True(count >= 3);
        Assert.True(LiquidClip.CutSegment(clipped.AsSpan(0, count), new Vector3(p.X, p.Y, p.Z), new Vector3(n.X, n.Y, n.Z), out var left, out var right));
        return (left, right);
    }

    private Vector2 Screen(Vector3 world) => _host.Engine.World.FindFirst<Camera>()!.WorldToScreen(world);

    private T Find<T>() where T : class =>
        _host.Engine.World.FindFirst<T>() ?? throw new InvalidOperationException($"the sandbox has no {typeof(T).Name}");

    private sealed class EntryTally : Behaviour, ITriggerEnterHandler
    {
        public int BallEntries { get; private set; }

        public void OnTriggerEnter(Collider other)
        {
            // Other colliders can enter the trigger too, so only those tagged as balls are
            // counted.
            if (other.SceneObject.Tag == SandboxPour.BallTag) BallEntries++;
        }
    }
}
