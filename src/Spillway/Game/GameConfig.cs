using Spillway.Platform.Content;

namespace Spillway.Game;

/// <summary>The main configuration asset the game controller holds; the game only reads it.</summary>
public sealed class GameConfig : Asset
{
    /// <summary>The tuning every tuned component reads.</summary>
    public PlayerConfigs PlayerConfig = new();
}
