using System.Numerics;
using Spillway.Physics;
using Spillway.Platform;
using Spillway.Platform.Content;
using Spillway.Platform.Drawing;
using Spillway.Platform.Fluid;
using Spillway.Platform.Physics;
using Spillway.Platform.Scene;
using Spillway.Platform.Splines;
using Spillway.Themes;

namespace Spillway.Scenes.Sandbox;

/// <summary>
/// The play field's building blocks working together: a hopper split in two holds a block of liquid
/// on the left (stacked emitters of one colour, drawn as one surface) and 300 balls poured in from
/// above on the right, both resting on a pin that the pointer drags along a curved track; let out, they fall onto a curved chute (a wall
/// extruded along a spline, with its collider) that slides them into a cup. The cup counts each ball
/// with a splash and catches the liquid that touches it, and its own liquid rises with what it caught;
/// ←/→ (or A/D) tilt that liquid's surface.
/// With the run's <see cref="SceneDemo.Open"/> demo the pin opens by itself after a moment while the liquid
/// sways slowly from side to side (screenshots, benchmarks).
/// </summary>
public static class SandboxScene
{
    /// <summary>The scene's name on the command line.</summary>
    public const string Name = "sandbox";

    /// <summary>Seconds after the start at which the pin opens by itself in the demo.</summary>
    public const float DemoOpenDelay = 1.8f;

    /// <summary>Seconds of one side-to-side sway of the liquid's surface in the demo.</summary>
    public const float DemoSwayPeriod = 6f;

    /// <summary>Half the visible height in world units: the play area is 5.625 × 10 units.</summary>
    public const float ViewHalfHeight = 5f;

    /// <summary>The hint at the top of the screen.</summary>
    public const string Hint = "Drag the pin \u00B7 \u2190/\u2192 tilt the liquid";

    /// <summary>Drawing order of the balls (the cup's glass and liquid lie behind, its walls in front).</summary>
    public const int BallOrder = 3;

    /// <summary>Radius of a liquid particle.</summary>
    public const float LiquidRadius = 0.015f;

    private const float WallThickness = 0.3f;
    // The walls' feet rest on the rod, so no liquid seeps out under them.
    private const float HopperFloor = 1.27f;
    private const float HopperTop = 4.05f;
    // Height of each stacked liquid block; the hopper widens upwards, so each block is wider than the one below.
    private const float LiquidBand = 0.45f;
    private const int LiquidBands = 6;
    // The wall between the liquid (left) and the balls (right): the pin lets the liquid out first.
    private const float DividerHalf = 0.04f;
    // Horizontal run of the hopper's sides per unit of height.
    private const float HopperSlope = 0.6f;
    private static readonly Vector2 Outlet = new(-0.55f, 0.42f); // centre x, half-width

    private static readonly Vector2 TrackStart = new(-0.55f, 1.2f);
    private static readonly Vector2 TrackEnd = new(1.15f, 0.88f);
    private const float RodLength = 1.56f;
    private const float RodThickness = 0.16f;
    private const float HeadRadius = 0.17f;
    private const float HeadOffset = 0.93f;

    private const float ChuteThickness = 0.2f;
    private const float BallRadius = 0.05f;

    private static readonly Vector2 CupCentre = new(1.52f, -2.75f);
    private static readonly Vector2 CupInside = new(1.86f, 2.3f);
    private const float CupWall = 0.22f;

    /// <summary>Builds the scene in the engine's world.</summary>
    public static void Build(Engine engine)
    {
        var world = engine.World;
        // The sandbox pours the game's small balls, so it steps with the game's ball tuning.
        PhysicsWorld.For(engine).Apply(BallSettings.World);
        var camera = Backdrop(world);
        world.CreateObject("Light").AddComponent<Light>().ShadowColor = Palette.DropShadow;
        engine.Content.TryLoad<FontAsset>("Fonts/Comfortaa-Regular", out var regular);
        engine.Content.TryLoad<FontAsset>("Fonts/Comfortaa-Bold", out var bold);

        var wallMaterial = new Material(MaterialShader.Soft, SandboxArt.Wall);
        Hopper(world, wallMaterial);
        var drag = Pin(world, camera);
        Chute(world, wallMaterial);

        var pour = world.CreateObject("Balls").AddComponent<SandboxPour>();
        pour.Radius = BallRadius;
        float rowY = HopperTop - 0.15f;
        float reach = (rowY - HopperFloor) * HopperSlope;
        pour.RowStart = new Vector2(Outlet.X + DividerHalf + 0.12f, rowY);
        pour.RowEnd = new Vector2(Outlet.X + Outlet.Y + reach - 0.14f, rowY);

        var liquid = Cup(world, wallMaterial, pour, bold);
        PouredLiquid(world, camera, liquid.Counter!, liquid.Trigger!, bold);
        if (SceneDemo.Of(engine) == SceneDemo.Open)
        {
            drag.AutoOpenDelay = DemoOpenDelay;
            liquid.DemoSwayPeriod = DemoSwayPeriod;
        }
        SceneParts.Text(world, "Hint", Hint, regular, new Vector2(0f, 4.45f), 0.25f, Palette.SoftInk, order: 20);
    }

    // Blocks stacked up the hopper's left half from its floor, each as wide as the half is at the block's foot.
    private static void PouredLiquid(World world, Camera camera, SandboxCupCounter counter, BoxCollider cupTrigger, FontAsset? font)
    {
        var fluid = world.CreateObject("Fluid");
        var solver = fluid.AddComponent<FluidSolver>();
        solver.ParticleRadius = LiquidRadius;
        solver.ContactMargin = LiquidRadius;
        solver.Reinitialize();
        var blocks = new FluidEmitter[LiquidBands];
        var renderers = new FluidParticleRenderer[LiquidBands];
        float spacing = 2f * LiquidRadius;
        float inner = Outlet.X - DividerHalf;
        for (int k = 0; k < LiquidBands; k++)
        {
            float foot = HopperFloor + 0.03f + k * LiquidBand;
            float outer = Outlet.X - Outlet.Y - (foot - HopperFloor) * HopperSlope;
            float width = inner - outer - 2f * spacing;
            var obj = world.CreateObject($"Liquid Block {k + 1}", fluid.Transform);
            obj.Transform.Position = new Vector3((inner + outer) * 0.5f, foot + LiquidBand * 0.5f, 0f);
            var shape = obj.AddComponent<SquareEmissionShape>();
            shape.Size = new Vector2(width, LiquidBand - spacing);
            var emitter = obj.AddComponent<FluidEmitter>();
            emitter.ParticleSize = spacing;
            var look = obj.AddComponent<FluidParticleRenderer>();
            look.Color = SandboxArt.Liquid;
            blocks[k] = emitter;
            renderers[k] = look;
        }
        camera.SceneObject.AddComponent<FluidRenderer>().SetParticleRenderers(renderers);

        var liquid = fluid.AddComponent<SandboxLiquid>();
        liquid.Blocks = blocks;
        liquid.CupTrigger = cupTrigger;
        liquid.Counter = counter;
        counter.Drops = liquid;
        counter.DropsLabel = SceneParts.Text(world, "Liquid Count", "liquid 0 %", font, CupCentre + new Vector2(0.34f, CupInside.Y * 0.5f + 0.6f), 0.24f, Palette.SoftInk, order: 20);
    }

    // The camera's clear colour is the whole backdrop: in a software-rendered window every full-screen
    // layer costs about a millisecond, and the hundreds of balls need that time more than a gradient does.
    private static Camera Backdrop(World world)
    {
        var camera = world.CreateObject("Main Camera").AddComponent<Camera>();
        camera.OrthographicSize = ViewHalfHeight;
        camera.BackgroundColor = SandboxArt.Backdrop;
        return camera;
    }

    // Two slanted sides whose feet stop just above the pin's rod, leaving the outlet between them.
    private static void Hopper(World world, Material material)
    {
        float left = Outlet.X - Outlet.Y, right = Outlet.X + Outlet.Y;
        float run = (HopperTop - HopperFloor) * HopperSlope;
        Wall(world, "Hopper Left", material, new[]
        {
            new Vector2(left - WallThickness, HopperFloor), new Vector2(left, HopperFloor),
            new Vector2(left - run, HopperTop), new Vector2(left - run - WallThickness, HopperTop),
        });
        Wall(world, "Hopper Right", material, new[]
        {
            new Vector2(right, HopperFloor), new Vector2(right + WallThickness, HopperFloor),
            new Vector2(right + run + WallThickness, HopperTop), new Vector2(right + run, HopperTop),
        });
        Wall(world, "Hopper Divider", material, new[]
        {
            new Vector2(Outlet.X - DividerHalf, HopperFloor), new Vector2(Outlet.X + DividerHalf, HopperFloor),
            new Vector2(Outlet.X + DividerHalf, HopperTop), new Vector2(Outlet.X - DividerHalf, HopperTop),
        });
    }

    private static void Wall(World world, string name, Material material, Vector2[] outline)
    {
        var centre = (outline[0] + outline[1] + outline[2] + outline[3]) * 0.25f;
        var local = new Vector2[outline.Length];
        for (int i = 0; i < outline.Length; i++) local[i] = outline[i] - centre;
        // Built inactive so the collider first takes part with its outline already set.
        var obj = world.CreateObject(name);
        obj.SetActive(false);
        obj.Transform.LocalPosition = new Vector3(centre, 0f);
        obj.AddComponent<PolygonCollider>().Points = local;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = SandboxArt.RoundedConvex(local, 0.07f, Color.White, 4);
        renderer.SharedMaterial = material;
        renderer.SortingOrder = 4;
        renderer.CastShadow = true;
        obj.SetActive(true);
    }

    private static SandboxPinDrag Pin(World world, Camera camera)
    {
        var trackObject = world.CreateObject("Pin Track");
        var track = trackObject.AddComponent<Spline>();
        track.SetPoints(new[]
        {
            new SplinePoint(new Vector3(TrackStart, 0f), new Vector3(TrackStart, 0f), new Vector3(TrackStart.X + 0.6f, TrackStart.Y, 0f)),
            new SplinePoint(new Vector3(TrackEnd, 0f), new Vector3(TrackEnd.X - 0.55f, TrackEnd.Y + 0.22f, 0f), new Vector3(TrackEnd, 0f)),
        });
        var slot = trackObject.AddComponent<RibbonRenderer>();
        slot.Width = 0.24f;
        slot.Color = SandboxArt.Track;
        slot.MeshRenderer!.SortingOrder = 0;
        foreach (var end in new[] { TrackStart, TrackEnd })
            AddMesh(world, "Track End", end, Mesh.Circle(0.14f, SandboxArt.Track, 20), null, 0, trackObject.Transform);

        var pin = world.CreateObject("Pin");
        var body = pin.AddComponent<Rigidbody>();
        body.BodyType = BodyType.Kinematic;
        body.UseGravity = false;
        var rod = pin.AddComponent<CapsuleCollider>();
        rod.Size = new Vector2(RodLength, RodThickness);
        rod.Direction = CapsuleDirection.Horizontal;
        var follower = pin.AddComponent<SplineFollower>();
        follower.Spline = track;
        var pinMaterial = new Material(MaterialShader.Soft, SandboxArt.PinRod);
        var rodRenderer = pin.AddComponent<MeshRenderer>();
        rodRenderer.Mesh = Mesh.RoundedRectangle(RodLength, RodThickness, RodThickness * 0.5f, Color.White, 6);
        rodRenderer.SharedMaterial = pinMaterial;
        rodRenderer.CastShadow = true;
        rodRenderer.SortingOrder = 8;

        var head = AddMesh(world, "Pin Head", new Vector2(HeadOffset, 0f), Mesh.Circle(HeadRadius, Color.White, 28),
            new Material(MaterialShader.Soft, SandboxArt.PinHead), 9, pin.Transform);
        head.CastShadow = true;
        head.SceneObject.AddComponent<CircleCollider>().Radius = HeadRadius;
        AddMesh(world, "Pin Shine", new Vector2(HeadOffset - 0.05f, 0.05f), Mesh.Circle(HeadRadius * 0.38f, Color.White with { A = 0.55f }, 16), null, 10, pin.Transform);

        var drag = pin.AddComponent<SandboxPinDrag>();
        drag.Follower = follower;
        drag.Body = body;
        drag.Camera = camera;
        drag.RodHalfLength = RodLength * 0.5f;
        drag.HeadOffset = new Vector2(HeadOffset, 0f);
        return drag;
    }

    // A curved slide under the outlet: a raised lip on the left, then a steady slope down to the cup.
    private static void Chute(World world, Material material)
    {
        // Built inactive, with the collider the extruder fills already there, so it starts with its pieces.
        var obj = world.CreateObject("Chute");
        obj.SetActive(false);
        var spline = obj.AddComponent<Spline>();
        // The lip rises well above the bend, so liquid that splashes back up it falls back in.
        var lip = new Vector3(-2.15f, 1.85f, 0f);
        var bend = new Vector3(-1.0f, 0.3f, 0f);
        var end = new Vector3(0.4f, -1.0f, 0f);
        spline.SetPoints(new[]
        {
            new SplinePoint(lip, lip, lip + new Vector3(0.05f, -0.5f, 0f)),
            SplinePoint.Smooth(bend, new Vector3(0.4f, -0.2f, 0f)),
            new SplinePoint(end, end - new Vector3(0.45f, -0.3f, 0f), end),
        });
        var extruder = obj.AddComponent<SplineMeshExtruder>();
        extruder.Profile = new[] { new Vector2(-0.5f, 0f), new Vector2(0.5f, 0f) };
        extruder.Scale = new Vector2(ChuteThickness, 1f);
        extruder.Repeat = 28;
        extruder.BuildCollider = true;
        obj.AddComponent<PolygonCollider>();
        obj.SetActive(true);
        var renderer = extruder.MeshRenderer!;
        renderer.SharedMaterial = material;
        renderer.CastShadow = true;
        renderer.SortingOrder = 4;
        foreach (var at in new[] { lip, end })
        {
            var cap = AddMesh(world, "Chute End", new Vector2(at.X, at.Y), Mesh.Circle(ChuteThickness * 0.5f, Color.White, 16), material, 4, obj.Transform);
            cap.CastShadow = true;
        }
    }

    private static SandboxLiquidTilt Cup(World world, Material wallMaterial, SandboxPour pour, FontAsset? font)
    {
        var cup = world.CreateObject("Cup");
        cup.Transform.Position = new Vector3(CupCentre, 0f);
        var half = CupInside * 0.5f;

        AddMesh(world, "Glass", Vector2.Zero, Mesh.RoundedRectangle(CupInside.X, CupInside.Y, 0.12f, SandboxArt.Glass, 5), null, 1, cup.Transform);
        var liquidRenderer = AddMesh(world, "Liquid", Vector2.Zero, Mesh.RoundedRectangle(CupInside.X, CupInside.Y, 0.14f, Color.White, 5),
            new Material(MaterialShader.CupLiquid, SandboxArt.Liquid), 2, cup.Transform);
        liquidRenderer.SharedMaterial!.SetColor(Material.CrossColorId, SandboxArt.LiquidSurface);

        float height = CupInside.Y + CupWall;
        CupWallPiece(world, "Cup Left", cup.Transform, wallMaterial, new Vector2(-half.X - CupWall * 0.5f, -CupWall * 0.5f), new Vector2(CupWall, height));
        CupWallPiece(world, "Cup Right", cup.Transform, wallMaterial, new Vector2(half.X + CupWall * 0.5f, -CupWall * 0.5f), new Vector2(CupWall, height));
        CupWallPiece(world, "Cup Floor", cup.Transform, wallMaterial, new Vector2(0f, -half.Y - CupWall * 0.5f), new Vector2(CupInside.X + CupWall * 2f, CupWall));

        var trigger = cup.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = CupInside;
        var counter = cup.AddComponent<SandboxCupCounter>();
        counter.Pour = pour;
        counter.Splash = Splash(world);
        // Over the cup's right half, clear of the balls flying in from the chute.
        counter.Label = SceneParts.Text(world, "Count", "", font, CupCentre + new Vector2(0.34f, half.Y + 0.95f), 0.36f, Palette.Ink, order: 20);

        var liquid = liquidRenderer.SceneObject.AddComponent<SandboxLiquidTilt>();
        liquid.Renderer = liquidRenderer;
        liquid.Counter = counter;
        liquid.Trigger = trigger;
        liquid.Inside = new Vector4(CupCentre.X - half.X, CupCentre.Y - half.Y, CupCentre.X + half.X, CupCentre.Y + half.Y);
        counter.Liquid = liquid;
        return liquid;
    }

    private static void CupWallPiece(World world, string name, Transform cup, Material material, Vector2 at, Vector2 size)
    {
        var renderer = AddMesh(world, name, at, Mesh.RoundedRectangle(size.X, size.Y, 0.1f, Color.White, 4), material, 6, cup);
        renderer.CastShadow = true;
        renderer.SceneObject.AddComponent<BoxCollider>().Size = size;
    }

    private static ParticleEffect Splash(World world)
    {
        var effect = world.CreateObject("Splash").AddComponent<ParticleEffect>();
        GameEffects.Splash(effect, Color.White);
        // Only emitted by hand, one small splash per ball, sized for balls a tenth of a unit across.
        effect.PlayOnEnable = false;
        effect.Stop(clear: true);
        effect.Bursts.Clear();
        effect.MaxParticles = 400;
        effect.ShapeRadius = 0.03f;
        effect.Spread = 110f;
        // Droplets fade out about when they would fall back into the liquid.
        effect.StartSpeed = new FloatRange(1.5f, 2.7f);
        effect.StartSize = new FloatRange(0.07f, 0.13f);
        effect.StartLifetime = new FloatRange(0.22f, 0.36f);
        effect.SortingOrder = 4;
        return effect;
    }

    private static MeshRenderer AddMesh(World world, string name, Vector2 at, Mesh mesh, Material? material, int order, Transform? parent = null) =>
        SceneParts.Mesh(world, name, new Vector3(at, 0f), mesh, material, order, parent);
}
