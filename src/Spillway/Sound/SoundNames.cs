namespace Spillway.Sound;

/// <summary>The game's sounds by name: each is <c>content/Sounds/NAME.wav</c>, written by the authoring tool's <c>sounds</c> subcommand.</summary>
public static class SoundNames
{
    /// <summary>A pin starting to slide.</summary>
    public const string PinMove = "PinMove";

    /// <summary>The soft loop of liquid pouring into cups; its volume follows the flow.</summary>
    public const string Pour = "Pour";

    /// <summary>A ball or mentos knocking against something.</summary>
    public const string Click = "Click";

    /// <summary>A cup taking in content (its pitch rises with the cup's level).</summary>
    public const string CupFill = "CupFill";

    /// <summary>A cup reaching its fill limit.</summary>
    public const string CupComplete = "CupComplete";

    /// <summary>The level won.</summary>
    public const string Win = "Win";

    /// <summary>A button pressed.</summary>
    public const string Button = "Button";

    /// <summary>One step of the reward bar filling (its pitch rises with the fill).</summary>
    public const string RewardTick = "RewardTick";

    /// <summary>Every sound, in the order the tool writes them.</summary>
    public static IReadOnlyList<string> All { get; } = new[] { PinMove, Pour, Click, CupFill, CupComplete, Win, Button, RewardTick };
}
