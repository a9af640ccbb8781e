namespace Spillway.Game;

/// <summary>The colour slot of a level item; content counts only in cups of its own slot.</summary>
public enum ColorModes
{
    /// <summary>The first slot, coloured by the level's first colour.</summary>
    Type1 = 0,
    /// <summary>The second slot.</summary>
    Type2 = 1,
    /// <summary>The third slot.</summary>
    Type3 = 2,
}
