namespace Spillway.Platform.Device;

/// <summary>How much the attribution service logs of its own.</summary>
public enum AttributionLogLevel
{
    /// <summary>Everything, for development.</summary>
    Debug,
    /// <summary>Errors only.</summary>
    Error,
}
