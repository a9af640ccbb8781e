namespace Spillway.Themes;

/// <summary>The impacts a haptics backend can play.</summary>
public enum HapticKind
{
    /// <summary>A light impact.</summary>
    Light = 0,
    /// <summary>A medium impact.</summary>
    Medium = 1,
    /// <summary>A heavy impact.</summary>
    Heavy = 2,
    /// <summary>A selection tick.</summary>
    Selection = 3,
}
