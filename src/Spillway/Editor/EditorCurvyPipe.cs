using System.Numerics;
using Spillway.Platform.Diagnostics;
using Spillway.Platform.Scene;
using static Spillway.Editor.PieceMath;

namespace Spillway.Editor;

/// <summary>
/// A curved road: an arc of radius <see cref="Radious"/> and arc length <see cref="Lenght"/> turning away
/// from the port (towards −x, or +x when <see cref="isReversed"/>), drawn as resolution + 1 wall pairs and
/// strips along the arc. The parts are made once, when the piece is created, from CurvyRoadResolution.
/// </summary>
public sealed class EditorCurvyPipe : EditorPipeObject
{
    /// <summary>The port at the end of the arc.</summary>
    public Transform? FinishPort;

    /// <summary>Segments of the arc, taken from the settings when the piece is created.</summary>
    [Range(1, 1000)]
    public int resolution = 20;

    /// <summary>The walls on the −x side of the entry, one per arc point.</summary>
    public Transform[] RightWalls = Array.Empty<Transform>();

    /// <summary>The walls on the +x side of the entry, one per arc point.</summary>
    public Transform[] LeftWalls = Array.Empty<Transform>();

    /// <summary>The floor strips, one per arc point.</summary>
    public Transform[] BackGrounds = Array.Empty<Transform>();

    /// <summary>Arc length (variable 1).</summary>
    public float Lenght => Variable1;

    /// <summary>Arc radius at the channel's centre line (variable 2).</summary>
    public float Radious => Variable2;

    /// <summary>Whether the arc bends towards +x (variable 3).</summary>
    public bool isReversed => Variable3;

    /// <inheritdoc />
    public override void SetAll()
    {
        int n = Math.Min(Settings.CurvyRoadResolution, RightWalls.Length - 1);
        if (n <= 0 || LeftWalls.Length <= n || BackGrounds.Length <= n) return;
        float w = Settings.pipeWidth, ww = Settings.wallWidth, r = Radious;
        float phi = Lenght / r, delta = phi / n, t = MathF.Tan(delta / 2f);
        bool reversed = isReversed;
        var m = new Vector3(reversed ? r : -r, 0f, 0f);
        // Each segment is a side of the polygon circumscribed about its circle, so neighbours meet.
        float li = 2f * (r - w / 2f) * t;
        float lo = 2f * (r + w / 2f + ww) * t;
        for (int i = 0; i <= n; i++)
        {
            float beta = reversed ? MathF.PI + i * delta : -i * delta;
            var v = Dir(beta);
            float deg = (reversed ? i * delta : beta) / Deg;
            if (!reversed)
            {
                Place(RightWalls[i], m + (r - w / 2f) * v, deg + 180f, li);
                Place(BackGrounds[i], m + r * v, deg, lo);
                Place(LeftWalls[i], m + (r + w / 2f) * v, deg, lo);
            }
            else
            {
                Place(RightWalls[i], m + (r + w / 2f) * v, deg + 180f, lo);
                Place(BackGrounds[i], m + r * v, deg, lo);
                Place(LeftWalls[i], m + (r - w / 2f) * v, deg, li);
            }
        }
        if (FinishPort != null)
        {
            var last = BackGrounds[n];
            FinishPort.LocalPosition = last.LocalPosition;
            var e = last.LocalEulerAngles;
            FinishPort.LocalEulerAngles = new Vector3(e.X, e.Y, e.Z + 180f);
        }
        float gamma = reversed ? phi / 2f + MathF.PI : -phi / 2f;
        PlaceCentre(m + r * Dir(gamma));
    }

    /// <summary>Replaces every wall and strip under the piece by resolution + 1 walls, walls and strips made from the editor templates.</summary>
    protected override void OnWake()
    {
        var world = World;
        if (world == null) return;
        foreach (var part in GetComponentsInChildren<EditorBasicObject>(includeInactive: true))
            if (part.SceneObject != SceneObject) world.DestroyImmediate(part.SceneObject);
        resolution = Settings.CurvyRoadResolution;
        var prefabs = EditorPrefabs.For(Engine);
        if (prefabs.EditorWallObject == null || prefabs.EditorBackGroundObject == null || resolution < 1)
        {
            Logs.Error($"EditorCurvyPipe '{SceneObject.Path}': needs the wall and strip templates in EditorPrefabs and a resolution of at least 1 (has {resolution})");
            return;
        }
        RightWalls = Make(world, prefabs.EditorWallObject, "Right Wall");
        LeftWalls = Make(world, prefabs.EditorWallObject, "Left Wall");
        BackGrounds = Make(world, prefabs.EditorBackGroundObject, "BackGround");
    }

    private Transform[] Make(World world, SceneObject template, string name)
    {
        var parts = new Transform[resolution + 1];
        for (int i = 0; i < parts.Length; i++)
        {
            var part = world.Instantiate(template, Transform);
            part.Name = name + " " + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            parts[i] = part.Transform;
        }
        return parts;
    }
}
