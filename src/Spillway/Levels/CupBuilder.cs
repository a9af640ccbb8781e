using System.Numerics;
using Spillway.Cups;
using Spillway.Game;
using Spillway.Physics;
using Spillway.Platform.Drawing;
using Spillway.Platform.Physics;
using Spillway.Platform.Scene;

namespace Spillway.Levels;

/// <summary>
/// Builds a cup into a level: its origin is the middle of the inner floor. The body and base are unit
/// meshes scaled by the cup's size (inner width = 0.5 × <c>Radious</c>, inner depth = 0.35 × <c>Height</c>,
/// the depth the liquid reaches when full); walls, rim, liquid and detector are built at world size.
/// </summary>
public static class CupBuilder
{
    /// <summary>Inner width per unit of <c>Radious</c>.</summary>
    public const float WidthPerRadius = 0.5f;

    /// <summary>Inner depth per unit of <c>Height</c> (the liquid's full level).</summary>
    public const float DepthPerHeight = 0.35f;

    /// <summary>Thickness of the cup's walls and floor.</summary>
    public const float Wall = 0.12f;

    /// <summary>Inner width and depth of the standard cup every built level uses.</summary>
    public static readonly Vector2 StandardInside = new(1.1f, 0.9f);

    /// <summary>Height of a cup's inner floor in a level: clear of the in-game buttons along the bottom of the screen.</summary>
    public const float StandardFloor = -3.65f;

    /// <summary>
    /// A cup of <paramref name="innerWidth"/> × <paramref name="innerDepth"/> that counts as full after
    /// <paramref name="capacity"/> units (it reports filled past 90 % of them).
    /// </summary>
    public static SceneObject Build(ILevelContent content, string name, Vector2 at, ColorModes slot, LevelContainer level,
        float innerWidth, float innerDepth, float capacity)
    {
        float radius = innerWidth / WidthPerRadius;
        float height = innerDepth / DepthPerHeight;
        var root = SceneObject.CreateTemplate(name);
        root.Transform.LocalPosition = new Vector3(at, 0f);
        var cup = root.AddComponent<FillableCupController>();
        cup.Radious = radius;
        cup.Height = height;
        cup.ColorMode = slot;
        cup._levelContainer = level;

        var visual = TemplateParts.Child(root, "CupMesh");
        var body = TemplateParts.Child(visual, "Body");
        body.Transform.LocalScale = new Vector3(radius, height, radius);
        TemplateParts.Draw(body, content.CupGlass, content.Materials.CupGlassMaterial ?? content.Soft, 1);
        float half = innerWidth * 0.5f;
        float tall = innerDepth + Wall;
        WallPiece(content, visual, "Left", new Vector2(-half - Wall * 0.5f, (innerDepth - Wall) * 0.5f), new Vector2(Wall, tall));
        WallPiece(content, visual, "Right", new Vector2(half + Wall * 0.5f, (innerDepth - Wall) * 0.5f), new Vector2(Wall, tall));
        WallPiece(content, visual, "Floor", new Vector2(0f, -Wall * 0.5f), new Vector2(innerWidth + Wall * 2f, Wall));

        var platform = TemplateParts.Child(root, "Platform");
        platform.Transform.LocalPosition = new Vector3(0f, -Wall - 0.06f, 0f);
        platform.Transform.LocalScale = new Vector3(radius, 1f, radius);
        TemplateParts.Draw(platform, content.CupBase, content.Materials.CupHolderMataterial, 5).CastShadow = true;

        var rim = TemplateParts.Child(root, "Rim");
        rim.Transform.LocalPosition = new Vector3(0f, innerDepth, -0.01f);
        var rimRenderer = TemplateParts.Draw(rim, content.Sized("CupRim", new Vector2(innerWidth + Wall * 2f, innerWidth), () => LevelArt.Rim(half + Wall, half)), content.Soft, 7);
        cup.TopMeshRenderer = rimRenderer;

        var liquid = TemplateParts.Child(root, "Liquid");
        TemplateParts.Draw(liquid, content.Sized("CupLiquid", new Vector2(innerWidth, innerDepth), () => LevelArt.CupLiquid(innerWidth, innerDepth)), content.Materials.WaterMaterial!, 2);
        var surface = liquid.AddComponent<DampingLiquidController>();
        surface.MinWaterLevel = 0f;
        surface.MaxWaterLevel = height * DepthPerHeight;
        surface.Volume = height * radius * 0.25f;
        surface.Witdh = capacity / (surface.Volume * surface.MaxWaterLevel);
        cup._dampingLiquidController = surface;

        var detector = TemplateParts.Child(root, "Detector");
        detector.Tag = GameLayers.CupsTag;
        detector.Transform.LocalPosition = new Vector3(0f, innerDepth * 0.5f, 0f);
        var box = detector.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector2(innerWidth - 0.02f, innerDepth);
        detector.AddComponent<WaterDetecter>()._fillableCupController = cup;

        var killer = TemplateParts.Child(root, "KillerMesh");
        cup.KillerMesh = killer;
        cup.CupMesh = visual;
        cup.cupTransform = body.Transform;
        cup.Platform = platform.Transform;
        return root;
    }

    private static void WallPiece(ILevelContent content, SceneObject parent, string name, Vector2 centre, Vector2 size)
    {
        var piece = TemplateParts.Child(parent, name);
        piece.Transform.LocalPosition = new Vector3(centre, 0f);
        var renderer = TemplateParts.Draw(piece, content.Sized("CupWall", size, () => LevelArt.CupWall(size)), content.Materials.CupHolderMataterial, 6);
        renderer.CastShadow = true;
        piece.AddComponent<BoxCollider>().Size = size;
    }
}
