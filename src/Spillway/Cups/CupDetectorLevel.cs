using System.Numerics;
using Spillway.Physics;
using Spillway.Platform.Physics;
using Spillway.Platform.Scene;

namespace Spillway.Cups;

/// <summary>
/// Keeps a cup's detector box between the cup's floor and its liquid surface, so content that falls in is
/// seen dropping through the glass and is captured only as it lands on the liquid (or on the floor of an
/// empty cup). The box never grows past the height it was built with.
/// </summary>
public sealed class CupDetectorLevel : Behaviour
{
    /// <summary>Height above the floor the box always reaches, so content resting on the floor of an empty cup is caught.</summary>
    public const float MinDepth = 0.15f;

    /// <summary>How far above the surface the box reaches, so content is caught as it touches the liquid.</summary>
    public const float SurfaceMargin = 0.03f;

    /// <summary>Steps the box's top moves in, so a rising surface does not rebuild the shape every step.</summary>
    public const float Quantum = 0.05f;

    /// <summary>The liquid whose surface sets the top.</summary>
    public DampingLiquidController? Liquid;

    /// <summary>The detector box; its object stays where it was built.</summary>
    public BoxCollider? Detector;

    private float _floor, _fullTop;
    private bool _measured;

    /// <summary>Height of the box's top above the cup's floor for a surface <paramref name="surfaceHeight"/> above it, within [<see cref="MinDepth"/>, <paramref name="fullDepth"/>].</summary>
    public static float TopFor(float surfaceHeight, float fullDepth)
    {
        float top = MathF.Ceiling((surfaceHeight + SurfaceMargin) / Quantum) * Quantum;
        return Math.Clamp(top, MathF.Min(MinDepth, fullDepth), fullDepth);
    }

    /// <summary>Finds the cup's detector and liquid and fits the box at once; nothing for a cup without them.</summary>
    public static CupDetectorLevel? AttachTo(FillableCupController cup)
    {
        var liquid = cup._dampingLiquidController;
        BoxCollider? box = null;
        foreach (var detector in cup.GetComponentsInChildren<WaterDetecter>(includeInactive: true))
        {
            if (detector._fillableCupController != null && detector._fillableCupController != cup) continue;
            box = detector.GetComponent<BoxCollider>();
            if (box != null) break;
        }
        if (liquid == null || box == null) return null;
        var level = cup.SceneObject.AddComponent<CupDetectorLevel>();
        level.Liquid = liquid;
        level.Detector = box;
        level.Fit();
        return level;
    }

    /// <summary>Sets the box from the floor up to just above the liquid's surface.</summary>
    public void Fit()
    {
        if (Liquid == null || Detector == null) return;
        var centre = Detector.Transform.Position;
        if (!_measured)
        {
            // The box as built spans the cup's inside: its bottom is the floor, its top the full height.
            float bottom = centre.Y + Detector.Offset.Y - Detector.Size.Y * 0.5f;
            _floor = bottom;
            _fullTop = Detector.Size.Y;
            _measured = true;
        }
        float surface = Liquid.Transform.Position.Y + Liquid.GetHeight - _floor;
        float top = TopFor(surface, _fullTop);
        if (MathF.Abs(top - Detector.Size.Y) < 1e-4f) return;
        Detector.Size = new Vector2(Detector.Size.X, top);
        Detector.Offset = new Vector2(Detector.Offset.X, _floor + top * 0.5f - centre.Y);
    }

    /// <inheritdoc />
    protected override void OnStep() => Fit();
}
