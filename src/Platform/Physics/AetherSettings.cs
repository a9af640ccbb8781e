using nkast.Aether.Physics2D;

namespace Spillway.Platform.Physics;

/// <summary>
/// The library's <c>Settings</c> class is one set of static fields for the whole process, shared by
/// every world in it (tests run several at once). It is set here and nowhere else, once, before the
/// first world is made; per-world choices (iterations, substeps, sleeping) go through each step's
/// arguments and each body instead.
/// </summary>
internal static class AetherSettings
{
    private static int s_applied;

    /// <summary>Sets the shared settings; later calls do nothing.</summary>
    public static void Apply()
    {
        if (Interlocked.Exchange(ref s_applied, 1) == 1) return;
        // Time-of-impact solving walks every contact each step even for bodies that opt out, which
        // costs more than the rest of a step for an 800-ball pile; bodies that ask for continuous
        // collision get our own sweep of their centre instead (PhysicsWorld.SweepFastBodies).
        Settings.ContinuousPhysics = false;
        // Sleeping is decided per body (PhysicsWorld.SleepingAllowed), so the global switch stays on.
        Settings.AllowSleep = true;
        // Convex pieces handed to the library are hulled, which drops collinear points.
        Settings.UseConvexHullPolygons = true;
    }
}
