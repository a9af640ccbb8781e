namespace Vantel.Core;

/// <summary>Which environment the attribution service records this build's sessions in.</summary>
public enum AdjustEnvironment
{
    /// <summary>Test traffic, kept apart from real users.</summary>
    Sandbox = 0,
    /// <summary>Real users.</summary>
    Production = 1,
}
