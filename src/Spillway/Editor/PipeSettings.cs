using Spillway.Platform;
using Spillway.Platform.Content;
using Spillway.Platform.Scene;

namespace Spillway.Editor;

/// <summary>
/// The cross-section and arm lengths every editor pipe piece is built with. Loaded on first use from
/// resource "PipeSettings" (one per running engine); a fresh asset holds the defaults, the shipped file the authored values.
/// </summary>
public sealed class PipeSettings : Asset
{
    /// <summary>The resource path the editor loads the settings from.</summary>
    public const string ResourcePathOfShared = "PipeSettings";

    private static readonly EngineAsset<PipeSettings> s_shared = new(ResourcePathOfShared);

    /// <summary>Inner width of every channel, wall centre to wall centre; also the width of floor strips.</summary>
    public float pipeWidth = 1f;

    /// <summary>Wall thickness: the x scale of every wall.</summary>
    public float wallWidth = 1f;

    /// <summary>Wall depth: the z scale of every wall.</summary>
    public float pipeHeight = 1f;

    /// <summary>Kept for authored data; no piece reads it.</summary>
    public float CornerOffet = 1f;

    /// <summary>Depth of the closed pipe.</summary>
    public float ClosedOfset = 1f;

    /// <summary>Kept for authored data; no piece reads it.</summary>
    public float ExitOffet = 1f;

    /// <summary>Arm length of the three-way junction, from the port to the junction centre and out.</summary>
    public float ThreeWayOfset = 3f;

    /// <summary>Arm length of the four-way junction.</summary>
    public float FourOfset = 3f;

    /// <summary>Segments of the curved road; read when a curved piece is created, so change it only while none exists.</summary>
    [Range(1, 1000)]
    public int CurvyRoadResolution = 20;

    /// <summary>Kept for authored data; no piece reads it.</summary>
    public float CurvyRoadMargin = 10f;

    /// <summary>The settings of the engine running on this flow (fresh defaults outside an engine).</summary>
    public static PipeSettings Current => s_shared.For(Engine.Current);

    /// <summary>The settings of <paramref name="engine"/>, loaded on first use.</summary>
    public static PipeSettings For(Engine? engine) => s_shared.For(engine);

    /// <summary>Makes <paramref name="settings"/> the settings of <paramref name="engine"/> from now on.</summary>
    public static void Use(Engine engine, PipeSettings settings) => s_shared.Use(engine, settings);

    /// <summary>
    /// Refreshes the running world's editor geometry in the order the parts depend on: every wall's
    /// cross-section, then every strip's width, then every piece's shape.
    /// </summary>
    public static void ApplyAll()
    {
        EditorWall.SetAlls();
        EditorBasicBackGround.SetAlls();
        EditorPipeObject.SetAlls();
    }

    /// <inheritdoc />
    public override string ToString() => $"PipeSettings(w {pipeWidth}, ww {wallWidth})";
}
