namespace Spillway.Platform.Device;

/// <summary>Where the attribution service files this build's traffic.</summary>
public enum AttributionEnvironment
{
    /// <summary>Test traffic.</summary>
    Sandbox,
    /// <summary>Real users.</summary>
    Production,
}
