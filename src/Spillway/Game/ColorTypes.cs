namespace Spillway.Game;

/// <summary>A concrete colour kind; indexes the game configuration's colour sets.</summary>
public enum ColorTypes
{
    /// <summary>Blue.</summary>
    Blue = 0,
    /// <summary>Red.</summary>
    Red = 1,
    /// <summary>Yellow.</summary>
    Yellow = 2,
    /// <summary>Purple.</summary>
    Purple = 3,
    /// <summary>Green.</summary>
    Green = 4,
    /// <summary>Violet.</summary>
    Violet = 5,
    /// <summary>Dark blue.</summary>
    DarkBlue = 6,
    /// <summary>Turquoise.</summary>
    Turquoise = 7,
}
