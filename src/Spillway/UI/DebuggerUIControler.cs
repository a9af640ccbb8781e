using System.Globalization;
using Spillway.Game;
using Spillway.Platform.UI;

namespace Spillway.UI;

/// <summary>
/// The debug overlay on the game screen: the id of the level asset being played and buttons to the
/// previous and next level. Asked to show, it stays up only in debug mode and hides itself otherwise,
/// so builds for players never see it.
/// </summary>
public sealed class DebuggerUIControler : BasicUIScreen
{
    /// <summary>Shows the id of the level asset being played.</summary>
    public Text? levelIDNumberText;

    /// <summary>Shows the overlay with the level id while <see cref="GameSettings.IsDebug"/> is set; otherwise hides it.</summary>
    public override void ActivateScreen()
    {
        if (!GameSettings.IsDebug)
        {
            base.DeactivateScreen();
            return;
        }
        base.ActivateScreen();
        if (levelIDNumberText != null && GameController.Instance is { } controller)
            levelIDNumberText.Value = controller.GetLevelIndexString().ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Goes on to the next level, as a win would (not a skip).</summary>
    public void ActivateNExtLevel() => GameController.Instance?.LevelManager?.ActivateNextLevel(isSkipped: false);

    /// <summary>Goes back to the previous level.</summary>
    public void ActivatePrevLevel() => GameController.Instance?.LevelManager?.ActivatePrevLevel();
}
