using System.Globalization;
using Spillway.Game;
using Spillway.Platform.UI;

namespace Spillway.UI;

/// <summary>The screen before the first level: it shows the player's level number.</summary>
public sealed class PreGameUIController : BasicUIScreen
{
    /// <summary>Shows the level number as a plain decimal, without any prefix.</summary>
    public Text? levelIdText;

    /// <summary>Shows the screen, then writes the level number being played (the progress count, not the level id).</summary>
    public override void ActivateScreen()
    {
        base.ActivateScreen();
        if (levelIdText != null) levelIdText.Value = GameController.ShownLevelNumber.ToString(CultureInfo.InvariantCulture);
    }
}
