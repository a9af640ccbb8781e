namespace Spillway.Game;

/// <summary>What a build's levels are played with.</summary>
public enum GameMode
{
    /// <summary>Particle liquid.</summary>
    Water = 0,
    /// <summary>Rigid balls in place of every liquid block.</summary>
    Balls = 1,
    /// <summary>Reactive pellets in place of the second slot's liquid.</summary>
    Mentos = 2,
}
