using System.Numerics;
using Spillway.Editor;
using Spillway.Platform.Hosting;
using Spillway.Platform.Scene;

namespace Spillway.Tests.Editor;

/// <summary>A headless engine with editor settings and the editor's templates built in code.</summary>
internal sealed class EditorScene : IDisposable
{
    public EditorScene(PipeSettings? settings = null)
    {
        Settings = settings ?? new PipeSettings { pipeWidth = 1f, wallWidth = 0.2f, pipeHeight = 0.3f, ClosedOfset = 1f, ThreeWayOfset = 3f, FourOfset = 3f, CurvyRoadResolution = 8 };
        PipeSettings.Use(Host.Engine, Settings);
        Prefabs = EditorTemplates.Build(new EditorTemplateLook(), Settings);
        EditorPrefabs.Use(Host.Engine, Prefabs);
    }

    public HeadlessHost Host { get; } = new();
    public World World => Host.Engine.World;
    public PipeSettings Settings { get; }
    public EditorPrefabs Prefabs { get; }

    /// <summary>A free piece of a kind at the origin, its variables set and shaped.</summary>
    public T Free<T>(EditorButtonTypes kind, float v1 = 0f, float v2 = 0f, bool v3 = false) where T : EditorPipeObject
    {
        var piece = World.Instantiate(Prefabs.TemplateOf(kind)!).GetComponent<T>()!;
        piece.Variable1 = v1;
        piece.Variable2 = v2;
        piece.Variable3 = v3;
        piece.Recompute();
        return piece;
    }

    /// <summary>A part as a segment in the frame of <paramref name="frame"/>.</summary>
    public static PipeSegment Segment(Transform part, Transform frame) =>
        PipeSegment.FromUnitPart(part.LocalToWorldMatrix * frame.WorldToLocalMatrix);

    /// <summary>A port's place and outward direction (its +y) in the world.</summary>
    public static (Vector2 at, Vector2 outward) PortPose(Transform port)
    {
        var up = port.Up;
        return (new Vector2(port.Position.X, port.Position.Y), Vector2.Normalize(new Vector2(up.X, up.Y)));
    }

    public static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public void Dispose() => Host.Dispose();
}
