using Spillway.Platform;

namespace Vantel.Ads;

// Load times are measured on the engine's unscaled clock, so a test's virtual clock gives exact seconds.
internal static class AdClock
{
    public static double Now => Engine.Current?.Clock.UnscaledTimeAsDouble ?? 0d;
}
