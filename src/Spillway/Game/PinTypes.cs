namespace Spillway.Game;

/// <summary>The kind of a pin; both move the same way and are counted apart in the level statistics.</summary>
public enum PinTypes
{
    /// <summary>A pin slid along its path.</summary>
    Movable = 0,
    /// <summary>A pin pulled out along its path.</summary>
    Pullable = 1,
}
