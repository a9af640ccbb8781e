using System.Numerics;
using Spillway.Game;
using Spillway.Platform;
using Spillway.Platform.Diagnostics;
using Spillway.Platform.Physics;

namespace Spillway.Physics;

/// <summary>The capture step shared by balls and mentos entering a cup detector.</summary>
internal static class CupCapture
{
    /// <summary>
    /// When <paramref name="other"/> is a cup detector: captures (same slot) or vanishes at
    /// <paramref name="position"/> and returns true; false for any other trigger, and for a cup collider
    /// without a detector (logged once per collider).
    /// </summary>
    public static bool TryCapture(Collider other, ColorModes slot, Vector3 position)
    {
        if (other == null || other.Tag != SolverController.CupsTag) return false;
        var detector = other.GetComponent<WaterDetecter>();
        if (detector == null)
        {
            var reported = EngineServices.Of<Reported>(other.Engine);
            bool first;
            lock (reported) first = reported.Add(other.Id);
            if (first) Logs.Warning($"{other.SceneObject.Path} is tagged \"Cups\" without a WaterDetecter; balls and mentos pass it");
            return false;
        }
        if (detector.HasColorMode(slot)) detector.CaptureWater(position);
        else detector.VanishWater(position);
        return true;
    }

    // The collider ids already warned about in one engine (ids count per engine).
    private sealed class Reported : HashSet<int>;
}
