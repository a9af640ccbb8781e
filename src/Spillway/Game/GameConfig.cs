using Spillway.Platform.Content;

namespace Spillway.Game;

/// <summary>The main configuration asset the game controller holds; the game only reads it.</summary>
public sealed class GameConfig : Asset
{
    /// <summary>Cups, balls and mentos take their material colours from the colour sets only when set.</summary>
    public bool IsColorFromCode;

    /// <summary>The tutorial hand is shown only when set.</summary>
    public bool IsHandImageVisible = true;

    /// <summary>The tuning every tuned component reads.</summary>
    public PlayerConfigs PlayerConfig = new();

    /// <summary>The object templates the game copies.</summary>
    public PrefabContainer? PrefabContainer;
}
