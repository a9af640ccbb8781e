using Vantel.Core;

namespace Spillway.Game;

/// <summary>The game scene's controller: the build's game mode, its configuration and the level flow.</summary>
public sealed class GameController : MonoSingleton<GameController>
{
    private static readonly PlayerConfigs s_freshConfigs = new();

    /// <summary>Content kind of this build.</summary>
    public GameMode GameMode = GameMode.Water;

    /// <summary>The main configuration asset.</summary>
    public GameConfig? GameConfig;

    /// <summary>The tuning of the scene's controller; a fresh asset's values while there is none.</summary>
    public static PlayerConfigs PlayerConfigs => Instance?.GameConfig?.PlayerConfig ?? s_freshConfigs;
}
