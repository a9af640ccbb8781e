using System.Globalization;
using System.Numerics;
using Spillway.Game;
using Spillway.Physics;
using Spillway.Platform.Content;
using Spillway.Platform.Drawing;
using Spillway.Platform.Physics;
using Spillway.Platform.Scene;
using Spillway.Platform.Splines;

namespace Spillway.Levels;

/// <summary>
/// Builds one starter level as a template tree: the level root with its pipe set, walls, pins and the
/// places of its content blocks and cups. Meshes are written as mesh assets on first use.
/// </summary>
public sealed class LevelBuilder
{
    public const float RodThickness = 0.16f;
    public const float HeadRadius = 0.2f;
    public const float TrackEndRadius = 0.13f;

    private readonly ILevelContent _content;
    private readonly SceneObject _walls;
    private readonly SceneObject _pins;
    private readonly SceneObject _blocks;
    private readonly SceneObject _cups;
    private readonly LevelContainer _level;
    private SceneObject? _solver;
    private int _wallCount, _pinCount, _blockCount, _cupCount, _slabCount;

    public LevelBuilder(ILevelContent content, int id, ColorTypes color1, ColorTypes color2 = ColorTypes.Red, ColorTypes color3 = ColorTypes.Yellow)
    {
        _content = content;
        Id = id;
        Root = SceneObject.CreateTemplate("Level_" + Text(id));
        var backdrop = TemplateParts.Child(Root, "Background");
        backdrop.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
        var backdropRenderer = backdrop.AddComponent<MeshRenderer>();
        backdropRenderer.Mesh = content.Backdrop;
        backdropRenderer.SharedMaterial = content.Materials.BackGroundMaterial;
        backdropRenderer.SortingOrder = -100;
        Pipes = TemplateParts.Child(Root, "LevelPipes");
        PipeSet = SceneObject.CreateTemplate("LevelPipe_" + Text(id));
        _walls = TemplateParts.Child(Root, "Walls");
        _pins = TemplateParts.Child(Root, "Pins");
        _blocks = TemplateParts.Child(Root, "Content");
        _cups = TemplateParts.Child(Root, "Cups");
        var level = _level = Root.AddComponent<LevelContainer>();
        level.LevelPipeID = Text(id);
        level.LevelPipesRef = Pipes;
        level.ColorType1 = color1;
        level.ColorType2 = color2;
        level.ColorType3 = color3;
    }

    public int Id { get; }

    /// <summary>The level tree.</summary>
    public SceneObject Root { get; }

    /// <summary>The pipe set inside the level.</summary>
    public SceneObject Pipes { get; }

    /// <summary>The same pipe set as a tree of its own.</summary>
    public SceneObject PipeSet { get; }

    /// <summary>A straight pipe piece from <paramref name="a"/> to <paramref name="b"/>, in the level and in its pipe set.</summary>
    public LevelBuilder Slab(Vector2 a, Vector2 b, float thickness = 0.26f)
    {
        string name = $"Pipe {++_slabCount}";
        foreach (var parent in new[] { Pipes, PipeSet })
        {
            var piece = TemplateParts.Child(parent, name);
            var mid = (a + b) * 0.5f;
            var along = b - a;
            piece.Transform.LocalPosition = new Vector3(mid, 0f);
            piece.Transform.LocalEulerAngles = new Vector3(0f, 0f, MathF.Atan2(along.Y, along.X) * 180f / MathF.PI);
            float length = along.Length() + thickness;
            var renderer = piece.AddComponent<MeshRenderer>();
            renderer.Mesh = _content.PipeSlab(length, thickness);
            renderer.SharedMaterial = _content.Materials.PipeOutMaterial;
            renderer.SortingOrder = 3;
            renderer.CastShadow = true;
            // Just in front of the outside, so the channel draws over it at the same order.
            var inside = TemplateParts.Child(piece, "Inside");
            inside.Transform.LocalPosition = new Vector3(0f, 0f, -0.001f);
            var channel = inside.AddComponent<MeshRenderer>();
            channel.Mesh = _content.PipeChannel(length, thickness);
            channel.SharedMaterial = _content.Materials.PipeInsideMaterial;
            channel.SortingOrder = 3;
            piece.AddComponent<BoxCollider>().Size = new Vector2(length, thickness);
        }
        return this;
    }

    /// <summary>A spline wall through the points, with round caps at both ends.</summary>
    public LevelBuilder Wall(params Vector2[] points)
    {
        var wall = TemplateParts.Child(_walls, $"Wall {++_wallCount}");
        var spline = wall.AddComponent<Spline>();
        spline.SetPoints(Polyline(points));
        var renderer = wall.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = _content.Materials.PipeOutMaterial;
        renderer.SortingOrder = 4;
        renderer.CastShadow = true;
        var extruder = wall.AddComponent<SplineMeshExtruder>();
        extruder.Spline = spline;
        extruder.BuildCollider = true;
        extruder.Color = LevelArt.Wall;
        // After the extruder, so the collider first takes part with the pieces the extruder gave it.
        wall.AddComponent<PolygonCollider>();
        wall.AddComponent<WallController>();
        foreach (var end in new[] { points[0], points[^1] })
        {
            var cap = TemplateParts.Child(wall, "Cap");
            cap.Transform.LocalPosition = new Vector3(end, 0f);
            var capRenderer = cap.AddComponent<MeshRenderer>();
            capRenderer.Mesh = _content.WallCap;
            capRenderer.SharedMaterial = _content.Materials.PipeOutMaterial;
            capRenderer.SortingOrder = 4;
            capRenderer.CastShadow = true;
        }
        return this;
    }

    /// <summary>
    /// A pin whose body point travels from <paramref name="start"/> to <paramref name="end"/> (bowed by
    /// <paramref name="bend"/> at the middle); its rod of <paramref name="length"/> reaches ahead of the body
    /// point in the direction of travel and ends in the head, the part the player pulls.
    /// </summary>
    public LevelBuilder Pin(Vector2 start, Vector2 end, float length, Vector2 bend = default)
    {
        var pin = TemplateParts.Child(_pins, $"Pin {++_pinCount}");
        var spline = pin.AddComponent<Spline>();
        var mid = (start + end) * 0.5f + bend;
        spline.SetPoints(bend == default ? Polyline(new[] { start, end }) : Curve(start, mid, end));
        var controller = pin.AddComponent<MovablePinController>();

        var followerObject = TemplateParts.Child(pin, "Follower");
        var follower = followerObject.AddComponent<SplineFollower>();
        follower.Spline = spline;

        var startDirection = spline.Evaluate(0).direction;
        float angle = MathF.Atan2(startDirection.Y, startDirection.X) * 180f / MathF.PI;
        var body = TemplateParts.Child(pin, "Body");
        body.Transform.LocalPosition = new Vector3(start, 0f);
        body.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
        var rigidbody = body.AddComponent<Rigidbody>();
        rigidbody.BodyType = BodyType.Kinematic;
        rigidbody.UseGravity = false;
        var rodCollider = body.AddComponent<CapsuleCollider>();
        rodCollider.Size = new Vector2(length, RodThickness);
        rodCollider.Direction = CapsuleDirection.Horizontal;
        rodCollider.Offset = new Vector2(length * 0.5f, 0f);

        // The visible pin faces back along the track, so the head (at local x = −length) leads the travel.
        var visible = TemplateParts.Child(body, "Pin");
        visible.Transform.LocalEulerAngles = new Vector3(0f, 0f, 180f);
        var shaft = TemplateParts.Child(visible, "Shaft");
        shaft.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        shaft.Transform.LocalScale = new Vector3(1f, length, 1f);
        Draw(shaft, _content.Rod, 8, _content.Materials.PinMataterial);
        var tail = TemplateParts.Child(visible, "Tail");
        Draw(tail, _content.RodEnd, 8, _content.Materials.PinMataterial);
        var head = TemplateParts.Child(visible, "Head");
        head.Transform.LocalPosition = new Vector3(-length, 0f, 0f);
        Draw(head, _content.Head, 9, _content.Materials.PinHeadMataterial);
        head.AddComponent<CircleCollider>().Radius = HeadRadius;

        var hitBox = TemplateParts.Child(body, "HitBox");
        hitBox.Tag = GameLayers.MovablePinTag;
        hitBox.Layer = GameLayers.HitBoxLayerIndex;
        var box = hitBox.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector2(length + HeadRadius * 2f + 0.3f, 0.7f);
        box.Offset = new Vector2(length * 0.5f + HeadRadius * 0.5f, 0f);
        hitBox.AddComponent<HitBoxController>().RefenrenceObject = pin;

        var path = TemplateParts.Child(pin, "Path");
        var ribbon = path.AddComponent<RibbonRenderer>();
        ribbon.Spline = spline;
        ribbon.Color = LevelArt.Track;
        var ribbonRenderer = path.AddComponent<MeshRenderer>();
        ribbonRenderer.SharedMaterial = _content.Materials.PinPathMaterial;
        ribbonRenderer.SortingOrder = 1;
        var display = path.AddComponent<PinPathDisplayerController>();
        display.PathSplineRenderer = ribbon;
        display.AssignedPin = controller;
        var startCircle = TemplateParts.Child(path, "Start");
        Draw(startCircle, _content.TrackEnd, 2, _content.Materials.PinPathMaterial, shadow: false);
        var endCircle = TemplateParts.Child(path, "End");
        Draw(endCircle, _content.TrackEnd, 2, _content.Materials.PinPathMaterial, shadow: false);
        display.StartCircle = startCircle.Transform;
        display.EndCircle = endCircle.Transform;

        controller.PinLenght = length;
        controller.StartingPoint = 0f;
        controller.Follower = follower;
        controller._pinPathDisplayerController = display;
        controller.PinHead = head.Transform;
        controller.PinTransform = visible.Transform;
        controller.PinFlatPart = shaft.Transform;
        controller.SplineComputer = spline;
        controller.PhysicsObject = body.Transform;
        return this;
    }

    /// <summary>
    /// A liquid block of <paramref name="size"/> centred at <paramref name="at"/>, under the level's fluid
    /// solver (made with the first block).
    /// </summary>
    public LevelBuilder Block(Vector2 at, Vector2 size, ColorModes slot = ColorModes.Type1)
    {
        if (_solver == null)
        {
            _solver = TemplateParts.Child(_blocks, "Liquid");
            ContentTemplates.Solver(_solver);
        }
        var block = ContentTemplates.Block($"Block {++_blockCount} ({slot})", size, slot, _level);
        block.Transform.SetParent(_solver.Transform, keepWorldPose: false);
        block.Transform.LocalPosition = new Vector3(at, 0f);
        return this;
    }

    /// <summary>
    /// A cup of <paramref name="slot"/> whose inner floor is centred at <paramref name="at"/>, sized
    /// <paramref name="inner"/>, counting as full after <paramref name="capacity"/> units of liquid or balls
    /// (a Type2 cup takes the content's Type2 capacity factor of that).
    /// </summary>
    public LevelBuilder Cup(Vector2 at, Vector2 inner, float capacity, ColorModes slot = ColorModes.Type1)
    {
        float units = slot == ColorModes.Type2 ? capacity * _content.Type2CapacityFactor : capacity;
        var cup = CupBuilder.Build(_content, $"Cup {++_cupCount} ({slot})", at, slot, _level, inner.X, inner.Y, units);
        cup.Transform.SetParent(_cups.Transform, keepWorldPose: false);
        return this;
    }

    private void Draw(SceneObject obj, Mesh mesh, int order, Material? material = null, bool shadow = true)
    {
        TemplateParts.Draw(obj, mesh, material ?? _content.Soft, order, shadow);
    }

    // Straight runs: each handle a third of the way along its segment, so the ends have a direction.
    private static SplinePoint[] Polyline(Vector2[] points)
    {
        var result = new SplinePoint[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            var p = new Vector3(points[i], 0f);
            var before = i > 0 ? Vector3.Lerp(p, new Vector3(points[i - 1], 0f), 1f / 3f) : p;
            var after = i < points.Length - 1 ? Vector3.Lerp(p, new Vector3(points[i + 1], 0f), 1f / 3f) : p;
            if (i == 0) before = p - (after - p);
            if (i == points.Length - 1) after = p + (p - before);
            result[i] = new SplinePoint(p, before, after);
        }
        return result;
    }

    private static SplinePoint[] Curve(Vector2 a, Vector2 mid, Vector2 b)
    {
        var pa = new Vector3(a, 0f);
        var pm = new Vector3(mid, 0f);
        var pb = new Vector3(b, 0f);
        var handle = (pb - pa) / 6f;
        return new[]
        {
            new SplinePoint(pa, pa - (pm - pa) / 3f, pa + (pm - pa) / 3f),
            SplinePoint.Smooth(pm, handle),
            new SplinePoint(pb, pb - (pb - pm) / 3f, pb + (pb - pm) / 3f),
        };
    }

    private static string Text(int id) => id.ToString(CultureInfo.InvariantCulture);
}
