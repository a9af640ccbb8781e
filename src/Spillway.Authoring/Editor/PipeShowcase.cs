using System.Numerics;
using Spillway.Editor;
using Spillway.Platform;
using Spillway.Platform.Drawing;
using Spillway.Platform.Scene;
using Spillway.Themes;

namespace Spillway.Authoring.Editor;

/// <summary>
/// A scene that shows one baked pipe set made of all seven piece kinds, built from the shipped editor
/// content: a flat pipe into a three-way junction, one arm capped, the other curving into a four-way
/// junction whose arms end in an exit funnel, an open end and a corner with a straight run after it. For screenshots of the pieces.
/// </summary>
internal static class PipeShowcase
{
    /// <summary>The scene's name, should a command line offer it.</summary>
    public const string Name = "pieces";

    /// <summary>Id the showcase set is baked under.</summary>
    public const string PipeId = "Showcase";

    /// <summary>Builds the raw chain with the engine's editor content, bakes it and shows the baked set alone; returns the baked set's copy.</summary>
    public static SceneObject Build(Engine engine)
    {
        var world = engine.World;
        var camera = world.CreateObject("Main Camera").AddComponent<Camera>();
        camera.OrthographicSize = 5f;
        camera.BackgroundColor = Palette.Backdrop;
        world.CreateObject("Light").AddComponent<Light>().ShadowColor = Palette.DropShadow;
        var materials = engine.Content.Load<MaterialContainer>(MaterialContainer.ResourcePathOfShared);
        if (materials?.BackGroundMaterial is { } background)
        {
            var backdrop = world.CreateObject("Background");
            backdrop.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
            var renderer = backdrop.AddComponent<MeshRenderer>();
            renderer.Mesh = Mesh.Quad(12f, 20f, Color.White);
            renderer.SharedMaterial = background;
            renderer.SortingOrder = -100;
        }

        var set = Chain(world);
        var baked = new PipeSetBaker(materials).Bake(set.Root, PipeId);
        world.DestroyImmediate(set.Root);
        return world.Instantiate(baked);
    }

    /// <summary>The raw chain of all seven kinds, every piece placed.</summary>
    public static PipeSetBuilder Chain(World world)
    {
        var set = new PipeSetBuilder(world, "LevelPipeRaw_" + PipeId);
        var flat = set.Hang(EditorButtonTypes.FlatPipe, set.Start(new Vector2(-0.45f, 4.3f)), 0f, 0.7f)!;
        var three = set.Hang(EditorButtonTypes.TreeWayPipe, PipeSetBuilder.Port(flat)!, 135f, 135f)!;
        set.Hang(EditorButtonTypes.ClosedPipe, PipeSetBuilder.Port(three, 0)!);
        // A quarter of π: the arm leaves down and to the right and the arc brings it straight down.
        var curve = set.Hang(EditorButtonTypes.CurvyPipe, PipeSetBuilder.Port(three, 1)!, 1.5f * MathF.PI / 4f, 1.5f, false)!;
        var four = set.Hang(EditorButtonTypes.FourPipe, PipeSetBuilder.Port(curve)!, 0f, 0f)!;
        set.Hang(EditorButtonTypes.ExitPipe, PipeSetBuilder.Port(four, 1)!, 0.45f, 0.8f);
        var corner = set.Hang(EditorButtonTypes.CornerPipe, PipeSetBuilder.Port(four, 2)!, 90f, 1.1f)!;
        set.Hang(EditorButtonTypes.FlatPipe, PipeSetBuilder.Port(corner)!, 0f, 1.2f);
        return set;
    }
}
